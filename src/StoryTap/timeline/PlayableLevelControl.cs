using StoryTap.Platform.Core;
using StoryTap.Platform.Logging;
using StoryTap.Platform.Timeline;

namespace StoryTap.Timeline;

/// <summary>
/// Sits beside the level's <see cref="TimelinePlayer"/>: indexes the level-control clips by label, moves the playhead
/// to a label (through the holding idle clip, or by its own jump after the frame's updates) and turns the clips'
/// announcements into five events for the level flow.
/// </summary>
/// <remarks>
/// Put it after the player on the object: the player builds its graph in its creation hook and this component reads
/// the clips' behaviours in its own. Events are raised synchronously inside the clip notification that causes them.
/// </remarks>
public sealed class PlayableLevelControl : Component
{
    /// <summary>The idle clip that holds the timeline, or null.</summary>
    public LevelControlBehaviour? ClipControl;

    /// <summary>Every level-control clip by its display name, in the order the clips were found.</summary>
    public readonly OrderedDictionary<string, TimelineClip> clipsCache = new(StringComparer.Ordinal);

    internal bool jump;
    internal double jumpTime;

    private readonly Dictionary<IReadOnlyList<string>, IReadOnlyList<DesicionDescription>> _descriptions = new(ReferenceEqualityComparer.Instance);

    /// <summary>Decisions offered at an idle point, in button order.</summary>
    public event Action<IReadOnlyList<DesicionDescription>>? OnDesitions;

    /// <summary>A decision clip started: (isCorrect, playVideo).</summary>
    public event Action<bool, bool>? OnResult;

    public event Action? OnIntro;

    /// <summary>A wrong outcome has ended: (canReset, resetTo).</summary>
    public event Action<bool, string>? OnGameOver;

    /// <summary>A right final outcome has ended.</summary>
    public event Action? OnSuccess;

    /// <summary>Every offer of choices the level makes, described as the buttons get it (made with the clip cache).</summary>
    public IEnumerable<IReadOnlyList<DesicionDescription>> Offers => _descriptions.Values;

    /// <summary>The player on this object, if any.</summary>
    public TimelinePlayer? Player => GetComponent<TimelinePlayer>();

    /// <summary>A pending jump of the level control's own (no idle clip held the timeline).</summary>
    public bool HasPendingJump => jump;

    /// <summary>Builds <see cref="clipsCache"/>, then the reset labels and every offer's choice descriptions.</summary>
    public void CreateCache()
    {
        var timeline = Player?.Timeline;
        if (timeline is null)
        {
            Log.Error($"PlayableLevelControl on '{Name}' has no timeline player with a timeline beside it");
            return;
        }

        if (Player?.Graph is null)
        {
            Log.Error($"PlayableLevelControl on '{Name}' was created before its timeline player built the graph; add it after the player");
        }

        foreach (var track in timeline.GetOutputTracks())
        {
            if (track is not LevelControlTrack)
            {
                continue;
            }

            foreach (var clip in track.Clips)
            {
                if (!clipsCache.TryAdd(clip.DisplayName, clip))
                {
                    Log.Error($"Label '{clip.DisplayName}' is used by more than one level-control clip in timeline '{timeline.Name}'; clips from there on are not cached and no reset labels are set");
                    return;
                }
            }
        }

        SetResetLabels();

        // Every offer is described with the level, so offering choices allocates nothing (a missing label is
        // reported by the reset labels above, and again if it is offered).
        foreach (var (_, clip) in clipsCache)
        {
            if (BehaviourOf(clip) is { Type: LevelControlBehaviour.ClipType.Idle } idle)
            {
                DescriptionsOf(idle.desicions, out _);
            }
        }
    }

    /// <summary>Gives each wrong decision the label of the idle clip that offers it, when that part's intro label exists.</summary>
    public void SetResetLabels()
    {
        foreach (var (label, clip) in clipsCache)
        {
            if (BehaviourOf(clip) is not { Type: LevelControlBehaviour.ClipType.Idle } idle)
            {
                continue;
            }

            foreach (var decision in idle.desicions)
            {
                if (!clipsCache.TryGetValue(decision, out var decisionClip))
                {
                    Log.Error(MissingDecisionMessage(decision));
                    return;
                }

                if (BehaviourOf(decisionClip) is not { } behaviour || behaviour.IsCorrect)
                {
                    continue;
                }

                // Only the last character counts, so idle labels ending alike share one intro.
                var introLabel = label.Length == 0 ? "Intro" : "Intro" + label[^1];
                if (clipsCache.ContainsKey(introLabel))
                {
                    behaviour.ResetTo = label;
                }
                else
                {
                    Log.Error("Intro label is not present in timeline " + introLabel);
                }
            }
        }
    }

