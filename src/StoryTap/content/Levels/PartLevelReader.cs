/*
 * Turns the parsed JSON of a part-based level into the records the scene builder uses, and reports
 * problems with the JSON path of the field at fault. Control goes down the file's nesting: level,
 * bubbles, parts, each part's animation lists and decisions, then the cues in each list. One
 * Context goes through the whole read; the bubble pass fills its set of names and the later cue
 * pass checks against it, so bubbles must be read first. A problem doesn't stop the read: a bad
 * entry is dropped or left with a null, and its siblings are still read.
 */
using System.Numerics;
using System.Text.Json;
using StoryTap.Parts;
using StoryTap.Platform.Core;
using StoryTap.Platform.Rendering;
using StoryTap.Platform.Timeline;

namespace StoryTap.Content.Levels;

/// <summary>
/// Reads the part-based form of a level file (<c>"form": "parts"</c>) into a <see cref="PartLevel"/>: its thought
/// "bubbles" and its "parts", each an intro, an idle loop and the decisions with their outcomes (format in
/// docs/adding-a-level.md). Every problem goes to the reader; what could be read is kept, so the checks see it too.
/// </summary>
public static class PartLevelReader
{
    public const string FormField = "form";
    /// <summary>
    /// Same text as PartsField but another role: this is the value of the "form" field, while
    /// PartsField names the array of parts.
    /// </summary>
    public const string PartsForm = "parts";
    /// <summary>
    /// Used at two depths: at the root it holds the bubble definitions, inside an animation list
    /// the cues that show or hide them.
    /// </summary>
    public const string BubblesField = "bubbles";
    public const string PartsField = "parts";

    /// <summary>Game seconds an animation list runs when the file gives no duration.</summary>
    public const float DefaultDuration = 5f;

    /// <summary>
    /// These arrays are both the test for unknown fields and the list printed in the message, so a
    /// field newly read below must be added here too, or files that use it get an error.
    /// </summary>
    private static readonly string[] s_rootFields = ["name", FormField, LevelActors.Field, BubblesField, PartsField];
    private static readonly string[] s_bubbleFields = ["name", "scale"];
    private static readonly string[] s_partFields = ["name", "intro", "idle", LevelFile.DecisionsField, "delayToShowButtons"];
    private static readonly string[] s_listFields = ["duration", "anims", BubblesField];
    private static readonly string[] s_animFields = ["actor", "state", "delay", "skipIfInitial"];
    private static readonly string[] s_bubbleCueFields = ["bubble", "action", "text", "emoji", "at", "delay", "skipIfInitial"];
    private static readonly string[] s_decisionFields = ["icon", "correct", "video", "resultIconDelay", "outcome"];

    /// <summary>The part-based model of a level file's root object.</summary>
    public static PartLevel Read(TimelineJsonReader reader, World world, JsonElement root) =>
        ReadLevel(new Context(reader, world), root);

    /// <summary>
    /// The root must be a JSON object, because the property lookups throw on any other kind.
    /// Bubbles come before parts so that the cues inside the parts can be checked against their
    /// names.
    /// </summary>
    private static PartLevel ReadLevel(Context context, JsonElement root)
    {
        var reader = context.Reader;
        Unknown(reader, root, "$", s_rootFields, "a part-based level");
        // The result is dropped: the call is made for its finding on a bad name, as PartLevel
        // holds no name.
        reader.RequiredString(root, "name", "$");
        var bubbles = ReadBubbles(context, root);
        var parts = new List<LevelPart>();
        if (!root.TryGetProperty(PartsField, out var list) || list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0)
        {
            // The second lookup tells an absent field, shown as "missing", from one that is there
            // but empty or not an array, whose value is shown.
            reader.Error($"$.{PartsField}", root.TryGetProperty(PartsField, out list) ? TimelineJsonReader.Show(list) : "missing", "expected a non-empty array of parts");
        }
        else
        {
            var i = 0;
            foreach (var element in list.EnumerateArray())
            {
                if (ReadPart(context, element, $"$.{PartsField}[{i}]", i) is { } part)
                {
                    parts.Add(part);
                }

                // Counts rejected entries too, so paths and default names follow the position in
                // the file: if parts[0] is not an object, the next one is still parts[1] and "Part
                // 2".
                i++;
            }
        }

        return new PartLevel(bubbles, parts);
    }

