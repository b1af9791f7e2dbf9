/*
 * Turns the JSON text of a part-based level into game objects in two passes. The first pass, Read,
 * walks the text from the root down to the single cue and fills plain records, while one Context
 * carries the error collector and the actor and bubble names found so far. Those names have to be
 * gathered before the parts are read, because the cues are checked against them. The second pass,
 * Create, runs from Load once both Read and LevelSceneBuilder report no error, and it turns the
 * records into bubbles, cue players, decisions, parts and finally the level controller. Check runs
 * the first pass alone and returns the errors, with translations tested if a table is given.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using StoryTap.Economy;
using StoryTap.Parts;
using StoryTap.Platform.Animation;
using StoryTap.Platform.Core;
using StoryTap.Platform.Logging;
using StoryTap.Platform.Rendering;
using StoryTap.Platform.Timeline;
using StoryTap.Platform.UI;
using StoryTap.Screens;
using StoryTap.Services;

namespace StoryTap.Content;

/// <summary>
/// Reads and builds part-based levels: a level file with <c>"form": "parts"</c>, its "actors" (as in every level
/// file), its thought "bubbles" and its "parts", each an intro, an idle loop and the decisions with their outcomes
/// (format in docs/adding-a-level.md). The built root holds the actors, the bubbles, one object per part and the
/// <see cref="LevelController"/>.
/// </summary>
/// <remarks>
/// The whole file is read before anything is created: a file with any error builds nothing and every error is
/// reported as "file: fieldPath = value: message". Cues name their actors by path and their states, sprites and
/// bubbles by name, and every such name is checked against what the file and the content hold.
/// </remarks>
public static class PartLevelLoader
{
    public const string FormField = "form";
    public const string PartsForm = "parts";
    /// <summary>
    /// The name is used at two levels of the file: at the root it holds the bubble definitions, and
    /// inside an animation list it holds the cues that show or hide them.
    /// </summary>
    public const string BubblesField = "bubbles";
    public const string PartsField = "parts";

    /// <summary>Sort order of the canvas that holds the bubbles: over the level's own canvases, under the screens.</summary>
    public const int BubbleCanvasOrder = 5;

    /// <summary>
    /// Create looks this controller up once and gives it to the animator of each bubble's cloud.
    /// </summary>
    public const string BubbleController = "thinking_bubble";
    public const string BubbleSprite = "ui/thought_bubble";

    /// <summary>Game seconds an animation list runs when the file gives no duration.</summary>
    public const float DefaultDuration = 5f;

    /// <summary>
    /// These arrays are what Unknown accepts for each kind of object. A new field must be added
    /// here as well as in its reader, or a file that uses it is rejected as having an unknown
    /// field.
    /// </summary>
    private static readonly string[] s_rootFields = ["name", FormField, LevelSceneBuilder.ActorsField, BubblesField, PartsField];
    private static readonly string[] s_bubbleFields = ["name", "scale"];
    private static readonly string[] s_partFields = ["name", "intro", "idle", "decisions", "delayToShowButtons"];
    private static readonly string[] s_listFields = ["duration", "anims", BubblesField];
    private static readonly string[] s_animFields = ["actor", "state", "delay", "skipIfInitial"];
    private static readonly string[] s_bubbleCueFields = ["bubble", "action", "text", "emoji", "at", "delay", "skipIfInitial"];
    private static readonly string[] s_decisionFields = ["icon", "correct", "video", "resultIconDelay", "outcome"];
    private static readonly Color s_bubbleTextColor = Color.FromHex("#3D2B4F");

    /// <summary>Whether <paramref name="json"/> is a level file of the part-based form; text that is not JSON is not.</summary>
    public static bool IsPartLevel(string json)
    {
        try
        {
            // Parsed with the same options as the full read, so both agree on which texts count as
            // valid JSON.
            using var doc = JsonDocument.Parse(json, LevelSceneBuilder.JsonOptions);
            return doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty(FormField, out var form)
                && form.ValueKind == JsonValueKind.String
                && form.GetString() == PartsForm;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>
    /// Every error of a part-based level file (its actors included); builds nothing. With
    /// <paramref name="translations"/>, every text term must also be translated in each of its languages.
    /// </summary>
    public static IReadOnlyList<ContentError> Check(World world, string file, string json, LocalizationTable? translations = null)
    {
        // The record tree is dropped here. Read covers the parts and bubbles, and
        // LevelSceneBuilder covers the actors, whose errors come first in the result.
        var (_, errors) = Read(world, file, json, translations);
        return [.. LevelSceneBuilder.Check(world, file, json), .. errors];
    }

    /// <summary>Loads the part-based level file at <paramref name="path"/> into <paramref name="scene"/> as level <paramref name="levelIndex"/>.</summary>
    /// <returns>The root object, or null (nothing created) when the file could not be read or has errors.</returns>
    public static GameObject? LoadLevel(Scene scene, string path, int levelIndex, string? shownAs = null)
    {
        var world = scene.World;
        // The display name replaces the path in log messages and error prefixes; the file is still
        // read from the path.
        var file = shownAs ?? path;
        string json;
        try
        {
            json = Encoding.UTF8.GetString(world.Files.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // File and access errors end here as a log line and a null result. Other exception
            // types pass through to the caller.
            Log.Error($"{file}: cannot be read: {e.Message}; the level is not loaded");
            return null;
        }

        return Load(scene, file, json, levelIndex);
    }

    /// <summary>Builds a part-based level from its text; see <see cref="LoadLevel"/>.</summary>
    public static GameObject? Load(Scene scene, string file, string json, int levelIndex)
    {
        var world = scene.World;
        // No translation table is passed, so an untranslated term does not stop a level from
        // loading; Check reports it when given a table.
        var (level, partErrors) = Read(world, file, json, translations: null);
        var errors = LevelSceneBuilder.Check(world, file, json).Concat(partErrors).ToList();
        // Errors of both readers are joined before the decision, so one load attempt logs the
        // actor errors and the part errors together, followed by their total.
        if (errors.Count > 0 || level is null)
        {
            foreach (var error in errors)
            {
                Log.Error(error.ToString());
            }

            Log.Error($"{file}: {errors.Count} error(s); the level is not loaded");
            return null;
        }

        // The first object is created here, after validation. From this point a failure has to
        // destroy the root again.
        var root = scene.CreateObject(level.Name);
        var actorErrors = LevelSceneBuilder.Build(root, file, json);
        if (actorErrors.Count > 0)
        {
            // Checked above; only a file that changed in between gets here.
            foreach (var error in actorErrors)
            {
                Log.Error(error.ToString());
            }

            // Destroying the root takes the actors already built under it along, so the scene
            // keeps no half-built level.
            root.Destroy();
            return null;
        }

        // Runs after the actors are built, because the animation cues look up their Animator
        // components under this root.
        Create(root, level, levelIndex);
        return root;
    }

    /// <summary>
    /// Parses the text and returns either a complete level or null with the reasons. JSON syntax
    /// errors are turned into an entry of the same error list, so callers need no exception
    /// handling for them.
    /// </summary>
    private static (Level? Level, IReadOnlyList<ContentError> Errors) Read(World world, string file, string json, LocalizationTable? translations)
    {
        var reader = new TimelineJsonReader(file);
        Level? level = null;
        try
        {
            // The document is disposed when the try block ends, so JsonElements must not outlive
            // it. The records therefore hold strings, numbers and sprites, and the reader is given
            // the elements while the document is still open.
            using var doc = JsonDocument.Parse(json, LevelSceneBuilder.JsonOptions);
            var context = new Context(reader, world, translations);
            level = ReadLevel(context, doc.RootElement);
        }
        catch (JsonException e)
        {
            reader.Error("$", "?", $"not valid JSON (line {(e.LineNumber ?? 0) + 1}, byte {(e.BytePositionInLine ?? 0) + 1})");
        }

        // One error anywhere discards the whole level, even if its records were built. This lets
        // the methods below report an error and still return a partly filled record.
        return (reader.Errors.Count == 0 ? level : null, reader.Errors);
    }

    /// <summary>
    /// Reads the root in a fixed order: actors, then bubbles, then parts. The first two fill the
    /// context that the cues inside the parts are checked against, so moving the parts earlier
    /// would make valid names look unknown.
    /// </summary>
    private static Level? ReadLevel(Context context, JsonElement root)
    {
        var reader = context.Reader;
        if (root.ValueKind != JsonValueKind.Object)
        {
            reader.Error("$", root, "expected an object");
            return null;
        }

        Unknown(reader, root, "$", s_rootFields, "a part-based level");
        var name = reader.RequiredString(root, "name", "$");
        if (!root.TryGetProperty(FormField, out var form) || form.ValueKind != JsonValueKind.String || form.GetString() != PartsForm)
        {
            // The lookup is repeated to tell a missing field from a wrong value: the message shows
            // "missing" in the first case and the value found in the second.
            reader.Error($"$.{FormField}", root.TryGetProperty(FormField, out form) ? TimelineJsonReader.Show(form) : "missing", $"expected \"{PartsForm}\"");
        }

        // A missing or malformed actors field is passed over here without an error, since
        // LevelSceneBuilder.Check is responsible for that section. Cues that name actors are then
        // reported as having no such path.
        if (root.TryGetProperty(LevelSceneBuilder.ActorsField, out var actors) && actors.ValueKind == JsonValueKind.Array)
        {
            CollectActors(actors, "", context.Animators);
        }

        var bubbles = ReadBubbles(context, root);
        var parts = new List<Part>();
        if (!root.TryGetProperty(PartsField, out var list) || list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0)
        {
            reader.Error($"$.{PartsField}", root.TryGetProperty(PartsField, out list) ? TimelineJsonReader.Show(list) : "missing", "expected a non-empty array of parts");
        }
        else
        {
            var i = 0;
            foreach (var element in list.EnumerateArray())
            {
                // A part that cannot be read does not end the loop, so errors in later parts are
                // found in the same run. The index also advances past it, which keeps the reported
                // paths equal to the positions in the file.
                if (ReadPart(context, element, $"$.{PartsField}[{i}]", i) is { } part)
                {
                    parts.Add(part);
                }

                i++;
            }
        }

        // The result may still lack rejected parts or bubbles; Read throws it away in that case
        // because errors were reported.
        return name is null ? null : new Level(name, bubbles, parts);
    }

    /// <summary>Actor paths (as cues name them) with the animation controller each one's animator plays, or null.</summary>
    private static void CollectActors(JsonElement actors, string prefix, Dictionary<string, string?> into)
    {
        foreach (var actor in actors.EnumerateArray())
        {
            // Actors without a usable name are skipped together with their children, as no path
            // can be formed for them.
            if (actor.ValueKind != JsonValueKind.Object || !actor.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String)
            {
                continue;
            }

            // Paths grow by one name per level: an actor "Room" with a child "Cat" gives "Room"
            // and "Room/Cat". A cue has to use the full path.
            var path = prefix + n.GetString();
            if (actor.TryGetProperty("rig", out var rig) && rig.ValueKind == JsonValueKind.String)
            {
                // The hero's poses play on the rig actor, its expressions on the face layer under it.
                into.TryAdd(path, CharacterRig.HeroPoses);
                // A rig yields two entries, so cues can address the body and the face separately
                // although the file lists a single actor.
                into.TryAdd($"{path}/{CharacterRig.FaceChild}", CharacterRig.HeroFaces);
            }

            // TryAdd keeps the first entry, so for a rig actor the hero controller stays and this
            // line changes nothing; the same holds for a repeated path. A null value means that
            // the actor exists but has no animator, which ReadAnim reports differently from an
            // unknown path.
            into.TryAdd(path, actor.TryGetProperty("animator", out var a) && a.ValueKind == JsonValueKind.String ? a.GetString() : null);
            if (actor.TryGetProperty("children", out var children) && children.ValueKind == JsonValueKind.Array)
            {
                CollectActors(children, path + "/", into);
            }
        }
    }

    /// <summary>
    /// Returns the bubbles that can be built and records their names in the context for
    /// ReadBubbleCue. The field is optional: without it the list is empty, and any cue that names a
    /// bubble is an error.
    /// </summary>
    private static List<BubbleDef> ReadBubbles(Context context, JsonElement root)
    {
        var reader = context.Reader;
        var bubbles = new List<BubbleDef>();
        if (!root.TryGetProperty(BubblesField, out var list))
        {
            return bubbles;
        }

        var path = $"$.{BubblesField}";
        if (list.ValueKind != JsonValueKind.Array)
        {
            reader.Error(path, list, "expected an array of bubbles");
            return bubbles;
        }

        var i = 0;
        foreach (var element in list.EnumerateArray())
        {
            // The index is advanced here, before the checks that skip an element, so a bad bubble
            // still counts and the next one keeps its own position.
            var at = $"{path}[{i++}]";
            if (element.ValueKind != JsonValueKind.Object)
            {
                reader.Error(at, element, "expected a bubble object");
                continue;
            }

            Unknown(reader, element, at, s_bubbleFields, "a bubble");
            var name = reader.RequiredString(element, "name", at);
            // A bubble without a scale is drawn at 1, its normal size. The lower limit keeps out
            // zero and negative scales.
            var scale = reader.Number(element, "scale", at, min: 0.01) ?? 1.0;
            if (name is null)
            {
                continue;
            }

            // Add returns false when the name is already in the set. Names have to be unique
            // because Create stores the bubbles in a dictionary by name, where a second one would
            // replace the first. Comparison is case-sensitive.
            if (!context.Bubbles.Add(name))
            {
                reader.Error($"{at}.name", $"\"{name}\"", "another bubble has this name");
                continue;
            }

            bubbles.Add(new BubbleDef(name, (float)scale));
        }

        return bubbles;
    }

    /// <summary>
    /// Reads all fields before deciding whether the part is usable, so a broken intro does not hide
    /// errors in the idle loop or the decisions.
    /// </summary>
    private static Part? ReadPart(Context context, JsonElement element, string path, int index)
    {
        var reader = context.Reader;
        if (element.ValueKind != JsonValueKind.Object)
        {
            reader.Error(path, element, "expected a part object");
            return null;
        }

        Unknown(reader, element, path, s_partFields, "a part");
        // A missing or empty name falls back to the position counted from one, so the element at
        // index 2 becomes "Part 3".
        var name = reader.String(element, "name", path) is { Length: > 0 } given ? given : $"Part {index + 1}";
        var delay = reader.Number(element, "delayToShowButtons", path, min: 0) ?? 0;
        var intro = RequiredList(context, element, "intro", path);
        var idle = RequiredList(context, element, "idle", path);
        var decisions = new List<DecisionDef>();
        if (!element.TryGetProperty("decisions", out var list) || list.ValueKind != JsonValueKind.Array)
        {
            reader.Error($"{path}.decisions", element.TryGetProperty("decisions", out list) ? TimelineJsonReader.Show(list) : "missing", "expected an array of decisions");
        }
        else
        {
            var count = list.GetArrayLength();
            // The upper limit comes from the screen layout, so it follows the number of decision
            // buttons. The decisions are still read after a wrong count, to report their own
            // errors too.
            if (count < 2 || count > ScreenLayouts.DecisionSlots)
            {
                reader.Error($"{path}.decisions", $"{count} decisions", $"a part offers 2 to {ScreenLayouts.DecisionSlots} choices (one per decision button)");
            }

            var i = 0;
            foreach (var decision in list.EnumerateArray())
            {
                if (ReadDecision(context, decision, $"{path}.decisions[{i++}]") is { } read)
                {
                    decisions.Add(read);
                }
            }

            // Tested only if all decisions could be read. With three entries of which one is
            // broken, i is 3 and decisions.Count is 2, so the check is skipped: the broken one may
            // have been the correct one. An empty array already has its count error.
            if (count > 0 && i == decisions.Count && !decisions.Any(d => d.Correct))
            {
                reader.Error($"{path}.decisions", $"{count} decisions", "no decision is correct, so the part can never be passed");
            }
        }

        // Rejected decisions do not make the part null; their errors are already recorded and stop
        // the level in Read.
        return intro is null || idle is null ? null : new Part(name, (float)delay, intro, idle, decisions);
    }

    private static DecisionDef? ReadDecision(Context context, JsonElement element, string path)
    {
        var reader = context.Reader;
        if (element.ValueKind != JsonValueKind.Object)
        {
            reader.Error(path, element, "expected a decision object");
            return null;
        }

        Unknown(reader, element, path, s_decisionFields, "a decision");
        var icon = reader.RequiredString(element, "icon", path);
        // Without an icon name there is nothing to look up, so the sprite stays null and no second
        // error is added for it.
        var sprite = icon is null ? null : FindSprite(context, icon, $"{path}.icon");
        var correct = reader.Bool(element, "correct", path) ?? false;
        var video = reader.Bool(element, "video", path) ?? false;
        var iconDelay = (float)(reader.Number(element, "resultIconDelay", path, min: 0) ?? 1.0);
        var outcome = RequiredList(context, element, "outcome", path);
        // Equal times are accepted. The default counts as well: an outcome of 0.5 s without a
        // resultIconDelay is compared with 1.0 s and rejected, so an outcome shorter than one
        // second has to state a smaller delay.
        if (outcome is not null && outcome.Duration < iconDelay)
        {
            reader.Error($"{path}.resultIconDelay", iconDelay.ToString(System.Globalization.CultureInfo.InvariantCulture), $"the outcome ends after {outcome.Duration.ToString(System.Globalization.CultureInfo.InvariantCulture)} s, before its result icon is due");
        }

        return outcome is null || sprite is null ? null : new DecisionDef(sprite, correct, video, iconDelay, outcome);
    }

    /// <summary>
    /// Reads the object shared by intro, idle and outcome. The object itself must be present, but
    /// its fields may be left out: an empty object gives a list of DefaultDuration seconds with no
    /// cues. A bad cue is reported and dropped, and the list is still returned.
    /// </summary>
    private static ListDef? RequiredList(Context context, JsonElement owner, string field, string ownerPath)
    {
        var path = $"{ownerPath}.{field}";
        if (!owner.TryGetProperty(field, out var element) || element.ValueKind != JsonValueKind.Object)
        {
            context.Reader.Error(path, owner.TryGetProperty(field, out element) ? TimelineJsonReader.Show(element) : "missing", "expected an animation list {\"duration\", \"anims\", \"bubbles\"}");
            return null;
        }

        var reader = context.Reader;
        Unknown(reader, element, path, s_listFields, "an animation list");
        var duration = (float)(reader.Number(element, "duration", path, min: 0) ?? DefaultDuration);
        var anims = new List<AnimDef>();
        foreach (var (cue, at) in Items(reader, element, "anims", path))
        {
            if (ReadAnim(context, cue, at) is { } anim)
            {
                anims.Add(anim);
            }
        }

        var bubbles = new List<BubbleCueDef>();
        foreach (var (cue, at) in Items(reader, element, BubblesField, path))
        {
            if (ReadBubbleCue(context, cue, at) is { } bubble)
            {
                bubbles.Add(bubble);
            }
        }

        return new ListDef(field, duration, anims, bubbles);
    }

    /// <summary>
    /// Yields the cue objects of an optional array together with their paths for error messages. As
    /// an iterator it does its checks while the caller loops, so its errors appear between those of
    /// the cues. A missing field yields nothing and is no error.
    /// </summary>
    private static IEnumerable<(JsonElement Item, string Path)> Items(TimelineJsonReader reader, JsonElement owner, string field, string ownerPath)
    {
        if (!owner.TryGetProperty(field, out var list))
        {
            yield break;
        }

        if (list.ValueKind != JsonValueKind.Array)
        {
            reader.Error($"{ownerPath}.{field}", list, "expected an array of cues");
            yield break;
        }

        var i = 0;
        foreach (var item in list.EnumerateArray())
        {
            // Counts before the type check, so the path after a skipped item still matches the
            // file: with a number at index 0, the next cue is reported as index 1.
            var at = $"{ownerPath}.{field}[{i++}]";
            if (item.ValueKind != JsonValueKind.Object)
            {
                reader.Error(at, item, "expected a cue object");
                continue;
            }

            yield return (item, at);
        }
    }

    /// <summary>
    /// Checks a cue in steps, each resting on the one before: the actor path exists, it has an
    /// animator, and that animator's controller has the state. The first failed step returns null,
    /// so a cue gets at most one of these three errors.
    /// </summary>
    private static AnimDef? ReadAnim(Context context, JsonElement element, string path)
    {
        var reader = context.Reader;
        Unknown(reader, element, path, s_animFields, "an animation cue");
        var actor = reader.RequiredString(element, "actor", path);
        var state = reader.RequiredString(element, "state", path);
        var delay = (float)(reader.Number(element, "delay", path, min: 0) ?? 0);
        var skip = reader.Bool(element, "skipIfInitial", path) ?? false;
        if (actor is null || state is null)
        {
            return null;
        }

        // Needs the paths gathered by CollectActors. Not found means that no such actor exists,
        // while found with a null value is handled by the next check.
        if (!context.Animators.TryGetValue(actor, out var controllerName))
        {
            reader.Error($"{path}.actor", $"\"{actor}\"", "no actor has this path (names from the top, joined by '/')");
            return null;
        }

        if (controllerName is null)
        {
            reader.Error($"{path}.actor", $"\"{actor}\"", "this actor has no animator");
            return null;
        }

        // An unknown controller is the actors section's error; a state is checked only against a known one.
        if (AnimationLibrary.Of(context.World).TryGet(controllerName, out var controller) && controller.StateIndex(state) < 0)
        {
            reader.Error($"{path}.state", $"\"{state}\"", $"the animation controller \"{controllerName}\" has no state of this name");
            return null;
        }

        return new AnimDef(actor, state, delay, skip);
    }

    /// <summary>
    /// Reads a show or hide cue and collects its errors in a flag instead of returning at the first
    /// one, so a cue with an unknown bubble and a missing place reports both. An unusable action
    /// returns early, because the other rules depend on it.
    /// </summary>
    private static BubbleCueDef? ReadBubbleCue(Context context, JsonElement element, string path)
    {
        var reader = context.Reader;
        Unknown(reader, element, path, s_bubbleCueFields, "a bubble cue");
        var bubble = reader.RequiredString(element, "bubble", path);
        var action = reader.RequiredString(element, "action", path);
        var text = reader.String(element, "text", path);
        var emoji = reader.String(element, "emoji", path);
        var at = reader.Vector2(element, "at", path);
        var delay = (float)(reader.Number(element, "delay", path, min: 0) ?? 0);
        var skip = reader.Bool(element, "skipIfInitial", path) ?? false;
        var ok = true;
        if (bubble is not null && !context.Bubbles.Contains(bubble))
        {
            reader.Error($"{path}.bubble", $"\"{bubble}\"", $"no bubble of this name in $.{BubblesField}");
            ok = false;
        }

        ThinkingBubbleActionType type;
        switch (action)
        {
            case "show":
                type = ThinkingBubbleActionType.Show;
                // Both sides are equal when both contents are present or both are absent, and
                // either case is an error. An empty string counts as absent: an empty text with an
                // emoji passes, an empty text alone does not.
                if ((text is { Length: > 0 }) == (emoji is { Length: > 0 }))
                {
                    reader.Error(path, text is { Length: > 0 } ? "text and emoji" : "neither text nor emoji", "a show cue has either a \"text\" term or an \"emoji\" sprite");
                    ok = false;
                }

                // There is no default place, since Create puts a marker at this point for the
                // bubble to appear from.
                if (at is null)
                {
                    reader.Error($"{path}.at", element.TryGetProperty("at", out var given) ? TimelineJsonReader.Show(given) : "missing", "a show cue needs the bubble's place [x, y] in canvas px");
                    ok = false;
                }

                break;
            case "hide":
                type = ThinkingBubbleActionType.Hide;
                // Stricter than the show case: presence alone is an error, so even an empty text
                // or a malformed place is reported on a hide cue.
                if (text is not null || emoji is not null || element.TryGetProperty("at", out _))
                {
                    reader.Error(path, "hide", "a hide cue takes no text, emoji or place");
                    ok = false;
                }

                break;
            case null:
                return null;
            default:
                reader.Error($"{path}.action", $"\"{action}\"", "expected \"show\" or \"hide\"");
                return null;
        }

        Sprite? sprite = null;
        // The lookup is part of the condition, so FindSprite runs only for a non-empty name. It
        // reports the error itself; here the cue is just marked as unusable.
        if (emoji is { Length: > 0 } && (sprite = FindSprite(context, emoji, $"{path}.emoji")) is null)
        {
            ok = false;
        }

        // Skipped when the context has no table, which is how Load reads a file.
        if (text is { Length: > 0 } && context.Translations is { } table && Untranslated(table, text) is { } missing)
        {
            reader.Error($"{path}.text", $"\"{text}\"", $"the term is not translated in {missing}");
            ok = false;
        }

        // The fallbacks give a hide cue an empty text and a zero place. Create makes no marker for
        // that action, so the zero place is not used.
        return ok && bubble is not null ? new BubbleCueDef(bubble, type, text ?? string.Empty, sprite, at ?? Vector2.Zero, delay, skip) : null;
    }

    /// <summary>
    /// Returns null when the term is found in all languages of the table, otherwise text for the
    /// error message. With three languages and one lacking the term it gives that language's code;
    /// with all three lacking it, "any language". A table without languages reports nothing.
    /// </summary>
    private static string? Untranslated(LocalizationTable table, string term)
    {
        var languages = table.Languages.Select(code => table.Find(code)!).ToList();
        var missing = languages.Where(l => !l.Terms.ContainsKey(term)).Select(l => l.Code).ToList();
        return missing.Count == 0 ? null : missing.Count == languages.Count ? "any language" : string.Join(", ", missing);
    }

    /// <summary>
    /// Looks the sprite up and reports a miss at the given path, so callers need to handle null but
    /// not add an error of their own.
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
    /// Reports each field outside the known list, which catches misspelled optional fields that
    /// would otherwise silently take their defaults. The comparison is case-sensitive, so "Delay"
    /// is reported although "delay" is known.
    /// </summary>
    private static void Unknown(TimelineJsonReader reader, JsonElement element, string path, string[] known, string what)
    {
        foreach (var property in element.EnumerateObject())
        {
            if (Array.IndexOf(known, property.Name) < 0)
            {
                reader.Error($"{path}.{property.Name}", property.Value, $"{what} has no such field (known: {string.Join(", ", known)})");
            }
        }
    }

    /// <summary>
    /// Builds the objects in order of dependency: bubbles and the marker holder first, then the cue
    /// lists that refer to them, then the decisions and parts that refer to the lists, and last the
    /// controller with all parts. It relies on the checks made while reading and on the actors
    /// already standing under the root.
    /// </summary>
    private static void Create(GameObject root, Level level, int levelIndex)
    {
        var world = root.World;
        var canvas = new GameObject("Bubbles", root);
        canvas.AddComponent(new Canvas { sortingOrder = BubbleCanvasOrder });
        var bubbleController = AnimationLibrary.Of(world).Get(BubbleController);
        var bubbles = new Dictionary<string, ThinkingBubble>(StringComparer.Ordinal);
        foreach (var def in level.Bubbles)
        {
            // Filled before any list is made, since CreateList looks up the bubble of each cue
            // here.
            bubbles[def.Name] = CreateBubble(canvas, def, bubbleController);
        }

        // Markers sit on the same canvas as the bubbles, so the places given in the file and the
        // bubbles share one coordinate space.
        var markers = new GameObject("Markers", canvas);
        var partsRoot = new GameObject("Parts", root);
        var parts = new List<LevelPartController>();
        foreach (var def in level.Parts)
        {
            var obj = new GameObject(def.Name, partsRoot);
            var intro = CreateList(obj, "Intro", def.Intro, root, bubbles, markers);
            var idle = CreateList(obj, "Idle", def.Idle, root, bubbles, markers);
            var decisions = new List<LevelDecision>();
            for (var i = 0; i < def.Decisions.Count; i++)
            {
                var d = def.Decisions[i];
                var decisionObj = new GameObject($"Decision {i + 1}", obj);
                // The outcome list hangs under its decision rather than directly under the part,
                // which also makes its marker names start with the decision's name.
                var outcome = CreateList(decisionObj, "Outcome", d.Outcome, root, bubbles, markers);
                decisions.Add(decisionObj.AddComponent(new LevelDecision
                {
                    _animList = outcome,
                    _uiIcon = d.Icon,
                    _isCorrect = d.Correct,
                    _needsToWatchAd = d.Video,
                    _delayToShowResultIcon = d.ResultIconDelay,
                }));
            }

            parts.Add(obj.AddComponent(new LevelPartController
            {
                _introAnims = intro,
                _idleAnims = idle,
                _decisions = decisions,
                _delayToShowButtonsInIdleState = def.DelayToShowButtons,
            }));
        }

        // Last: the controller subscribes to its parts when it is created.
        root.AddComponent(new LevelController { Index = levelIndex, _levelParts = parts });
    }

    /// <summary>
    /// Creates one child object per cue, in file order, and gathers their components in a player.
    /// The player is attached at the end, when its animations and bubble actions are complete.
    /// </summary>
    private static AnimListPlayer CreateList(GameObject parent, string name, ListDef def, GameObject root, Dictionary<string, ThinkingBubble> bubbles, GameObject markers)
    {
        var obj = new GameObject(name, parent);
        var list = new AnimListPlayer { _duration = def.Duration };
        foreach (var anim in def.Anims)
        {
            // The actor path is resolved from the level root, the same starting point from which
            // CollectActors formed it. If the object or its Animator is not found, the cue gets a
            // null animator.
            var cue = new GameObject($"{anim.State} {anim.Actor}", obj);
            list._anims.Add(cue.AddComponent(new AnimPartPlayer
            {
                _animator = root.Find(anim.Actor)?.GetComponent<Animator>(),
                _animName = anim.State,
                _delay = anim.Delay,
                _canBeSkippedIfItsNotInitialAnim = anim.SkipIfInitial,
            }));
        }

        foreach (var b in def.Bubbles)
        {
            var cue = new GameObject($"{b.Type} {b.Bubble}", obj);
            Transform? marker = null;
            if (b.Type == ThinkingBubbleActionType.Show)
            {
                // The bubble action refers to the marker through its transform, so equal marker
                // names in different parts do no harm: the first decision's outcome in two parts
                // can both give a name starting "Decision 1 Outcome". Hide cues keep a null
                // marker.
                marker = Place(markers, $"{parent.Name} {name} {b.Bubble}", b.At, new Vector2(8, 8)).Transform;
            }

            list._bubbleActions.Add(cue.AddComponent(new ThinkingBubbleAction
            {
                _action = b.Type,
                _bubble = bubbles[b.Bubble],
                _posTr = marker,
                _id = b.Text,
                _emojy = b.Emoji,
                _delay = b.Delay,
                _canBeSkippedIfItsNotInInitialPart = b.SkipIfInitial,
            }));
        }

        return obj.AddComponent(list);
    }

    /// <summary>A bubble whose pivot is the tip of the art's trail (bottom left), so it pops out of its marker.</summary>
    private static ThinkingBubble CreateBubble(GameObject canvas, BubbleDef def, AnimatorController? controller)
    {
        var sprites = canvas.World.Sprites;
        // The animator drives the cloud's own scale, so the size from the file goes on a holder around it.
        var holder = Place(canvas, def.Name, new Vector2(540, 960), new Vector2(400, 340));
        holder.Transform.LocalScale = new Vector3(def.Scale, def.Scale, 1f);
        // The centre is half of the holder's 400 x 340, so the cloud fills the holder exactly and
        // is scaled with it.
        var obj = Place(holder, "Cloud", new Vector2(200, 170), new Vector2(400, 340));
        obj.AddComponent(new Image { sprite = sprites.Get(BubbleSprite), color = Color.White, raycastTarget = false });
        // Measured on the 400 x 340 box, the pivot lies 36 px from the left edge and about 10 px
        // from the bottom. It belongs to the bubble art: another sprite or size needs new values,
        // or the cloud will not grow from its tip.
        obj.GetComponent<RectTransform>()!.Pivot = new Vector2(0.09f, 0.03f);
        // Text and emoji share one centre inside the cloud, because a show cue carries one or the
        // other. Both start inactive, so a new bubble has no content on view.
        var textObj = Place(obj, "Text", new Vector2(208, 160), new Vector2(256, 180));
        var text = textObj.AddComponent(new TextLabel { text = string.Empty, fontSize = 36, color = s_bubbleTextColor, raycastTarget = false });
        var emojiObj = Place(obj, "Emoji", new Vector2(208, 160), new Vector2(170, 170));
        var emoji = emojiObj.AddComponent(new Image { color = Color.White, raycastTarget = false });
        textObj.SetActive(false);
        emojiObj.SetActive(false);
        var animator = obj.AddComponent(new Animator { controller = controller });
        // Added after the animator, label and image exist, as it is handed references to all
        // three.
        return obj.AddComponent(new ThinkingBubble { _animator = animator, _text = text, _imgEmojy = emoji });
    }

    /// <summary>
    /// Creates a child and gives it a rectangle from a centre and a size, with the centre measured
    /// from the parent's top left corner. The bubbles, their contents and the markers are all
    /// placed through it.
    /// </summary>
    private static GameObject Place(GameObject parent, string name, Vector2 center, Vector2 size)
    {
        var obj = new GameObject(name, parent);
        obj.AddComponent(RectTransform.FromTopLeft(center, size));
        return obj;
    }

    /// <summary>
    /// The result of reading: values already checked, with defaults filled in, free of JSON types
    /// so that Create can use them after the document is closed.
    /// </summary>
    private sealed record Level(string Name, List<BubbleDef> Bubbles, List<Part> Parts);

    private sealed record BubbleDef(string Name, float Scale);

    private sealed record Part(string Name, float DelayToShowButtons, ListDef Intro, ListDef Idle, List<DecisionDef> Decisions);

    private sealed record ListDef(string Name, float Duration, List<AnimDef> Anims, List<BubbleCueDef> Bubbles);

    private sealed record AnimDef(string Actor, string State, float Delay, bool SkipIfInitial);

    /// <summary>
    /// Text is empty rather than null when the cue has none, while Emoji stays null. At has a
    /// meaning for show cues alone.
    /// </summary>
    private sealed record BubbleCueDef(string Bubble, ThinkingBubbleActionType Type, string Text, Sprite? Emoji, Vector2 At, float Delay, bool SkipIfInitial);

    private sealed record DecisionDef(Sprite Icon, bool Correct, bool Video, float ResultIconDelay, ListDef Outcome);

    /// <summary>
    /// State of a single Read call, passed down through the reading methods. A new one is made per
    /// file, so names from one level cannot satisfy the cues of another.
    /// </summary>
    private sealed class Context(TimelineJsonReader reader, World world, LocalizationTable? translations)
    {
        public TimelineJsonReader Reader { get; } = reader;

        public World World { get; } = world;

        /// <summary>
        /// Null turns the translation check off.
        /// </summary>
        public LocalizationTable? Translations { get; } = translations;

        /// <summary>
        /// Maps each actor path to its controller name, or to null for an actor without an
        /// animator. Complete before the first part is read.
        /// </summary>
        public Dictionary<string, string?> Animators { get; } = new(StringComparer.Ordinal);

        /// <summary>
        /// Names accepted by ReadBubbles so far, used both to find duplicates and to check the
        /// bubble cues.
        /// </summary>
        public HashSet<string> Bubbles { get; } = new(StringComparer.Ordinal);
    }
}
