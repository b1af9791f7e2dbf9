using StoryTap.Content.Levels.Checks;
using StoryTap.Platform.Timeline;
using StoryTap.Shell;
using StoryTap.Timeline;

namespace StoryTap.Content.Levels;

/// <summary>
/// Every path through a level, from its file alone: each right choice at every beat the right choices lead to, and
/// each wrong choice followed by each way of leaving its game-over screen (none, a video restart, a paid restart). A
/// replayed part goes on with the first right choice of each later beat.
/// </summary>
/// <remarks>For levels whose checks pass: the walk assumes every label resolves and every path ends.</remarks>
public static class LevelPaths
{
    private static readonly PathRestart[] s_restarts = [PathRestart.None, PathRestart.Video, PathRestart.Coins];

    public static IReadOnlyList<LevelPath> For(LevelFile level)
    {
        var beats = level.Timeline is { } timeline ? new TimelineBeats(LevelBeat.Of(timeline), timeline) : null;
        var parts = level.Parts?.Parts ?? [];
        if (beats is null && parts.Count == 0)
        {
            return [];
        }

        var paths = new List<LevelPath>();
        var first = beats is null ? new Beat(null, 0) : new Beat(beats.FirstIdle(), 0);
        Walk(level.Name, beats, parts, first, [], paths);
        return paths;
    }

    private static void Walk(string name, TimelineBeats? beats, IReadOnlyList<LevelPart> parts, Beat at, List<PathStep> before, List<LevelPath> into)
    {
        var options = Options(beats, parts, at);
        for (var slot = 0; slot < options.Count; slot++)
        {
            var (label, correct, video, next) = options[slot];
            var step = new PathStep(at.Part + 1, BeatName(parts, at), [.. options.Select(o => o.Label)], slot, correct, video, Records(beats, label), Pauses(beats, at));
            List<PathStep> steps = [.. before, step];
            if (!correct)
            {
                foreach (var restart in s_restarts)
                {
                    into.Add(new LevelPath(name, restart == PathRestart.None ? steps : [.. steps, .. RightOnFrom(beats, parts, at)], restart));
                }
            }
            else if (next is null)
            {
                into.Add(new LevelPath(name, steps, null));
            }
            else
            {
                Walk(name, beats, parts, next, steps, into);
            }
        }
    }

    /// <summary>The steps of the first right choice at <paramref name="at"/> and at every beat after it.</summary>
    private static List<PathStep> RightOnFrom(TimelineBeats? beats, IReadOnlyList<LevelPart> parts, Beat at)
    {
        var steps = new List<PathStep>();
        for (Beat? beat = at; beat is not null;)
        {
            var options = Options(beats, parts, beat);
            var slot = options.FindIndex(o => o.Correct);
            steps.Add(new PathStep(beat.Part + 1, BeatName(parts, beat), [.. options.Select(o => o.Label)], slot, true, options[slot].Video, Records(beats, options[slot].Label), Pauses(beats, beat)));
            beat = options[slot].Next;
        }

        return steps;
    }

    private static List<(string Label, bool Correct, bool Video, Beat? Next)> Options(TimelineBeats? beats, IReadOnlyList<LevelPart> parts, Beat at)
    {
        if (beats is not null)
        {
            return
            [
                .. at.Idle!.Setup.desicions.Select(label =>
                {
                    var decision = beats.ByLabel[label];
                    var next = decision.Setup.isCorrect && !decision.Setup.isFinal ? new Beat(beats.IdleFrom(beats.ByLabel[decision.Setup.continueTo]), at.Part + 1) : null;
                    return (label, decision.Setup.isCorrect, decision.Setup.playVideo, next);
                }),
            ];
        }

        var part = parts[at.Part];
        var after = at.Part + 1 < parts.Count ? new Beat(null, at.Part + 1) : null;
        return [.. part.Decisions.Select(d => (d.Icon?.Name ?? "", d.Correct, d.Video, d.Correct ? after : null))];
    }

    private static MakeChoice.ButtonChoice? Records(TimelineBeats? beats, string label) => beats?.ByLabel[label].Setup.makeChoice;

    private static bool Pauses(TimelineBeats? beats, Beat at) => beats is not null && at.Idle is { } idle && beats.PausesIn(idle);

    private static string BeatName(IReadOnlyList<LevelPart> parts, Beat at) => at.Idle?.Label ?? parts[at.Part].Name;

    /// <summary>A beat that waits for the player: a timeline's idle clip, or a part-based level's part (by index).</summary>
    private sealed record Beat(LevelBeat? Idle, int Part);

    private sealed class TimelineBeats(IReadOnlyList<LevelBeat> beats, TimelineAsset timeline)
    {
        /// <summary>Whether a time-machine pause that a choice resumes starts inside <paramref name="idle"/>.</summary>
        public bool PausesIn(LevelBeat idle) => timeline.Tracks.OfType<TimeMachineTrack>().SelectMany(t => t.Clips).Any(c =>
            c.Asset is TimeMachineClip { action: TimeMachineBehaviour.TimeMachineAction.Pause, resumedBy: TimeMachineClip.Resume.Choice } && idle.Clip.IsActiveAt(c.Start));

        private readonly List<LevelBeat> _byTime = [.. beats.OrderBy(b => b.Clip.Start)];

        public Dictionary<string, LevelBeat> ByLabel { get; } = beats.GroupBy(b => b.Label, StringComparer.Ordinal).ToDictionary(g => g.Key, g => g.First(), StringComparer.Ordinal);

        public LevelBeat FirstIdle() => IdleFrom(_byTime[0]);

        /// <summary>The idle clip the playhead reaches from <paramref name="beat"/> as it runs on.</summary>
        public LevelBeat IdleFrom(LevelBeat beat) =>
            _byTime.Skip(_byTime.IndexOf(beat)).First(b => b.Type == LevelControlBehaviour.ClipType.Idle);
    }
}
