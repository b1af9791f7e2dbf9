/*
 * Cross-checks time machine clips against the level-control beats of the same timeline. Run first
 * gathers the beats, the machine clips with their tracks, the idle points whose decisions record a
 * choice, and the set of jumps those records can trigger. CheckClip then judges each machine clip
 * alone, and CheckRecordingIdle follows the playhead past the end of each recording idle point to
 * the jump that should catch it. Both report through the Add callback into one list, which Run
 * returns whole; a level without a timeline gets an empty one.
 */
using System.Globalization;
using StoryTap.Platform.Animation;
using StoryTap.Platform.Timeline;
using StoryTap.Shell;
using StoryTap.Timeline;
using Condition = StoryTap.Timeline.TimeMachineBehaviour.Condition;
using TmAction = StoryTap.Timeline.TimeMachineBehaviour.TimeMachineAction;

namespace StoryTap.Content.Levels.Checks;

/// <summary>
/// The time machine and the level control branch one timeline together: where a level's choice buttons record an
/// outcome (<c>makeChoice</c>), the outcome jumps must take the playhead to exactly the decision clip the tapped
/// button stands for, so the level control announces the result the player sees. Also every jump's marker exists,
/// every pause has something that resumes it, and no clip waits on a choice the level's manager already holds.
/// </summary>
public sealed class TimeMachineCheck : ILevelCheck
{
    private const string Field = LevelTimelineKinds.MakeChoiceField;

    public IEnumerable<ContentError> Run(LevelFile level, LevelCheckContext context)
    {
        if (level.Timeline is not { } timeline)
        {
            return [];
        }

        var found = new List<ContentError>();
        var beats = LevelBeat.Of(timeline);
        // Grouping first lets a repeated label through with its first beat kept, where a direct
        // ToDictionary would throw; the label check reports the repeat.
        var byLabel = beats.GroupBy(b => b.Label, StringComparer.Ordinal).ToDictionary(g => g.Key, g => g.First(), StringComparer.Ordinal);
        var clips = timeline.Tracks.OfType<TimeMachineTrack>()
            .SelectMany(track => track.Clips.Where(c => c.Asset is TimeMachineClip).Select(c => new MachineClip(track, c, (TimeMachineClip)c.Asset)))
            .ToList();
        // An idle point counts as recording as soon as one of its decisions has a makeChoice. The
        // order by start time matters: recording[0] is used below as the earliest point at which a
        // choice can be taken.
        var recording = beats.Where(b => b.Type == LevelControlBehaviour.ClipType.Idle && Decisions(b, byLabel).Any(d => d.Setup.makeChoice is not null))
            .OrderBy(b => b.Clip.Start)
            .ToList();

        void Add(string path, string value, string message) => found.Add(new ContentError(level.File, path, value, message));

        // Holds the jump actions that some decision's record can trigger. OfType drops the
        // decisions that record nothing, so an empty set means the level records no choice at all.
        var recorded = beats.Where(b => b.Type == LevelControlBehaviour.ClipType.Decision).Select(b => b.Setup.makeChoice).OfType<MakeChoice.ButtonChoice>().Select(JumpFor).ToHashSet();
        foreach (var clip in clips)
        {
            CheckClip(clip, beats, recording, recorded, Add);
        }

        // Catches both mismatches: a right choice that records Fail, and a wrong one that records
        // either success. Decisions that record nothing are left out.
        foreach (var decision in beats.Where(b => b.Type == LevelControlBehaviour.ClipType.Decision && b.Setup.makeChoice is { } choice && Records(choice) != b.Setup.isCorrect))
        {
            var choice = decision.Setup.makeChoice!.Value;
            Add($"{decision.Path}.{Field}", Show(choice), $"records {Show(choice)} but the choice is {(decision.Setup.isCorrect ? "right" : "wrong")}: the outcome jump and the level control's result would disagree");
        }

        for (var i = 0; i < recording.Count; i++)
        {
            var idle = recording[i];
            if (i > 0)
            {
                Add(level.DecisionsPath(idle.Path), LevelBeat.Quote(idle.Label),
                    $"'{recording[0].Label}' already records choices; only one idle point of a level may, because the level's GameManager keeps the choice taken until the level reloads");
            }

            // Later recording idle points are still checked in full, so their own findings appear
            // beside the one about being surplus.
            CheckRecordingIdle(level, idle, byLabel, beats, clips, Add);
        }

        return found;
    }

