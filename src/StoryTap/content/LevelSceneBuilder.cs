/*
 * Turns the JSON text of a level into scene objects in two passes: Read parses the actors into a
 * tree of Actor records while collecting errors, and Create walks that tree to make the objects.
 * LoadLevel hands the same text to the timeline loader and to Read, Build does the actor half
 * alone, and Check stops after reading. A Context carries the error reader, the world and the rigs
 * and attachments met so far through the recursive reading, so references between actors are
 * checked once the list has been read. Sprites and animation controllers must be in the world
 * beforehand, because their names are looked up while reading.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using StoryTap.Economy;
using StoryTap.Platform.Animation;
using StoryTap.Platform.Core;
using StoryTap.Platform.Logging;
using StoryTap.Platform.Rendering;
using StoryTap.Platform.Timeline;
using StoryTap.Platform.UI;
using StoryTap.Timeline;

namespace StoryTap.Content;

/// <summary>
/// Builds a level scene from its content file: the objects of the "actors" section under a root object, then the
/// timeline player and the level control on that root (format in docs/adding-a-level.md).
/// </summary>
/// <remarks>
/// The whole file is read before anything is created: a file with any error, in the timeline or the actors, builds
/// nothing and every error is logged as "file: fieldPath = value: message".
/// </remarks>
public static class LevelSceneBuilder
{
    /// <summary>
    /// Also the start of the actors' error paths, as in "$.actors[0].name".
    /// </summary>
    public const string ActorsField = "actors";

    /// <summary>The one rig a level actor can be: the story hero, dressed like the menu character.</summary>
    public const string HeroRig = "hero";

    /// <summary>
    /// Lets level files hold comments and trailing commas; JsonDocument throws on both by default.
    /// </summary>
    internal static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// A new actor field has to be added here as well as read below, since RejectUnknown checks
    /// each actor against this list.
    /// </summary>
    private static readonly string[] s_actorFields = ["name", "active", "position", "scale", "rotation", "sprite", "sortingOrder", "color", "flipX", "animator", "canvas", "rect", "image", "label", "children", "rig", "attach", "replaces"];
    /// <summary>
    /// Fields that need a "sprite" beside them; ReadActor reports them on other actors, except
    /// sortingOrder next to a rig.
    /// </summary>
    private static readonly string[] s_spriteOnly = ["sortingOrder", "color", "flipX"];
    private static readonly string[] s_rectFields = ["center", "size"];
    private static readonly string[] s_imageFields = ["sprite", "color"];
    private static readonly string[] s_labelFields = ["text", "fontSize", "color", "alignment"];

    /// <summary>
    /// Loads the level file at <paramref name="path"/> into <paramref name="scene"/>: a root object named after the
    /// timeline holding the actors, the <see cref="TimelinePlayer"/> and the <see cref="PlayableLevelControl"/>.
    /// </summary>
    /// <returns>The root object, or null (nothing created) when the file could not be read or has errors.</returns>
    public static GameObject? LoadLevel(Scene scene, string path, string? shownAs = null)
    {
        var world = scene.World;
        // Messages use the shown name when there is one, while the bytes still come from path.
        var file = shownAs ?? path;
        string json;
        try
        {
            json = Encoding.UTF8.GetString(world.Files.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{file}: cannot be read: {e.Message}; the level is not loaded");
            return null;
        }

        // Both halves are read even when the first has errors, so one attempt lists the problems
        // of both. Broken JSON is left to the timeline loader, or the same syntax error would be
        // logged twice.
        var timeline = LevelTimelineLoader.Load(world, file, json);
        var actors = Read(world, file, json, reportSyntax: false);
        var errors = timeline.Errors.Concat(actors.Errors).ToList();
        if (errors.Count > 0 || timeline.Asset is null)
        {
            foreach (var error in errors)
            {
                Log.Error(error.ToString());
            }

            Log.Error($"{file}: {errors.Count} error(s); the level is not loaded");
            return null;
        }

        var root = scene.CreateObject(timeline.Asset.Name);
        Create(root, actors.Actors);
        // The player builds its graph (and resolves the bindings) when it is created, so the actors come first,
        // and the level control reads the graph in its own creation hook, so it comes after the player.
        root.AddComponent(new TimelinePlayer { timeline = timeline.Asset });
        root.AddComponent(new PlayableLevelControl());
        return root;
    }

    /// <summary>Reads the "actors" section of a level file and, when it has no errors, creates them under <paramref name="parent"/>.</summary>
    /// <returns>Every error found; when there is any, nothing was created.</returns>
    public static IReadOnlyList<ContentError> Build(GameObject parent, string file, string json)
    {
        // No timeline loader sees the text on this route, so syntax errors have to be reported
        // here.
        var read = Read(parent.World, file, json, reportSyntax: true);
        if (read.Errors.Count == 0)
        {
            Create(parent, read.Actors);
        }

        return read.Errors;
    }

    /// <summary>The errors of a level file's "actors" section, for the content validator; builds nothing.</summary>
    /// <remarks>Text that is not JSON gives no error here: the timeline loader reads the same text and reports it.</remarks>
    public static IReadOnlyList<ContentError> Check(World world, string file, string json) => Read(world, file, json, reportSyntax: false).Errors;

    /// <summary>
    /// Faults are gathered in the reader instead of thrown, so one pass can find many. A root that
    /// is not an object, or has no "actors", gives an empty list without an error. So does broken
    /// JSON when reportSyntax is false, which means an empty error list alone does not prove that
    /// the text was readable.
    /// </summary>
    private static (List<Actor> Actors, IReadOnlyList<ContentError> Errors) Read(World world, string file, string json, bool reportSyntax)
    {
        var reader = new TimelineJsonReader(file);
        var actors = new List<Actor>();
        try
        {
            // The document is disposed at the end of the block, so an Actor must keep plain values
            // and no JsonElement, which would throw when used later.
            using var doc = JsonDocument.Parse(json, JsonOptions);
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty(ActorsField, out var list))
            {
                var context = new Context(reader, world);
                ReadList(context, list, "$." + ActorsField, "", actors, insideCanvas: false);
                // Runs after the whole list is read, so a prop may name a rig that comes later in
                // the file.
                CheckAttachments(context);
            }
        }
        catch (JsonException e)
        {
            if (reportSyntax)
            {
                reader.Error("$", "?", $"not valid JSON (line {(e.LineNumber ?? 0) + 1}, byte {(e.BytePositionInLine ?? 0) + 1})");
            }
        }

        return (actors, reader.Errors);
    }

    /// <summary>
    /// Reads one set of siblings and, through ReadActor, everything below them. Two paths run side
    /// by side: path is the place in the JSON for error messages, prefix is the parent's path in
    /// the scene. For the first child of a first actor "Boat" they are "$.actors[0].children[0]"
    /// and "Boat/"; at the top the prefix is empty.
    /// </summary>
    private static void ReadList(Context context, JsonElement list, string path, string prefix, List<Actor> into, bool insideCanvas)
    {
        var reader = context.Reader;
        if (list.ValueKind != JsonValueKind.Array)
        {
            reader.Error(path, list, "expected an array of actors");
            return;
        }

        var index = 0;
        // Holds the names of this one list, so the same name may return under another parent. The
        // value is where the name was first used, for the message; names differing only in case
        // count as different.
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var element in list.EnumerateArray())
        {
            // The index moves on even when the element is refused, so later error paths still
            // match positions in the file.
            var at = $"{path}[{index++}]";
            if (ReadActor(context, element, at, prefix, insideCanvas) is not { } actor)
            {
                continue;
            }

            // Tracks find their objects by path, so two siblings with one name would leave one of them unreachable.
            if (!names.TryAdd(actor.Name, at))
            {
                reader.Error($"{at}.name", $"\"{actor.Name}\"", $"the name is already used at {names[actor.Name]}");
            }

            // An actor with faults is kept too; the recorded errors stop the tree from being
            // created.
            into.Add(actor);
        }
    }

    /// <summary>
    /// Gives null only for an element that is not an object; after other faults it reads on with a
    /// fallback value, so further errors still show. The order matters: the canvas and rig checks
    /// look at HasRenderer, which the sprite block sets, and the children need to know whether this
    /// actor became a canvas.
    /// </summary>
    private static Actor? ReadActor(Context context, JsonElement element, string path, string prefix, bool insideCanvas)
    {
        var reader = context.Reader;
        if (element.ValueKind != JsonValueKind.Object)
        {
            reader.Error(path, element, "expected an actor object");
            return null;
        }

        reader.RejectUnknown(element, path, s_actorFields, []);
        // A null name becomes empty so the remaining fields can still be checked.
        var name = reader.RequiredString(element, "name", path) ?? "";
        // An actor called "A/B" would have the same path as a child "B" of an actor "A".
        if (name.Contains('/'))
        {
            reader.Error($"{path}.name", $"\"{name}\"", "a name cannot contain '/', which separates binding paths");
        }

        var actor = new Actor(name)
        {
            Active = reader.Bool(element, "active", path) ?? true,
            Position = reader.Vector2(element, "position", path),
            Scale = reader.Vector2(element, "scale", path),
            Rotation = reader.Float(element, "rotation", path),
        };

        if (reader.String(element, "sprite", path) is { } spriteName)
        {
            actor.Sprite = FindSprite(context, spriteName, $"{path}.sprite");
            // Set even when the sprite was not found, so the canvas and rig checks below still
            // treat this as a sprite actor.
            actor.HasRenderer = true;
            actor.SortingOrder = Integer(reader, element, "sortingOrder", path) ?? 0;
            actor.Color = ReadColor(reader, element, "color", path) ?? Color.White;
            actor.FlipX = reader.Bool(element, "flipX", path) ?? false;
            if (insideCanvas)
            {
                reader.Error($"{path}.sprite", $"\"{spriteName}\"", "inside a canvas, show sprites with \"image\"");
            }
        }
        else
        {
            // Without a sprite these fields would have no effect, so they are reported rather than
            // dropped silently.
            foreach (var field in s_spriteOnly)
            {
                // A rig stacks its parts from its sorting order.
                if (field == "sortingOrder" && element.TryGetProperty("rig", out _))
                {
                    continue;
                }

                if (element.TryGetProperty(field, out var value))
                {
                    reader.Error($"{path}.{field}", value, "only actors with a sprite have this field");
                }
            }
        }

        if (reader.String(element, "animator", path) is { } controllerName)
        {
            if (context.Animations.TryGet(controllerName, out var controller))
            {
                actor.Controller = controller;
            }
            else
            {
                reader.Error($"{path}.animator", $"\"{controllerName}\"", $"no animation controller has this name (content/{AnimationLibrary.Folder}/{controllerName}.json)");
            }
        }

        if (element.TryGetProperty("canvas", out var canvas))
        {
            // The number is the canvas's sorting order, and having one is what makes the actor a
            // canvas. When Integer returns null the children are read as if outside a canvas, so
            // their rectangles, images and labels are reported too.
            actor.CanvasOrder = Integer(reader, element, "canvas", path);
            if (insideCanvas)
            {
                reader.Error($"{path}.canvas", canvas, "canvases do not nest here; put the actor at the level's top");
            }

            if (actor.HasRenderer || actor.Position is not null || actor.Scale is not null || actor.Rotation is not null)
            {
                reader.Error($"{path}.canvas", canvas, "a canvas covers the whole screen: it takes no sprite, position, scale or rotation");
            }
        }

        // Passes the full scene path without a closing slash, such as "Boat/Captain", which is the
        // form "attach" uses for a rig.
        ReadRig(context, element, path, prefix + name, actor, insideCanvas);
        ReadUi(context, element, path, actor, insideCanvas);

        if (element.TryGetProperty("children", out var children))
        {
            // Once an actor is a canvas, everything below it counts as inside one, however deep.
            ReadList(context, children, $"{path}.children", prefix + name + "/", actor.Children, insideCanvas || actor.CanvasOrder is not null);
        }

        return actor;
    }

    /// <summary>
    /// Handles "rig", "attach" and "replaces" together. A valid hero is noted by its scene path and
    /// each attachment by its text, for CheckAttachments to match later. A refused rig is not
    /// noted, so props attached to it are reported as well.
    /// </summary>
    private static void ReadRig(Context context, JsonElement element, string path, string actorPath, Actor actor, bool insideCanvas)
    {
        var reader = context.Reader;
        if (reader.String(element, "rig", path) is { } rig)
        {
            if (rig != HeroRig)
            {
                reader.Error($"{path}.rig", $"\"{rig}\"", $"the only rig is \"{HeroRig}\"");
            }
            else if (insideCanvas || actor.HasRenderer || element.TryGetProperty("animator", out _))
            {
                reader.Error($"{path}.rig", $"\"{rig}\"", "a rig brings its own sprites and animators: it takes no sprite or animator and cannot be inside a canvas");
            }
            else
            {
                actor.IsHero = true;
                // Shares the field with the sprite's order; the two cannot clash, because an actor
                // with a sprite is refused as a rig above.
                actor.SortingOrder = Integer(reader, element, "sortingOrder", path) ?? 0;
                context.Rigs.Add(actorPath);
            }
        }

        // Read before "attach", since the attachment entry takes a copy of the value.
        actor.Replaces = reader.Bool(element, "replaces", path) ?? false;
        if (reader.String(element, "attach", path) is { } attach)
        {
            actor.Attach = attach;
            context.Attachments.Add(($"{path}.attach", attach, actor.Replaces));
        }
        else if (element.TryGetProperty("replaces", out var replaces))
        {
            // Presence alone counts: even "replaces": false is an error on an actor without
            // "attach".
            reader.Error($"{path}.replaces", replaces, "only an attached prop can replace a worn item");
        }
    }

    /// <summary>Every "attach" names a rig actor of the file and one of its points; "replaces" needs a point that wears something.</summary>
    private static void CheckAttachments(Context context)
    {
        foreach (var (path, attach, replaces) in context.Attachments)
        {
            // The last slash divides rig from point, so the rig may itself be a path:
            // "Boat/Captain/Point" gives "Boat/Captain" and "Point". With no slash the index is
            // -1; the rig then comes out empty instead of the slice throwing, and the whole text
            // is taken as the point.
            var slash = attach.LastIndexOf('/');
            var rig = slash > 0 ? attach[..slash] : "";
            var point = attach[(slash + 1)..];
            if (!context.Rigs.Contains(rig))
            {
                context.Reader.Error(path, $"\"{attach}\"", $"expected \"Actor/Point\" where Actor is an actor with \"rig\" (points: {string.Join(", ", CharacterRig.AttachPoints.Keys)})");
            }
            else if (!CharacterRig.AttachPoints.TryGetValue(point, out var worn))
            {
                context.Reader.Error(path, $"\"{attach}\"", $"the hero has no point \"{point}\" (points: {string.Join(", ", CharacterRig.AttachPoints.Keys)})");
            }
            else if (replaces && worn is null)
            {
                // The point exists but its entry is null, meaning nothing is worn there; a prop
                // may still be attached without "replaces".
                context.Reader.Error(path, $"\"{attach}\"", $"nothing is worn at {point}, so a prop there cannot replace anything; leave out \"replaces\"");
            }
        }
    }

    /// <summary>
    /// Reads "rect", "image" and "label", which are accepted only below a canvas. The canvas actor
    /// itself is refused them too, because insideCanvas describes its ancestors. The image comes
    /// before the label, as HasImage decides whether a label is turned down.
    /// </summary>
    private static void ReadUi(Context context, JsonElement element, string path, Actor actor, bool insideCanvas)
    {
        var reader = context.Reader;
        if (element.TryGetProperty("rect", out var rect))
        {
            if (!insideCanvas)
            {
                reader.Error($"{path}.rect", rect, "only actors inside a canvas have a rectangle");
            }
            else if (rect.ValueKind != JsonValueKind.Object)
            {
                reader.Error($"{path}.rect", rect, "expected {\"center\": [x, y], \"size\": [w, h]}");
            }
            else
            {
                reader.RejectUnknown(rect, $"{path}.rect", s_rectFields, []);
                var center = reader.Vector2(rect, "center", $"{path}.rect");
                var size = reader.Vector2(rect, "size", $"{path}.rect");
                if (center is null || size is null)
                {
                    reader.Error($"{path}.rect", rect, "needs both center and size, in canvas pixels from the parent's top-left corner");
                }
                else
                {
                    actor.Rect = (center.Value, size.Value);
                }
            }
        }
        else if (insideCanvas && (element.TryGetProperty("image", out _) || element.TryGetProperty("label", out _)))
        {
            // Outside a canvas the blocks below report the image or label itself, so no rectangle
            // is asked for there.
            reader.Error($"{path}.rect", "missing", "an image or label needs a rectangle");
        }

        if (element.TryGetProperty("image", out var image))
        {
            if (!insideCanvas || image.ValueKind != JsonValueKind.Object)
            {
                reader.Error($"{path}.image", image, insideCanvas ? "expected {\"sprite\": name, \"color\": \"#rrggbb\"}" : "only actors inside a canvas have an image");
            }
            else
            {
                reader.RejectUnknown(image, $"{path}.image", s_imageFields, []);
                actor.HasImage = true;
                // The sprite may be left out; the image is then created with a null sprite and its
                // colour.
                if (reader.String(image, "sprite", $"{path}.image") is { } sprite)
                {
                    actor.Sprite = FindSprite(context, sprite, $"{path}.image.sprite");
                }

                actor.Color = ReadColor(reader, image, "color", $"{path}.image") ?? Color.White;
            }
        }

        if (element.TryGetProperty("label", out var label))
        {
            if (!insideCanvas || label.ValueKind != JsonValueKind.Object)
            {
                reader.Error($"{path}.label", label, insideCanvas ? "expected {\"text\", \"fontSize\", \"color\", \"alignment\"}" : "only actors inside a canvas have a label");
            }
            else if (actor.HasImage)
            {
                reader.Error($"{path}.label", label, "an actor shows an image or a label, not both; make the label a child");
            }
            else
            {
                var at = $"{path}.label";
                reader.RejectUnknown(label, at, s_labelFields, []);
                // The component is made during reading but joins an object only in Create, so one
                // actor tree must not be created twice. Fields left out give empty text, size 36,
                // white and centred.
                actor.Label = new TextLabel
                {
                    text = reader.String(label, "text", at) ?? "",
                    fontSize = (float)(reader.Number(label, "fontSize", at, min: 1) ?? 36),
                    color = ReadColor(reader, label, "color", at) ?? Color.White,
                    alignment = reader.Enum(label, "alignment", at, TextAlignment.Center),
                    raycastTarget = false,
                };
            }
        }
    }

    /// <summary>
    /// Expects a tree that was read without errors, and works in two steps: the recursive overload
    /// makes the objects, then the props are linked. A prop may stand before its rig in the file,
    /// so linking while creating could look for a rig that does not exist yet.
    /// </summary>
    private static void Create(GameObject root, List<Actor> actors)
    {
        var attached = new List<(GameObject Prop, Actor Actor)>();
        Create(root, actors, attached);

        // The rigs exist now; each prop learns its point and moves there at its start step.
        foreach (var (prop, actor) in attached)
        {
            // CheckAttachments has already made sure that a slash is there with a known rig before
            // it, so the slices below are in range.
            var slash = actor.Attach!.LastIndexOf('/');
            // The search starts at the root because reading started with an empty prefix there, so
            // both use the same paths.
            var rig = root.Find(actor.Attach[..slash])?.GetComponent<CharacterRig>();
            var pointName = actor.Attach[(slash + 1)..];
            // The table entry is not null when the prop replaces something; CheckAttachments
            // refuses that case.
            prop.AddComponent(new PropAttachment
            {
                point = rig?.Point(pointName),
                skin = rig?.skin,
                replaces = actor.Replaces ? CharacterRig.AttachPoints[pointName] : null,
            });
        }
    }

    /// <summary>
    /// Goes depth first: an object gets its components before its children are made, and props are
    /// only collected for the caller to link.
    /// </summary>
    private static void Create(GameObject parent, List<Actor> actors, List<(GameObject Prop, Actor Actor)> attached)
    {
        foreach (var actor in actors)
        {
            var obj = new GameObject(actor.Name, parent);
            // Null means the file left the field out, and the object keeps the transform it was
            // created with.
            if (actor.Position is { } p)
            {
                obj.Transform.LocalPosition = new Vector3(p.X, p.Y, 0f);
            }

            if (actor.Scale is { } s)
            {
                // The z factor is 1, so a flat scale leaves depth unchanged.
                obj.Transform.LocalScale = new Vector3(s.X, s.Y, 1f);
            }

            if (actor.Rotation is { } r)
            {
                obj.Transform.LocalRotation = r;
            }

            if (actor.CanvasOrder is { } order)
            {
                obj.AddComponent(new Canvas { sortingOrder = order });
            }

            if (actor.Rect is var (center, size))
            {
                // Canvas pixels from the parent's top-left corner, as a mock-up measures them.
                obj.AddComponent(RectTransform.FromTopLeft(center, size));
            }

            if (actor.HasRenderer)
            {
                obj.AddComponent(new SpriteRenderer { sprite = actor.Sprite, sortingOrder = actor.SortingOrder, color = actor.Color, flipX = actor.FlipX });
            }

            if (actor.HasImage)
            {
                obj.AddComponent(new Image { sprite = actor.Sprite, color = actor.Color, raycastTarget = false });
            }

            if (actor.Label is { } label)
            {
                obj.AddComponent(label);
            }

            if (actor.Controller is { } controller)
            {
                obj.AddComponent(new Animator { controller = controller });
            }

            if (actor.IsHero)
            {
                // Makes the CharacterRig that the linking step later looks up on this object. The
                // hero is built before the actor's own children are added.
                CharacterRig.BuildHero(obj, actor.SortingOrder);
            }

            if (actor.Attach is not null)
            {
                attached.Add((obj, actor));
            }

            Create(obj, actor.Children, attached);
            if (!actor.Active)
            {
                // Switched off only after its components and children are in place, so they are
                // added while this object is still active itself. A PropAttachment comes later
                // still and may be added to an inactive object.
                obj.SetActive(false);
            }
        }
    }

    /// <summary>
    /// A null result has always been reported, so callers store it unchecked; the error keeps it
    /// from reaching a scene object.
    /// </summary>
    private static Sprite? FindSprite(Context context, string name, string path)
    {
        if (context.World.Sprites.TryGet(name, out var sprite))
        {
            return sprite;
        }

        context.Reader.Error(path, $"\"{name}\"", "no sprite has this name");
        return null;
    }

    /// <summary>
    /// Null stands both for no number and for a refused one, so callers can supply a default with
    /// "??" in either case.
    /// </summary>
    private static int? Integer(TimelineJsonReader reader, JsonElement element, string name, string path)
    {
        if (reader.Number(element, name, path) is not { } number)
        {
            return null;
        }

        // JSON does not mark integers, so the value decides: 3.0 passes as 3 and 2.5 is refused.
        // The limit of one million either way, itself allowed, keeps the cast below within the
        // range of int.
        if (number != Math.Floor(number) || Math.Abs(number) > 1_000_000)
        {
            reader.Error($"{path}.{name}", element.GetProperty(name), "expected a whole number");
            return null;
        }

        return (int)number;
    }

    /// <summary>
    /// Null stands for a colour left out as well as for a bad one, which is reported; callers then
    /// use white.
    /// </summary>
    private static Color? ReadColor(TimelineJsonReader reader, JsonElement element, string name, string path)
    {
        if (reader.String(element, name, path) is not { } hex)
        {
            return null;
        }

        if (Color.TryParseHex(hex, out var color))
        {
            return color;
        }

        reader.Error($"{path}.{name}", $"\"{hex}\"", "expected \"#rrggbb\" or \"#rrggbbaa\"");
        return null;
    }

    /// <summary>
    /// Made anew for each Read, so the rigs of one file cannot satisfy an attachment in another.
    /// </summary>
    private sealed class Context(TimelineJsonReader reader, World world)
    {
        public TimelineJsonReader Reader { get; } = reader;

        public World World { get; } = world;

        public AnimationLibrary Animations { get; } = AnimationLibrary.Of(world);

        /// <summary>Paths of the rig actors read so far, as "attach" names them.</summary>
        public HashSet<string> Rigs { get; } = new(StringComparer.Ordinal);

        /// <summary>
        /// Attachments waiting for CheckAttachments, each with the JSON path its error would name.
        /// </summary>
        public List<(string Path, string Attach, bool Replaces)> Attachments { get; } = [];
    }

    /// <summary>One scene object as read from the file; created only once the whole file proved sound.</summary>
    private sealed class Actor(string name)
    {
        public string Name { get; } = name;

        public bool Active { get; init; } = true;

        /// <summary>
        /// Nullable, like scale and rotation, to tell "left out" from zero: a canvas is refused a
        /// position even when it is [0, 0].
        /// </summary>
        public Vector2? Position { get; init; }

        public Vector2? Scale { get; init; }

        public float? Rotation { get; init; }

        public bool HasRenderer { get; set; }

        public bool HasImage { get; set; }

        /// <summary>
        /// Serves the renderer outside a canvas and the image inside one. Asking for both is an
        /// error, so one field is enough, and the same goes for Color.
        /// </summary>
        public Sprite? Sprite { get; set; }

        /// <summary>
        /// The order of the sprite renderer, or the starting order of a hero's parts.
        /// </summary>
        public int SortingOrder { get; set; }

        public Color Color { get; set; } = Color.White;

        public bool FlipX { get; set; }

        public AnimatorController? Controller { get; set; }

        /// <summary>
        /// Kept apart from SortingOrder because null here means the actor is no canvas, while 0 is
        /// a valid canvas order.
        /// </summary>
        public int? CanvasOrder { get; set; }

        public (Vector2 Center, Vector2 Size)? Rect { get; set; }

        public TextLabel? Label { get; set; }

        public bool IsHero { get; set; }

        /// <summary>
        /// Rig path, slash and point in one text; CheckAttachments and Create both split it at the
        /// last slash and have to stay in step.
        /// </summary>
        public string? Attach { get; set; }

        public bool Replaces { get; set; }

        public List<Actor> Children { get; } = [];
    }
}