    /// <summary>The number of idle clips: the level's number of parts.</summary>
    public int CountIdleParts()
    {
        var count = 0;
        foreach (var (_, clip) in clipsCache)
        {
            if (BehaviourOf(clip) is { Type: LevelControlBehaviour.ClipType.Idle })
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>Moves the playhead to the start of the clip labelled <paramref name="label"/>, resuming a frozen timeline.</summary>
    public void JumpToLabel(string label)
    {
        if (!clipsCache.TryGetValue(label, out var clip))
        {
            ForceJumpToLabel(label);
            return;
        }

        if (Player is { } player && player.Speed != 1.0)
        {
            player.Speed = 1.0;
        }

        var start = clip.Start;
        if (ClipControl is { Type: LevelControlBehaviour.ClipType.Idle } holder)
        {
            holder.JumpToTime(start);
            ClipControl = null;
        }
        else
        {
            jump = true;
            jumpTime = start;
        }
    }

    /// <summary>
    /// A choice recorded for the time machine: the idle clip holding the timeline lets the playhead run on past its end
    /// instead of looping, and no jump is made, so the track's outcome jumps take the playhead to the outcome.
    /// </summary>
    public void PlayOn()
    {
        if (ClipControl is { Type: LevelControlBehaviour.ClipType.Idle } holder)
        {
            holder.PlayOn();
        }

        ClipControl = null;
    }

    /// <summary>Scans the level-control tracks for a label that is not cached; the first clip bearing it wins.</summary>
    public void ForceJumpToLabel(string label)
    {
        if (Player is not { Timeline: { } timeline } player)
        {
            return;
        }

        foreach (var track in timeline.GetOutputTracks())
        {
            if (track is not LevelControlTrack)
            {
                continue;
            }

            foreach (var clip in track.Clips)
            {
                if (!string.Equals(clip.DisplayName, label, StringComparison.Ordinal))
                {
                    continue;
                }

                if (!player.IsGameRunning)
                {
                    player.CurrentTime = clip.Start;
                }
                else if (ClipControl is { } holder)
                {
                    holder.JumpToTime(clip.Start);
                }
                else
                {
                    // Nothing holds the timeline to hand the jump to: take it ourselves after the updates.
                    jump = true;
                    jumpTime = clip.Start;
                }

                return;
            }
        }
    }

    public void BrodcastIntro() => OnIntro?.Invoke();

    /// <summary>Raises <see cref="OnDesitions"/> with one description per label, in order; a label with no clip offers nothing.</summary>
    /// <remarks>
    /// Set-up values never change at run time, so the descriptions of a decision list are built at its first
    /// announcement and handed out again when its idle clip announces once more: the per-frame path stays free of garbage.
    /// </remarks>
    public void BrodcastDesicions(IReadOnlyList<string> desicions)
    {
        if (DescriptionsOf(desicions, out var missing) is not { } descriptions)
        {
            Log.Error(MissingDecisionMessage(missing!));
            return;
        }

        OnDesitions?.Invoke(descriptions);
    }

    /// <summary>An offer's descriptions, made once per offer list; null, with the first label that has no clip, if one is missing.</summary>
    private IReadOnlyList<DesicionDescription>? DescriptionsOf(IReadOnlyList<string> desicions, out string? missing)
    {
        missing = null;
        if (_descriptions.TryGetValue(desicions, out var known))
        {
            return known;
        }

        var built = new DesicionDescription[desicions.Count];
        for (var i = 0; i < desicions.Count; i++)
        {
            var label = desicions[i];
            if (!clipsCache.TryGetValue(label, out var clip) || BehaviourOf(clip) is not { } behaviour)
            {
                missing = label;
                return null;
            }

            built[i] = new DesicionDescription(label, behaviour.isCorrect, behaviour.playVideo, behaviour.isFinal, behaviour.uiIcon, behaviour.makeChoice);
        }

        var descriptions = Array.AsReadOnly(built);
        _descriptions[desicions] = descriptions;
        return descriptions;
    }

    public void BrodcastResult(bool isCorrect, bool playVideo) => OnResult?.Invoke(isCorrect, playVideo);

    /// <summary>A wrong result raises game over, a right final one success, a right non-final one nothing.</summary>
    public void BrodcastEnd(bool isCorrect, bool isFinal, bool canReset, string resetTo)
    {
        if (!isCorrect)
        {
            OnGameOver?.Invoke(canReset, resetTo);
        }
        else if (isFinal)
        {
            OnSuccess?.Invoke();
        }
    }

    /// <summary>The behaviour of a level-control clip in this player's graph.</summary>
    public LevelControlBehaviour? BehaviourOf(TimelineClip clip)
    {
        // The player's own graph first: the clip asset's control belongs to whichever graph was built from it last.
        if (Player?.Graph?.PlayableOf(clip)?.Behaviour is LevelControlBehaviour own)
        {
            return own;
        }

        return (clip.Asset as LevelControlClip)?.control;
    }

    protected override void Awake() => CreateCache();

    protected override void LateUpdate()
    {
        if (jump)
        {
            if (Player is { } player)
            {
                player.CurrentTime = jumpTime;
            }

            jump = false;
        }
    }

    private string MissingDecisionMessage(string label) =>
        $"Decision label '{label}' names no level-control clip in timeline '{Player?.Timeline?.Name}'";
}