    /// <summary>
    /// Applies the rules that need only this clip and the level-wide sets. The marker, jump and
    /// condition rules are independent and may all report; the rules after them concern pauses only
    /// and stop at the first finding.
    /// </summary>
    private static void CheckClip(MachineClip clip, IReadOnlyList<LevelBeat> beats, List<LevelBeat> recording, HashSet<TmAction> recorded, Action<string, string, string> add)
    {
        var (action, path) = (clip.Asset.action, clip.Clip.SourcePath);
        // The pattern fails when MarkerField returns null, so actions without a marker, such as a
        // pause, skip this. A Marker clip is excluded because it defines a label instead of
        // jumping to one.
        if (MarkerField(clip.Asset) is var (field, marker) && action != TmAction.Marker && clip.MarkerTime(marker) is null)
        {
            add($"{path}.{field}", LevelBeat.Quote(marker), $"no marker clip of track '{clip.Track.Name}' is labelled '{marker}', so the jump does nothing");
        }

        if (action is TmAction.JumpToSuccess or TmAction.JumpToFail or TmAction.JumpToSuccessBonus && !recorded.Contains(action))
        {
            add($"{path}.action", Show(action), recorded.Count == 0
                ? $"no choice of this level records an outcome (\"{Field}\" on its decisions), so this jump never acts"
                : $"no choice of this level records the outcome this jump reads, so it never acts");
        }

        // The "or" belongs to the pattern, so the condition applies to pauses and marker jumps
        // alike. With a recording idle point from 4 s to 10 s, such a clip at 8 s passes and one
        // at 12 s is reported.
        var waitsForChoice = action is TmAction.Pause or TmAction.JumpToMarker && clip.Asset.condition == Condition.ChoiceTaken;
        if (waitsForChoice && recording.Count > 0 && clip.Clip.Start >= recording[0].Clip.End)
        {
            add($"{path}.condition", "\"choiceTaken\"", $"comes after '{recording[0].Label}', whose choice stays taken until the level reloads: it acts only after a restart of its part");
        }

        // A pause whose condition is Never does not hold the timeline, so it needs nothing to
        // resume it.
        if (action != TmAction.Pause || clip.Asset.condition == Condition.Never)
        {
            return;
        }

        if (clip.Asset.resumedBy == TimeMachineClip.Resume.Nothing)
        {
            add($"{path}.{LevelTimelineKinds.ResumedByField}", "missing", $"nothing resumes this pause, so the timeline would hold here for good: give it \"{LevelTimelineKinds.ResumedByField}\": \"choice\" inside an idle point whose choices record one");
            return;
        }

        // Only the start of the pause is tested: it must fall within an idle clip, and that idle
        // point must be a recording one, since a tap that records nothing does not resume the
        // pause.
        var idle = beats.FirstOrDefault(b => b.Type == LevelControlBehaviour.ClipType.Idle && b.Clip.IsActiveAt(clip.Clip.Start));
        if (idle is null || !recording.Contains(idle))
        {
            add($"{path}.{LevelTimelineKinds.ResumedByField}", "\"choice\"", idle is null
                ? "the pause is not inside an idle point, so no choice button shows while it holds"
                : $"the choices of '{idle.Label}' jump and record nothing (\"{Field}\"), so none of them resumes this pause");
        }
        else if (clip.Asset.condition != Condition.ChoiceTaken)
        {
            add($"{path}.condition", Show(clip.Asset.condition), "a choice made before the playhead gets here would leave nothing to resume this pause; give it \"condition\": \"choiceTaken\"");
        }
    }

