/*
 * Turns the JSON actor tree into a tree of plain records, and later turns those records into game
 * objects. Read walks the tree depth first, reporting problems to the reader and carrying on,
 * while a shared Context collects the rigs and attachments it meets; attachments are judged only
 * once the walk is over. WithPaths and ByPath give the same slash-joined names that attachments
 * and scene lookups use. Create relies on a tree that was read without errors: it builds the
 * objects recursively, then links props to rigs in a second pass.
 */
using System.Numerics;
using System.Text.Json;
using StoryTap.Economy;
using StoryTap.Platform.Animation;
using StoryTap.Platform.Core;
using StoryTap.Platform.Rendering;
using StoryTap.Platform.Timeline;
using StoryTap.Platform.UI;

namespace StoryTap.Content.Levels;

/// <summary>
/// The "actors" section of a level file, either form: the scene objects the level's tracks and cues act on. Reads
/// them into <see cref="LevelActor"/>s (reporting every problem) and creates them under a level's root.
/// </summary>
public static class LevelActors
{
    public const string Field = "actors";

    /// <summary>The one rig a level actor can be: the story hero, dressed like the menu character.</summary>
    public const string HeroRig = "hero";

    /// <summary>
    /// RejectUnknown gets this list, so a field newly read in ReadActor, ReadRig or ReadUi has to
    /// be added here as well.
    /// </summary>
    private static readonly string[] s_actorFields = ["name", "active", "position", "scale", "rotation", "sprite", "sortingOrder", "color", "flipX", "animator", "canvas", "rect", "image", "label", "children", "rig", "attach", "replaces"];
    /// <summary>
    /// These are read only together with "sprite"; on an actor without one, ReadActor reports them
    /// instead of silently ignoring them.
    /// </summary>
    private static readonly string[] s_spriteOnly = ["sortingOrder", "color", "flipX"];
    private static readonly string[] s_rectFields = ["center", "size"];
    private static readonly string[] s_imageFields = ["sprite", "color"];
    private static readonly string[] s_labelFields = ["text", "fontSize", "color", "alignment"];

    /// <summary>The actors of a level file's root object; problems go to <paramref name="reader"/>.</summary>
    public static List<LevelActor> Read(TimelineJsonReader reader, World world, JsonElement root)
    {
        var actors = new List<LevelActor>();
        // A file without the section is valid and yields an empty list with no finding.
        if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty(Field, out var list))
        {
            var context = new Context(reader, world);
            ReadList(context, list, "$." + Field, "", actors, insideCanvas: false);
            // This must wait for the whole tree, because a prop may stand earlier in the file than
            // the rig it attaches to.
            CheckAttachments(context);
        }

