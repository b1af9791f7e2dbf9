/*
 * Turns the JSON clips of three kinds of timeline track into clip objects and reports every
 * problem under its field path. Registration puts one track factory, one clip reader and one list
 * of field names per kind into a world's registry, and must come before a timeline using those
 * kinds is parsed. Each reader fills a new clip and collects its problems in the
 * TimelineJsonReader instead of throwing. Comparing the reader's error count before and after a
 * step is how the code learns whether that step failed. The level-control reader may return a clip
 * that has errors, while the other two return null on any error.
 */
using System.Text.Json;
using StoryTap.Content.Levels;
using StoryTap.Platform.Core;
using StoryTap.Platform.Rendering;
using StoryTap.Platform.Timeline;
using StoryTap.Shell;
using StoryTap.Timeline;

namespace StoryTap.Content;

/// <summary>
/// The game's timeline track kinds: "levelControl", "timeMachine" and "richTextSwitcher" (format in
/// docs/content-timeline.md). Register them in a world before loading its level timelines.
/// </summary>
public static class LevelTimelineKinds
{
    public const string LevelControl = "levelControl";
    public const string TimeMachine = "timeMachine";
    public const string RichTextSwitcher = "richTextSwitcher";

    /// <summary>The field of an idle clip that lists its decisions.</summary>
    public const string DecisionsField = "decisions";

    /// <summary>The field's first spelling, still read so older level files keep working.</summary>
    public const string OldDecisionsField = "desicions";

    /// <summary>The field of a decision clip naming the outcome its button records for the time machine.</summary>
    public const string MakeChoiceField = "makeChoice";

    /// <summary>The field of a pause clip naming what resumes the timeline.</summary>
    public const string ResumedByField = "resumedBy";

    /// <summary>
    /// Holds both spellings of the decision list, since DecisionList reads either one. A field
    /// newly read by ReadLevelControl belongs here as well.
    /// </summary>
    private static readonly string[] s_levelControlFields = ["clipType", DecisionsField, OldDecisionsField, "isCorrect", "playVideo", "isFinal", "uiIcon", "continueTo", MakeChoiceField];
    /// <summary>
    /// ReadLevelControl refuses these on intro and idle clips and reads them on decision clips, so
    /// a new decision field needs an entry here and a read there.
    /// </summary>
    private static readonly string[] s_decisionOnly = ["isCorrect", "playVideo", "isFinal", "uiIcon", "continueTo", MakeChoiceField];
    private static readonly string[] s_timeMachineFields = ["action", "condition", "markerToJumpTo", "markerLabel", "markerSuccess", "markerFail", "markerSuccessBonus", ResumedByField];
    /// <summary>
    /// Exactly the names handled by the switch in ReadTimeMachine. Its default case stores
    /// markerSuccessBonus, so a further name added here needs its own case there or its value lands
    /// in that field.
    /// </summary>
    private static readonly string[] s_markerFields = ["markerToJumpTo", "markerLabel", "markerSuccess", "markerFail", "markerSuccessBonus"];
    private static readonly string[] s_switcherFields = ["id", "color", "fontSize"];

    private static readonly WorldLocal<bool> s_registered = new();

    /// <summary>Registers the kinds in <paramref name="world"/> once; decision icons resolve through its sprites.</summary>
    public static void EnsureRegistered(World world)
    {
        if (!s_registered.Get(world))
        {
            Register(world);
            // Set only after Register returns, so a registration that throws is tried again on the
            // next call.
            s_registered.Set(world, true);
        }
    }

    /// <summary>Registers the kinds in <paramref name="world"/>; decision icons resolve through its sprites.</summary>
    public static void Register(World world)
    {
        var sprites = world.Sprites;
        // The lookup runs when a clip is read, not at registration. A name that is not found
        // becomes null, which ReadLevelControl reports as an error on uiIcon.
        AddTo(TimelineTrackKinds.For(world), name => sprites.TryGet(name, out var sprite) ? sprite : null);
    }

    /// <summary>Adds the kinds to a registry (tools that load without a world pass their own sprite lookup).</summary>
    public static void AddTo(TimelineTrackKinds kinds, Func<string, Sprite?> sprites)
    {
        // The lambda carries the sprite lookup into ReadLevelControl, the only one of the three
        // readers that needs it.
        kinds.Add(LevelControl, new TrackKind(
            static name => new LevelControlTrack(name),
            (reader, clip, path) => ReadLevelControl(reader, clip, path, sprites),
            s_levelControlFields));
        kinds.Add(TimeMachine, new TrackKind(static name => new TimeMachineTrack(name), ReadTimeMachine, s_timeMachineFields));
        kinds.Add(RichTextSwitcher, new TrackKind(static name => new RichTextSwitcherTrack(name), ReadSwitcher, s_switcherFields));
    }