    /// <summary>
    /// A file without the field gives an empty list and no finding, since a level may have no
    /// bubbles.
    /// </summary>
    private static List<LevelBubble> ReadBubbles(Context context, JsonElement root)
    {
        var reader = context.Reader;
        var bubbles = new List<LevelBubble>();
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
            var at = $"{path}[{i++}]";
            if (element.ValueKind != JsonValueKind.Object)
            {
                reader.Error(at, element, "expected a bubble object");
                continue;
            }

            Unknown(reader, element, at, s_bubbleFields, "a bubble");
            var name = reader.RequiredString(element, "name", at);
            var scale = reader.Number(element, "scale", at, min: 0.01) ?? 1.0;
            // Tested after the scale is read, so a nameless bubble still gets its scale checked
            // before it is dropped.
            if (name is null)
            {
                continue;
            }

            // The first bubble of a name wins. Add returns false for a repeat, which is reported
            // and left out, so the names in the returned list are unique.
            if (!context.Bubbles.Add(name))
            {
                reader.Error($"{at}.name", $"\"{name}\"", "another bubble has this name");
                continue;
            }

            bubbles.Add(new LevelBubble(name, (float)scale, at));
        }

        return bubbles;
    }

    /// <summary>
    /// Returns null just for a non-object. A part whose intro, idle or decisions are faulty is
    /// still returned, with null lists or fewer decisions, so code that uses the model must allow
    /// for that unless the file read without errors.
    /// </summary>
    private static LevelPart? ReadPart(Context context, JsonElement element, string path, int index)
    {
        var reader = context.Reader;
        if (element.ValueKind != JsonValueKind.Object)
        {
            reader.Error(path, element, "expected a part object");
            return null;
        }

        Unknown(reader, element, path, s_partFields, "a part");
        // An absent or empty name falls back to the one-based position, so index 0 becomes "Part
        // 1".
        var name = reader.String(element, "name", path) is { Length: > 0 } given ? given : $"Part {index + 1}";
        var delay = reader.Number(element, "delayToShowButtons", path, min: 0) ?? 0;
        var intro = RequiredList(context, element, "intro", path);
        var idle = RequiredList(context, element, "idle", path);
        var decisions = new List<PartDecision>();
        // An empty array passes here, unlike the empty "parts" array at the root, and gives a part
        // with no decisions.
        if (!element.TryGetProperty(LevelFile.DecisionsField, out var list) || list.ValueKind != JsonValueKind.Array)
        {
            reader.Error($"{path}.{LevelFile.DecisionsField}", element.TryGetProperty(LevelFile.DecisionsField, out list) ? TimelineJsonReader.Show(list) : "missing", "expected an array of decisions");
        }
        else
        {
            var i = 0;
            foreach (var decision in list.EnumerateArray())
            {
                if (ReadDecision(context, decision, $"{path}.{LevelFile.DecisionsField}[{i++}]") is { } read)
                {
                    decisions.Add(read);
                }
            }
        }

        return new LevelPart(name, (float)delay, intro, idle, decisions, path);
    }

    /// <summary>
    /// A decision with a bad icon or outcome is kept with null in that place. Without a "correct"
    /// field it counts as wrong, and without "video" it plays none.
    /// </summary>
    private static PartDecision? ReadDecision(Context context, JsonElement element, string path)
    {
        var reader = context.Reader;
        if (element.ValueKind != JsonValueKind.Object)
        {
            reader.Error(path, element, "expected a decision object");
            return null;
        }

        Unknown(reader, element, path, s_decisionFields, "a decision");
        var icon = reader.RequiredString(element, "icon", path);
        var sprite = icon is null ? null : LevelSprites.Find(context.World, context.Reader, icon, $"{path}.icon");
        var correct = reader.Bool(element, "correct", path) ?? false;
        var video = reader.Bool(element, "video", path) ?? false;
        var iconDelay = (float)(reader.Number(element, "resultIconDelay", path, min: 0) ?? 1.0);
        var outcome = RequiredList(context, element, "outcome", path);
        return new PartDecision(sprite, correct, video, iconDelay, outcome, path);
    }

    /// <summary>
    /// Null means the list is missing or not an object, which has been reported. Its "anims" and
    /// "bubbles" may both be absent and then come out empty; a cue that fails to read is left out
    /// while the rest stay.
    /// </summary>
    private static AnimList? RequiredList(Context context, JsonElement owner, string field, string ownerPath)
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
        var anims = new List<AnimCue>();
        foreach (var (cue, at) in Items(reader, element, "anims", path))
        {
            if (ReadAnim(context, cue, at) is { } anim)
            {
                anims.Add(anim);
            }
        }

        var bubbles = new List<BubbleCue>();
        foreach (var (cue, at) in Items(reader, element, BubblesField, path))
        {
            if (ReadBubbleCue(context, cue, at) is { } bubble)
            {
                bubbles.Add(bubble);
            }
        }

        return new AnimList(field, duration, anims, bubbles, path);
    }

    /// <summary>
    /// Yields the object entries of an optional array with their paths. It is a lazy iterator:
    /// findings are reported as the caller loops, so stopping early would lose the later ones, and
    /// looping twice would report them twice.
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
            // The index moves on before the kind check, so a bad entry at [0] is skipped and the
            // next still gets [1].
            var at = $"{ownerPath}.{field}[{i++}]";
            if (item.ValueKind != JsonValueKind.Object)
            {
                reader.Error(at, item, "expected a cue object");
                continue;
            }

            yield return (item, at);
        }
    }

    private static AnimCue? ReadAnim(Context context, JsonElement element, string path)
    {
        var reader = context.Reader;
        Unknown(reader, element, path, s_animFields, "an animation cue");
        var actor = reader.RequiredString(element, "actor", path);
        var state = reader.RequiredString(element, "state", path);
        var delay = (float)(reader.Number(element, "delay", path, min: 0) ?? 0);
        var skip = reader.Bool(element, "skipIfInitial", path) ?? false;
        // Both names are read before this test, so one pass checks both. Whether the actor exists
        // is not checked here.
        if (actor is null || state is null)
        {
            return null;
        }

        return new AnimCue(actor, state, delay, skip, path);
    }

    /// <summary>
    /// Gathers faults in a flag instead of returning at the first, so one pass can report several
    /// on the same cue. A cue with any of them is dropped whole.
    /// </summary>
    private static BubbleCue? ReadBubbleCue(Context context, JsonElement element, string path)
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
                // Equal means both or neither are given, and both are errors. An empty string
                // counts as not given, so text "" with a named emoji passes.
                if ((text is { Length: > 0 }) == (emoji is { Length: > 0 }))
                {
                    reader.Error(path, text is { Length: > 0 } ? "text and emoji" : "neither text nor emoji", "a show cue has either a \"text\" term or an \"emoji\" sprite");
                    ok = false;
                }

                if (at is null)
                {
                    reader.Error($"{path}.at", element.TryGetProperty("at", out var given) ? TimelineJsonReader.Show(given) : "missing", "a show cue needs the bubble's place [x, y] in canvas px");
                    ok = false;
                }

                break;
            case "hide":
                type = ThinkingBubbleActionType.Hide;
                // Stricter than for show: an empty text or emoji is refused too, and "at" is
                // looked up in the JSON itself so that even a null value counts as given.
                if (text is not null || emoji is not null || element.TryGetProperty("at", out _))
                {
                    reader.Error(path, "hide", "a hide cue takes no text, emoji or place");
                    ok = false;
                }

                break;
            // Without an action there is no rule to check the cue by, so it is dropped here with
            // no further finding. This and the unknown action below return before the emoji sprite
            // is looked up.
            case null:
                return null;
            default:
                reader.Error($"{path}.action", $"\"{action}\"", "expected \"show\" or \"hide\"");
                return null;
        }

        Sprite? sprite = null;
        // The sprite is assigned inside the condition: with no emoji the lookup is skipped and
        // null is fine, while a name that isn't found fails the cue.
        if (emoji is { Length: > 0 } && (sprite = LevelSprites.Find(context.World, context.Reader, emoji, $"{path}.emoji")) is null)
        {
            ok = false;
        }

        // The zero place is reached by hide cues alone, since a show cue without a place has
        // already cleared the flag.
        return ok && bubble is not null ? new BubbleCue(bubble, type, text ?? string.Empty, sprite, at ?? Vector2.Zero, delay, skip, path) : null;
    }

    /// <summary>
    /// The element must be an object, as EnumerateObject throws otherwise. Names are matched
    /// exactly, so "Delay" is reported where "delay" is known. It reports and changes nothing, so
    /// the caller reads on.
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

    private sealed class Context(TimelineJsonReader reader, World world)
    {
        public TimelineJsonReader Reader { get; } = reader;

        public World World { get; } = world;

        /// <summary>
        /// Names accepted so far, compared case-sensitively: "Bubble1" and "bubble1" are two
        /// bubbles, and a cue must use the exact spelling.
        /// </summary>
        public HashSet<string> Bubbles { get; } = new(StringComparer.Ordinal);
    }
}