        return actors;
    }

    /// <summary>
    /// Every actor with its path as tracks and cues name it (names from the top, joined by '/'); a hero rig also
    /// brings its face layer, whose animator plays the expressions.
    /// </summary>
    public static IEnumerable<(string Path, LevelActor Actor)> WithPaths(IEnumerable<LevelActor> actors, string prefix = "")
    {
        // Parents come before their children: a hero "Hero" under "Stage" yields "Stage",
        // "Stage/Hero", the hero's face layer, then the hero's own children.
        foreach (var actor in actors)
        {
            var path = prefix + actor.Name;
            yield return (path, actor);
            if (actor.IsHero)
            {
                // The face layer is made up here and is not part of the actor tree, so each
                // enumeration yields a new instance. It borrows the hero's source path, since the
                // file has no element of its own for a finding to point to.
                yield return ($"{path}/{CharacterRig.FaceChild}", new LevelActor(CharacterRig.FaceChild) { SourcePath = actor.SourcePath, AnimatorName = CharacterRig.HeroFaces });
            }

            foreach (var child in WithPaths(actor.Children, path + "/"))
            {
                yield return child;
            }
        }
    }

    /// <summary>The actors by path; of two with one path (the actors' own finding) the first counts.</summary>
    public static Dictionary<string, LevelActor> ByPath(IEnumerable<LevelActor> actors)
    {
        var byPath = new Dictionary<string, LevelActor>(StringComparer.Ordinal);
        foreach (var (path, actor) in WithPaths(actors))
        {
            // TryAdd keeps the earlier entry, where an indexer assignment would let the later
            // duplicate win and Add would throw.
            byPath.TryAdd(path, actor);
        }

        return byPath;
    }

    /// <summary>
    /// Two kinds of path travel side by side: "path" is the JSON location for findings, such as
    /// "$.actors[0].children", and "prefix" is the chain of names with a trailing slash, such as
    /// "Stage/".
    /// </summary>
    private static void ReadList(Context context, JsonElement list, string path, string prefix, List<LevelActor> into, bool insideCanvas)
    {
        var reader = context.Reader;
        if (list.ValueKind != JsonValueKind.Array)
        {
            reader.Error(path, list, "expected an array of actors");
            return;
        }

        var index = 0;
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var element in list.EnumerateArray())
        {
            // The index advances for rejected elements too, so the path keeps matching the
            // element's position in the file.
            var at = $"{path}[{index++}]";
            if (ReadActor(context, element, at, prefix, insideCanvas) is not { } actor)
            {
                continue;
            }

            // Tracks find their objects by path, so two siblings with one name would leave one of them unreachable.
            if (!names.TryAdd(actor.Name, at))
            {
                // The duplicate is reported but still added below, so that its own fields and
                // children stay visible to later checks. The dictionary keeps the first holder's
                // location, which a third sibling of that name is also referred to.
                reader.Error($"{at}.name", $"\"{actor.Name}\"", $"the name is already used at {names[actor.Name]}");
            }

            into.Add(actor);
        }
    }

    /// <summary>
    /// Returns null only when the element is not an object. Every other problem is reported and the
    /// actor is returned as far as it could be read, which lets one pass find several mistakes. The
    /// order matters: the canvas and rig rules look at what the sprite and transform steps have
    /// already stored.
    /// </summary>
    private static LevelActor? ReadActor(Context context, JsonElement element, string path, string prefix, bool insideCanvas)
    {
        var reader = context.Reader;
        if (element.ValueKind != JsonValueKind.Object)
        {
            reader.Error(path, element, "expected an actor object");
            return null;
        }

        reader.RejectUnknown(element, path, s_actorFields, []);
        // A missing name becomes empty so that reading can go on; the actor then takes part in the
        // duplicate test under that empty name.
        var name = reader.RequiredString(element, "name", path) ?? "";
        // A name like "A/B" would be indistinguishable from a child "B" of an actor "A".
        if (name.Contains('/'))
        {
            reader.Error($"{path}.name", $"\"{name}\"", "a name cannot contain '/', which separates binding paths");
        }

        // Position, scale and rotation stay null when absent, which tells Create to leave the new
        // object's own defaults alone.
        var actor = new LevelActor(name)
        {
            SourcePath = path,
            Active = reader.Bool(element, "active", path) ?? true,
            Position = reader.Vector2(element, "position", path),
            Scale = reader.Vector2(element, "scale", path),
            Rotation = reader.Float(element, "rotation", path),
        };

        if (reader.String(element, "sprite", path) is { } spriteName)
        {
            actor.Sprite = LevelSprites.Find(context.World, context.Reader, spriteName, $"{path}.sprite");
            // Set whatever the sprite lookup gives, so the canvas and rig rules below still see
            // that the actor asked for a sprite.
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
            // Presence alone is an error here, whatever the value.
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
            // Resolved here; a name that resolves to no controller is the actor check's finding.
            actor.AnimatorName = controllerName;
            actor.Controller = context.Animations.TryGet(controllerName, out var controller) ? controller : null;
        }

        if (element.TryGetProperty("canvas", out var canvas))
        {
            // Stays null when the value is not a whole number, and the actor then does not count
            // as a canvas for its children.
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

        // Passes the name path without a trailing slash, the form in which "attach" refers to a
        // rig.
        ReadRig(context, element, path, prefix + name, actor, insideCanvas);
        ReadUi(context, element, path, actor, insideCanvas);

        if (element.TryGetProperty("children", out var children))
        {
            // Being inside a canvas is inherited by all descendants. The canvas actor itself was
            // read with the outer flag, so a top-level canvas cannot carry a rectangle, image or
            // label of its own; those belong on its children.
            ReadList(context, children, $"{path}.children", prefix + name + "/", actor.Children, insideCanvas || actor.CanvasOrder is not null);
        }

        return actor;
    }

    /// <summary>
    /// Reads "rig", "attach" and "replaces". Only a rig that passes its rules is recorded in the
    /// context, so a prop attached to a rejected rig gets a finding too.
    /// </summary>
    private static void ReadRig(Context context, JsonElement element, string path, string actorPath, LevelActor actor, bool insideCanvas)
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
                // Only the name is set, for lookups by path. Controller stays null because
                // "animator" is refused on a rig, so Create adds no Animator itself and leaves the
                // hero to BuildHero.
                actor.AnimatorName = CharacterRig.HeroPoses;
                // ReadActor takes the sorting order only from actors with a sprite, so a rig's has
                // to be read here.
                actor.SortingOrder = Integer(reader, element, "sortingOrder", path) ?? 0;
                context.Rigs.Add(actorPath);
            }
        }

        // Read before "attach", because the attachment entry below carries this value along.
        actor.Replaces = reader.Bool(element, "replaces", path) ?? false;
        if (reader.String(element, "attach", path) is { } attach)
        {
            actor.Attach = attach;
            context.Attachments.Add(($"{path}.attach", attach, actor.Replaces));
        }
        else if (element.TryGetProperty("replaces", out var replaces))
        {
            // Testing for presence means that even "replaces": false is reported on an actor
            // without "attach".
            reader.Error($"{path}.replaces", replaces, "only an attached prop can replace a worn item");
        }
    }

    /// <summary>Every "attach" names a rig actor of the file and one of its points; "replaces" needs a point that wears something.</summary>
    private static void CheckAttachments(Context context)
    {
        foreach (var (path, attach, replaces) in context.Attachments)
        {
            // The last slash splits the text because the rig may sit deep in the tree:
            // "Stage/Hero/HandR" gives rig "Stage/Hero" and point "HandR". Without a slash,
            // "HandR" gives an empty rig name and ends in the first error below.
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
                // The table holds null for a point where the hero wears nothing, so such a point
                // accepts a prop but not a replacement.
                context.Reader.Error(path, $"\"{attach}\"", $"nothing is worn at {point}, so a prop there cannot replace anything; leave out \"replaces\"");
            }
        }
    }

    /// <summary>
    /// Reads the rectangle, image and label, all of which need a canvas ancestor. The image comes
    /// before the label because the label's rule depends on HasImage.
    /// </summary>
    private static void ReadUi(Context context, JsonElement element, string path, LevelActor actor, bool insideCanvas)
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
                // Half a rectangle is dropped whole, so Rect is either complete or null.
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
            // The field does not exist, so there is no element to quote and the word "missing"
            // stands as the value.
            reader.Error($"{path}.rect", "missing", "an image or label needs a rectangle");
        }

        if (element.TryGetProperty("image", out var image))
        {
            if (!insideCanvas || image.ValueKind != JsonValueKind.Object)
            {
                // One condition covers two mistakes, and the message is picked by which applies:
                // outside a canvas the placement is named, inside one the expected shape.
                reader.Error($"{path}.image", image, insideCanvas ? "expected {\"sprite\": name, \"color\": \"#rrggbb\"}" : "only actors inside a canvas have an image");
            }
            else
            {
                reader.RejectUnknown(image, $"{path}.image", s_imageFields, []);
                actor.HasImage = true;
                // The sprite is optional: an image without one keeps a null sprite and still gets
                // its color.
                if (reader.String(image, "sprite", $"{path}.image") is { } sprite)
                {
                    actor.Sprite = LevelSprites.Find(context.World, context.Reader, sprite, $"{path}.image.sprite");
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
                // HasImage is true only for an image that was accepted as an object inside a
                // canvas, so a malformed image does not add this second finding.
                reader.Error($"{path}.label", label, "an actor shows an image or a label, not both; make the label a child");
            }
            else
            {
                var at = $"{path}.label";
                reader.RejectUnknown(label, at, s_labelFields, []);
                // The component itself is built while reading, with fallbacks for absent fields:
                // empty text, size 36, white and centered. Create later adds this very object to
                // the scene.
                actor.Label = new TextLabel
                {
                    text = reader.String(label, "text", at) ?? "",
                    fontSize = (float)(reader.Number(label, "fontSize", at, min: 1) ?? 36),
                    color = ReadColor(reader, label, "color", at) ?? Color.White,
                    alignment = reader.Enum(label, "alignment", at, TextAlignment.Center),
                    raycastTarget = false,
                    // A caption is one line: a long one is drawn smaller, clear of its pill's rounded ends, and a
                    // caption whose size the timeline animates keeps its line instead of re-wrapping.
                    wordWrap = false,
                    shrinkToFit = true,
                    fitInset = CaptionInset,
                };
            }
        }
    }

    /// <summary>Canvas units a level label keeps clear at each end when it fits a long text.</summary>
    public const float CaptionInset = 40f;

    /// <summary>Creates <paramref name="actors"/> (read without errors) under <paramref name="root"/>, then attaches the props to their rigs.</summary>
    public static void Create(GameObject root, IReadOnlyList<LevelActor> actors)
    {
        // Create does its work in two passes because a prop may be built before the rig it names.
        var attached = new List<(GameObject Prop, LevelActor Actor)>();
        Create(root, actors, attached);

        // The rigs exist now; each prop learns its point and moves there at its start step.
        foreach (var (prop, actor) in attached)
        {
            // CheckAttachments has ensured a slash and a known point for an error-free file.
            // Without that, the slice below would throw on a missing slash, and the AttachPoints
            // lookup would throw on an unknown point of a replacing prop.
            var slash = actor.Attach!.LastIndexOf('/');
            // The path is resolved from the level's root, so it must be the full chain of names
            // and not one relative to the prop.
            var rig = root.Find(actor.Attach[..slash])?.GetComponent<CharacterRig>();
            var pointName = actor.Attach[(slash + 1)..];
            prop.AddComponent(new PropAttachment
            {
                point = rig?.Point(pointName),
                skin = rig?.skin,
                replaces = actor.Replaces ? CharacterRig.AttachPoints[pointName] : null,
            });
        }
    }

    /// <summary>
    /// Builds one level of the tree and recurses with the new object as parent. Objects with an
    /// attachment are only noted in the shared list, which the public overload works through after
    /// the recursion has ended.
    /// </summary>
    private static void Create(GameObject parent, IReadOnlyList<LevelActor> actors, List<(GameObject Prop, LevelActor Actor)> attached)
    {
        foreach (var actor in actors)
        {
            var obj = new GameObject(actor.Name, parent);
            if (actor.Position is { } p)
            {
                // Level files place actors in two dimensions, so depth is fixed at 0 here and the
                // scale's third component at 1 below.
                obj.Transform.LocalPosition = new Vector3(p.X, p.Y, 0f);
            }

            if (actor.Scale is { } s)
            {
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

            // The pattern matches only when Rect has a value, so actors without a rectangle get no
            // RectTransform.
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
                // This adds the label made during reading and not a copy, so creating the same
                // actor list twice would put one component on two objects.
                obj.AddComponent(label);
            }

            // A null controller means that no animator was named or that its name was not found;
            // either way no Animator is added.
            if (actor.Controller is { } controller)
            {
                obj.AddComponent(new Animator { controller = controller });
            }

            if (actor.IsHero)
            {
                // The rig built here is what the attachment pass later finds through GetComponent,
                // and its parts stack from the actor's sorting order.
                CharacterRig.BuildHero(obj, actor.SortingOrder);
            }

            if (actor.Attach is not null)
            {
                attached.Add((obj, actor));
            }

            Create(obj, actor.Children, attached);
            // Switched off only once the components and the whole subtree exist. An inactive prop
            // is still in the attachment list and gets its PropAttachment afterwards.
            if (!actor.Active)
            {
                obj.SetActive(false);
            }
        }
    }

    /// <summary>
    /// Returns null both for an absent field and for a rejected number, so callers that use a
    /// fallback cannot tell the two apart; only the reported error does.
    /// </summary>
    private static int? Integer(TimelineJsonReader reader, JsonElement element, string name, string path)
    {
        if (reader.Number(element, name, path) is not { } number)
        {
            return null;
        }

        // JSON does not separate integers from fractions, so 3 and 3.0 both pass while 2.5 is
        // refused. The bound of one million either way, itself allowed, keeps the cast to int
        // below from overflowing.
        if (number != Math.Floor(number) || Math.Abs(number) > 1_000_000)
        {
            reader.Error($"{path}.{name}", element.GetProperty(name), "expected a whole number");
            return null;
        }

        return (int)number;
    }

    /// <summary>
    /// Null means absent or unreadable. Callers fall back to white in both cases, and the error
    /// reported here is what keeps a bad color from passing unnoticed.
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
    /// The state of a single Read call, handed down the recursion so that actors at any depth add
    /// to the same rig and attachment collections.
    /// </summary>
    private sealed class Context(TimelineJsonReader reader, World world)
    {
        public TimelineJsonReader Reader { get; } = reader;

        public World World { get; } = world;

        /// <summary>
        /// Fetched once per read and then used for every "animator" name in the tree.
        /// </summary>
        public AnimationLibrary Animations { get; } = AnimationLibrary.Of(world);

        /// <summary>Paths of the rig actors read so far, as "attach" names them.</summary>
        public HashSet<string> Rigs { get; } = new(StringComparer.Ordinal);

        /// <summary>
        /// Path is the JSON location of the "attach" field itself, such as "$.actors[2].attach", so
        /// a finding made after the walk still lands on the right line.
        /// </summary>
        public List<(string Path, string Attach, bool Replaces)> Attachments { get; } = [];
    }
}