    /// <summary>
    /// A level-control clip. Kept whenever its label and type could be read, so the level's checks can still follow
    /// it; any other problem is reported and leaves the field at its default.
    /// </summary>
    private static LevelControlClip? ReadLevelControl(TimelineJsonReader reader, JsonElement clip, string path, Func<string, Sprite?> sprites)
    {
        var before = reader.Errors.Count;
        var asset = new LevelControlClip();
        var t = asset.template;
        if (reader.String(clip, "label", path) is not { Length: > 0 })
        {
            reader.Error($"{path}.label", clip.TryGetProperty("label", out var label) ? TimelineJsonReader.Show(label) : "missing", "level-control clips are found by their label");
        }

        // Checked separately because the Enum call below falls back to Intro; without this error a
        // clip with no type would pass as an intro.
        if (!clip.TryGetProperty("clipType", out _))
        {
            reader.Error($"{path}.clipType", "missing", "a level-control clip needs a clipType (intro, idle or decision)");
        }

        t.clipType = reader.Enum(clip, "clipType", path, LevelControlBehaviour.ClipType.Intro);
        // Null when the label or the clipType caused an error. With an empty label and a clipType
        // of idle, t.clipType is Idle but type is null: the clip will be dropped, yet its other
        // fields are still read so that their errors appear in the same run.
        var type = reader.Errors.Count == before ? t.clipType : (LevelControlBehaviour.ClipType?)null;
        var readable = type is not null;

        if (DecisionList(reader, clip, path) is var (listField, list))
        {
            // An unknown type passes this test, so a clip whose label or type failed is not also
            // blamed for having a decision list.
            if (type is not null and not LevelControlBehaviour.ClipType.Idle)
            {
                reader.Error($"{path}.{listField}", list, "only idle clips offer decisions");
            }
            else if (list.ValueKind != JsonValueKind.Array)
            {
                reader.Error($"{path}.{listField}", list, "expected an array of decision labels");
            }
            else
            {
                // Counts rejected entries too, so the path matches the position in the file: for
                // ["A", "", "B"] the error names [1] and the clip keeps A and B.
                var index = 0;
                foreach (var entry in list.EnumerateArray())
                {
                    if (entry.ValueKind == JsonValueKind.String && entry.GetString() is { Length: > 0 } text)
                    {
                        t.desicions.Add(text);
                    }
                    else
                    {
                        reader.Error($"{path}.{listField}[{index}]", entry, "expected a non-empty label");
                    }

                    index++;
                }
            }
        }
        else if (type == LevelControlBehaviour.ClipType.Idle)
        {
            // Reached only when neither spelling is present. An empty array counts as a list and
            // gives no error here.
            reader.Error($"{path}.{DecisionsField}", "missing", "an idle clip lists the labels of its decisions");
        }

        // Intro and idle clips are checked for fields they may not have. A clip of unknown type
        // goes to the other branch with the decisions, where its values are read but no field is
        // refused for belonging to another type.
        if (type is not null and not LevelControlBehaviour.ClipType.Decision)
        {
            foreach (var field in s_decisionOnly)
            {
                if (clip.TryGetProperty(field, out var value))
                {
                    reader.Error($"{path}.{field}", value, "only decision clips have this field");
                }
            }
        }
        else
        {
            t.isCorrect = reader.Bool(clip, "isCorrect", path) ?? false;
            t.playVideo = reader.Bool(clip, "playVideo", path) ?? false;
            t.isFinal = reader.Bool(clip, "isFinal", path) ?? false;
            t.continueTo = reader.String(clip, "continueTo", path) ?? "";
            if (clip.TryGetProperty(MakeChoiceField, out _))
            {
                // A fresh count isolates this one field. Success is just the fallback that Enum
                // requires, so after a failed read makeChoice is set to null rather than recording
                // a success nobody wrote.
                var recorded = reader.Errors.Count;
                var choice = reader.Enum(clip, MakeChoiceField, path, MakeChoice.ButtonChoice.Success);
                t.makeChoice = reader.Errors.Count == recorded ? choice : null;
            }
            if (type == LevelControlBehaviour.ClipType.Decision)
            {
                if (reader.RequiredString(clip, "uiIcon", path) is { } icon)
                {
                    t.uiIcon = sprites(icon);
                    if (t.uiIcon is null)
                    {
                        reader.Error($"{path}.uiIcon", $"\"{icon}\"", LevelSprites.Missing);
                    }
                }

                // A wrong choice or a final one may omit continueTo. With isCorrect true, isFinal
                // false and no continueTo, the error is reported. Whether a given label exists is
                // left to LevelTimelineRules.Check, which sees all the clips.
                if (t.isCorrect && !t.isFinal && t.continueTo.Length == 0)
                {
                    reader.Error($"{path}.continueTo", clip.TryGetProperty("continueTo", out var value) ? TimelineJsonReader.Show(value) : "missing", "a right choice that does not end the level goes on at a label");
                }
            }
        }

        // Depends only on the label and type, so a decision clip with an unknown icon is still
        // returned, with uiIcon null and its error kept in the reader.
        return readable ? asset : null;
    }

