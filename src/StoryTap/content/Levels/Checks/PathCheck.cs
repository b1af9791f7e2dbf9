using StoryTap.Platform.Animation;
using StoryTap.Timeline;

namespace StoryTap.Content.Levels.Checks;

/// <summary>
/// Follows every path through a timeline level the way the playhead runs it: from the first beat on, each intro runs
/// on into the beat after it, each idle point branches into each of its decisions, a wrong or final outcome ends the
/// level, and a right one goes on at its <c>continueTo</c> label. Every path must end in success or game over; beats
/// that no path reaches are reported too (an intro nobody plays, a decision no idle point offers).
/// </summary>
/// <remarks>Part-based levels run their parts in order, so their paths are the choice check's business.</remarks>
public sealed class PathCheck : ILevelCheck
{
    public IEnumerable<ContentError> Run(LevelFile level, LevelCheckContext context)
    {
        if (level.Timeline is not { } timeline)
        {
            return [];
        }

        var beats = LevelBeat.Of(timeline);
        if (beats.Count == 0)
        {
            return [new ContentError(level.File, "$.tracks", "no level-control clips", "the level has no beats: nothing announces a part, offers a choice or ends the level")];
        }

        var walk = new Walk(level.File, beats);
        walk.From(walk.First, []);
        // A path cut short explains the beats behind it; they are reported once every path is whole.
        return walk.Problems.Count > 0 || walk.CutShort ? walk.Problems : walk.Unreached();
    }

    private sealed class Walk(string file, IReadOnlyList<LevelBeat> beats)
    {
        private readonly List<LevelBeat> _byTime = [.. beats.OrderBy(b => b.Clip.Start)];
        private readonly Dictionary<string, LevelBeat> _byLabel = beats.GroupBy(b => b.Label, StringComparer.Ordinal).ToDictionary(g => g.Key, g => g.First(), StringComparer.Ordinal);
        private readonly HashSet<LevelBeat> _reached = [];
        private readonly HashSet<LevelBeat> _reported = [];

        public List<ContentError> Problems { get; } = [];

        /// <summary>Some path stopped at a finding of another check (no choice offered, a label that names nothing).</summary>
        public bool CutShort { get; private set; }

        public LevelBeat First => _byTime[0];

        /// <summary>Plays on from <paramref name="beat"/>; <paramref name="onPath"/> holds the beats of this path so far (a loop comes back to one).</summary>
        public void From(LevelBeat? beat, HashSet<LevelBeat> onPath, LevelBeat? after = null)
        {
            if (beat is null)
            {
                Report(after!, $"the playhead runs off the end of the timeline after '{after!.Label}' without success or game over");
                return;
            }

            if (!onPath.Add(beat))
            {
                Report(beat, $"the right choices lead back to '{beat.Label}': that path never ends");
                return;
            }

            var firstVisit = _reached.Add(beat);
            switch (beat.Type)
            {
                case LevelControlBehaviour.ClipType.Intro:
                    From(Next(beat), onPath, beat);
                    break;
                case LevelControlBehaviour.ClipType.Idle:
                    // An idle point that offers nothing is the choice check's finding.
                    CutShort |= beat.Setup.desicions.Count == 0;
                    foreach (var label in beat.Setup.desicions)
                    {
                        // A label that names no decision clip is the label check's finding.
                        if (!_byLabel.TryGetValue(label, out var decision) || decision.Type != LevelControlBehaviour.ClipType.Decision)
                        {
                            CutShort = true;
                            continue;
                        }

                        _reached.Add(decision);
                        if (decision.Ends)
                        {
                            continue;
                        }

                        if (_byLabel.TryGetValue(decision.Setup.continueTo, out var next))
                        {
                            From(next, [.. onPath], decision);
                        }
                        else
                        {
                            CutShort = true;
                        }
                    }

                    break;
                case LevelControlBehaviour.ClipType.Decision when firstVisit:
                    Report(beat, $"the playhead runs into the outcome '{beat.Label}' without the player choosing it");
                    break;
            }
        }

        public IEnumerable<ContentError> Unreached()
        {
            foreach (var beat in beats.Where(b => !_reached.Contains(b)))
            {
                var message = beat.Type == LevelControlBehaviour.ClipType.Decision
                    ? "no idle point offers this decision, so it is never played"
                    : $"no path through the level reaches this {beat.Type.ToString().ToLowerInvariant()} clip";
                yield return new ContentError(file, beat.Path + ".label", LevelBeat.Quote(beat.Label), message);
            }
        }

        /// <summary>The beat the playhead enters after <paramref name="beat"/> when it runs on.</summary>
        private LevelBeat? Next(LevelBeat beat)
        {
            var index = _byTime.IndexOf(beat);
            return index + 1 < _byTime.Count ? _byTime[index + 1] : null;
        }

        private void Report(LevelBeat beat, string message)
        {
            if (_reported.Add(beat))
            {
                Problems.Add(new ContentError(file, beat.Path + ".label", LevelBeat.Quote(beat.Label), message));
            }
        }
    }
}
