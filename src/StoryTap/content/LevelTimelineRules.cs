using StoryTap.Platform.Animation;
using StoryTap.Platform.Timeline;
using StoryTap.Timeline;

namespace StoryTap.Content;

/// <summary>
/// The rules a loaded level timeline must follow for the level control to run it: unique labels, decision and
/// continuation labels that exist, an intro label for each part with a wrong choice, and the guard gap after every
/// idle and decision clip. For the content validator; the game itself logs these when the level plays.
/// </summary>
public static class LevelTimelineRules
{
    /// <summary>
    /// Seconds after the end of an idle or decision clip in which no level-control clip may start. A jump made in a
    /// stop notification takes effect only at the next evaluation, so a clip starting within one frame delta (at most
    /// 1/3 s) of that end would still get its start notification and announce a beat nobody reached.
    /// </summary>
    public const double GuardGap = 0.35;

    public static IReadOnlyList<ContentError> Check(TimelineAsset timeline, string file)
    {
        var errors = new List<ContentError>();
        var clips = new List<(TimelineClip Clip, LevelControlBehaviour Setup, string Path)>();
        var byLabel = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var t = 0; t < timeline.Tracks.Count; t++)
        {
            if (timeline.Tracks[t] is not LevelControlTrack track)
            {
                continue;
            }

            for (var c = 0; c < track.Clips.Count; c++)
            {
                var clip = track.Clips[c];
                if (clip.Asset is not LevelControlClip asset)
                {
                    continue;
                }

                var path = $"$.tracks[{t}].clips[{c}]";
                clips.Add((clip, asset.template, path));
                if (!byLabel.TryAdd(clip.DisplayName, path))
                {
                    errors.Add(new ContentError(file, path + ".label", Quote(clip.DisplayName), $"the label is already used at {byLabel[clip.DisplayName]}"));
                }
            }
        }

        foreach (var (clip, setup, path) in clips)
        {
            if (setup.clipType == LevelControlBehaviour.ClipType.Idle)
            {
                var introLabel = clip.DisplayName.Length == 0 ? "Intro" : "Intro" + clip.DisplayName[^1];
                for (var i = 0; i < setup.desicions.Count; i++)
                {
                    var decision = setup.desicions[i];
                    var target = clips.Find(x => x.Clip.DisplayName == decision);
                    if (target.Clip is null)
                    {
                        errors.Add(new ContentError(file, $"{path}.desicions[{i}]", Quote(decision), "names no level-control clip"));
                    }
                    else if (!target.Setup.isCorrect && !byLabel.ContainsKey(introLabel))
                    {
                        errors.Add(new ContentError(file, $"{path}.label", Quote(clip.DisplayName), $"offers the wrong choice '{decision}' but no clip is labelled '{introLabel}', so the part cannot be restarted"));
                    }
                }
            }

            if (setup.clipType == LevelControlBehaviour.ClipType.Decision && setup.isCorrect && !setup.isFinal && !byLabel.ContainsKey(setup.continueTo))
            {
                errors.Add(new ContentError(file, $"{path}.continueTo", Quote(setup.continueTo), "names no level-control clip"));
            }

            if (setup.clipType is LevelControlBehaviour.ClipType.Idle or LevelControlBehaviour.ClipType.Decision)
            {
                foreach (var (other, _, otherPath) in clips)
                {
                    var gap = other.Start - clip.End;
                    if (gap >= 0 && gap < GuardGap)
                    {
                        errors.Add(new ContentError(file, $"{otherPath}.start", other.Start.ToString(System.Globalization.CultureInfo.InvariantCulture), $"starts {gap:0.###} s after '{clip.DisplayName}' ends; leave at least {GuardGap} s"));
                    }
                }
            }
        }

        return errors;
    }

    private static string Quote(string text) => $"\"{text}\"";
}