    /// <summary>The clip's decision list under its field name; the old spelling is read with a warning, both at once is an error.</summary>
    private static (string Field, JsonElement List)? DecisionList(TimelineJsonReader reader, JsonElement clip, string path)
    {
        var hasNew = clip.TryGetProperty(DecisionsField, out var list);
        if (!clip.TryGetProperty(OldDecisionsField, out var old))
        {
            return hasNew ? (DecisionsField, list) : null;
        }

        // The current spelling wins, so its entries are still checked after the error about the
        // duplicate.
        if (hasNew)
        {
            reader.Error($"{path}.{OldDecisionsField}", old, $"the clip lists its decisions twice; keep \"{DecisionsField}\" only");
            return (DecisionsField, list);
        }

        reader.Warning($"{path}.{OldDecisionsField}", old, $"the old spelling of \"{DecisionsField}\"; rename the field");
        return (OldDecisionsField, old);
    }

    /// <summary>
    /// Reads a time-machine clip in two stages: first the action and condition, then the fields
    /// that this action allows. Any error gives null.
    /// </summary>
    private static TimeMachineClip? ReadTimeMachine(TimelineJsonReader reader, JsonElement clip, string path)
    {
        var before = reader.Errors.Count;
        var asset = new TimeMachineClip();
        if (!clip.TryGetProperty("action", out _))
        {
            reader.Error($"{path}.action", "missing", "a time-machine clip needs an action");
            return null;
        }

        asset.action = reader.Enum(clip, "action", path, TimeMachineBehaviour.TimeMachineAction.Marker);
        asset.condition = reader.Enum(clip, "condition", path, TimeMachineBehaviour.Condition.Always);
        // Stops before the marker checks, because an unreadable action has fallen back to Marker
        // and would wrongly demand a markerLabel.
        if (reader.Errors.Count != before)
        {
            return null;
        }

        // The one marker field this action uses is required; the others would be ignored, so they are refused.
        var needed = asset.action switch
        {
            TimeMachineBehaviour.TimeMachineAction.Marker => "markerLabel",
            TimeMachineBehaviour.TimeMachineAction.JumpToMarker => "markerToJumpTo",
            TimeMachineBehaviour.TimeMachineAction.JumpToSuccess => "markerSuccess",
            TimeMachineBehaviour.TimeMachineAction.JumpToFail => "markerFail",
            TimeMachineBehaviour.TimeMachineAction.JumpToSuccessBonus => "markerSuccessBonus",
            _ => null,
        };
        // For JumpToFail, markerFail is read and a markerLabel beside it is refused. Pause needs
        // no marker, so needed is null and each marker field present is an error.
        foreach (var field in s_markerFields)
        {
            if (field == needed)
            {
                var value = reader.RequiredString(clip, field, path) ?? "";
                switch (field)
                {
                    case "markerToJumpTo": asset.markerToJumpTo = value; break;
                    case "markerLabel": asset.markerLabel = value; break;
                    case "markerSuccess": asset.markerSuccess = value; break;
                    case "markerFail": asset.markerFail = value; break;
                    default: asset.markerSuccessBonus = value; break;
                }
            }
            else if (clip.TryGetProperty(field, out var unused))
            {
                // Camel case turns JumpToFail into jumpToFail, so the message shows the action in
                // the style of the JSON names.
                reader.Error($"{path}.{field}", unused, $"a {JsonNamingPolicy.CamelCase.ConvertName(asset.action.ToString())} clip does not use this field");
            }
        }

        // Tests presence, not value: a marker clip is refused even if its condition reads as
        // Always, the value it would have had anyway.
        if (clip.TryGetProperty("condition", out var condition) && asset.action is not (TimeMachineBehaviour.TimeMachineAction.JumpToMarker or TimeMachineBehaviour.TimeMachineAction.Pause))
        {
            reader.Error($"{path}.condition", condition, "only jumpToMarker and pause clips have a condition");
        }

        // Optional on a pause clip; when it is absent, the clip keeps its initial resumedBy.
        if (clip.TryGetProperty(ResumedByField, out var resumedBy))
        {
            if (asset.action == TimeMachineBehaviour.TimeMachineAction.Pause)
            {
                asset.resumedBy = reader.Enum(clip, ResumedByField, path, TimeMachineClip.Resume.Nothing);
            }
            else
            {
                reader.Error($"{path}.{ResumedByField}", resumedBy, "only pause clips are resumed");
            }
        }

        return reader.Errors.Count == before ? asset : null;
    }

    /// <summary>
    /// The id is required. An absent color or fontSize leaves the template's initial value in
    /// place, and any error drops the whole clip.
    /// </summary>
    private static RichTextSwitcherClip? ReadSwitcher(TimelineJsonReader reader, JsonElement clip, string path)
    {
        var before = reader.Errors.Count;
        var asset = new RichTextSwitcherClip();
        var t = asset.template;
        t.id = reader.RequiredString(clip, "id", path);
        if (reader.String(clip, "color", path) is { } hex)
        {
            if (Color.TryParseHex(hex, out var color))
            {
                t.color = color;
            }
            else
            {
                reader.Error($"{path}.color", $"\"{hex}\"", "expected \"#rrggbb\" or \"#rrggbbaa\"");
            }
        }

        if (reader.Number(clip, "fontSize", path, min: 0) is { } size)
        {
            t.fontSize = (float)size;
        }

        return reader.Errors.Count == before ? asset : null;
    }
}