    /// <summary>Each recorded outcome has exactly one choice, and the playhead, running on after it, jumps to that choice's clip.</summary>
    private static void CheckRecordingIdle(LevelFile level, LevelBeat idle, Dictionary<string, LevelBeat> byLabel, IReadOnlyList<LevelBeat> beats, List<MachineClip> clips, Action<string, string, string> add)
    {
        var decisions = Decisions(idle, byLabel).ToList();
        // A mixed idle point is reported once and left there, because the steps below read
        // makeChoice.Value on every decision.
        if (decisions.Any(d => d.Setup.makeChoice is null))
        {
            add(level.DecisionsPath(idle.Path), LevelBeat.Quote(idle.Label), $"some choices record an outcome (\"{Field}\") and some do not; at one idle point either every choice does or none");
            return;
        }

        var end = idle.Clip.End;
        // The start of the earliest beat at or after the idle point's end, or infinity when none
        // follows, so that the last idle point passes the gap comparison below.
        var next = beats.Where(b => b.Clip.Start >= end).Select(b => b.Clip.Start).DefaultIfEmpty(double.PositiveInfinity).Min();
        var taken = new Dictionary<MakeChoice.ButtonChoice, LevelBeat>();
        foreach (var decision in decisions)
        {
            var choice = decision.Setup.makeChoice!.Value;
            var at = $"{decision.Path}.{Field}";
            // The first decision to record an outcome keeps it. A later one with the same outcome
            // is reported and skipped, as its jump has already been checked for the first.
            if (!taken.TryAdd(choice, decision))
            {
                add(at, Show(choice), $"'{taken[choice].Label}' records {Show(choice)} too; each outcome has one jump, so both buttons would play the same outcome");
                continue;
            }

            // A frame moves the playhead at most 1/3 s: the jump must be under it for longer before the next beat starts.
            var jump = clips.FirstOrDefault(c => c.Asset.action == JumpFor(choice) && c.Clip.Start <= end && c.Clip.End >= end + GuardGapCheck.GuardGap && next >= end + GuardGapCheck.GuardGap);
            if (jump is null)
            {
                add(at, Show(choice), string.Create(CultureInfo.InvariantCulture,
                    $"after this tap the playhead runs on past the end of '{idle.Label}' at {end:0.###} s; a {Show(JumpFor(choice))} clip must cover at least {GuardGapCheck.GuardGap} s from there, before the next beat starts"));
                continue;
            }

            // JumpFor returns only jump actions that have a marker field, so the result is not
            // null here. A marker that does not exist gives no time and is left to CheckClip,
            // which reports it.
            var marker = MarkerField(jump.Asset)!.Value.Marker;
            if (jump.MarkerTime(marker) is { } time && Math.Abs(time - decision.Clip.Start) > 1e-6)
            {
                add(at, Show(choice), string.Create(CultureInfo.InvariantCulture,
                    $"the {Show(JumpFor(choice))} clip goes to marker '{marker}' at {time:0.###} s, but this choice starts at {decision.Clip.Start:0.###} s: the outcome played would not be the one announced"));
            }
        }
    }

    /// <summary>
    /// Resolves an idle point's labels in their listed order and drops those that name no beat or a
    /// beat of another type, which the label check reports.
    /// </summary>
    private static IEnumerable<LevelBeat> Decisions(LevelBeat idle, Dictionary<string, LevelBeat> byLabel) =>
        idle.Setup.desicions.Select(label => byLabel.GetValueOrDefault(label)).OfType<LevelBeat>().Where(b => b.Type == LevelControlBehaviour.ClipType.Decision);

    /// <summary>Whether recording <paramref name="choice"/> stands for a right choice.</summary>
    private static bool Records(MakeChoice.ButtonChoice choice) => choice != MakeChoice.ButtonChoice.Fail;

    /// <summary>
    /// Any choice other than Fail and SuccessBonus maps to the plain success jump. Records must
    /// agree with this mapping, since it treats everything but Fail as right.
    /// </summary>
    private static TmAction JumpFor(MakeChoice.ButtonChoice choice) => choice switch
    {
        MakeChoice.ButtonChoice.Fail => TmAction.JumpToFail,
        MakeChoice.ButtonChoice.SuccessBonus => TmAction.JumpToSuccessBonus,
        _ => TmAction.JumpToSuccess,
    };

    /// <summary>The marker field the clip's action uses, with its value.</summary>
    private static (string Field, string Marker)? MarkerField(TimeMachineClip clip) => clip.action switch
    {
        TmAction.Marker => ("markerLabel", clip.markerLabel),
        TmAction.JumpToMarker => ("markerToJumpTo", clip.markerToJumpTo),
        TmAction.JumpToSuccess => ("markerSuccess", clip.markerSuccess),
        TmAction.JumpToFail => ("markerFail", clip.markerFail),
        TmAction.JumpToSuccessBonus => ("markerSuccessBonus", clip.markerSuccessBonus),
        _ => null,
    };

    /// <summary>
    /// Writes an enum value in quoted camel case, so JumpToSuccessBonus shows as
    /// "jumpToSuccessBonus" in a message.
    /// </summary>
    private static string Show<T>(T value) where T : struct, Enum => $"\"{System.Text.Json.JsonNamingPolicy.CamelCase.ConvertName(value.ToString())}\"";

    /// <summary>
    /// Keeps the track beside the clip because a jump finds its marker only among the clips of its
    /// own track.
    /// </summary>
    private sealed record MachineClip(TrackAsset Track, TimelineClip Clip, TimeMachineClip Asset)
    {
        /// <summary>The start of the track's first marker clip labelled <paramref name="marker"/>, as the mixer finds it.</summary>
        public double? MarkerTime(string marker) => Track.Clips
            .FirstOrDefault(c => c.Asset is TimeMachineClip { action: TmAction.Marker } m && m.markerLabel == marker)?.Start;
    }
}
