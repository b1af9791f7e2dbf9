using StoryTap.Platform.Rendering;
using StoryTap.Platform.Timeline;
using StoryTap.Shell;

namespace StoryTap.Timeline;

/// <summary>
/// The per-clip logic of a level-control clip: announces its beat to the <see cref="PlayableLevelControl"/> on the
/// player's object, loops an idle clip until a choice is made, carries out the jump the level control hands it, and at
/// the end of an outcome either goes on at <see cref="continueTo"/> or ends the level and freezes the timeline.
/// </summary>
/// <remarks>
/// <see cref="playing"/> is set at the first start and cleared only by a carried-out jump, so intro and decision clips
/// announce once per graph and an idle clip re-announces only after it has handed the playhead on.
/// </remarks>
public sealed class LevelControlBehaviour : ClipBehaviour
{
    public enum ClipType
    {
        Intro = 0,
        Idle = 1,
        Decision = 2,
    }

    // Set-up values (from the level content; never written at run time).
    public ClipType clipType;
    public List<string> desicions = [];
    public bool isCorrect;
    public bool playVideo;
    public bool isFinal;
    public Sprite? uiIcon;
    public string continueTo = "";

    /// <summary>
    /// For a decision: the outcome its button records in the level's <see cref="GameManager"/> when tapped, or
    /// null. A recorded choice does not jump: the idle point lets the playhead run on to the time machine's outcome
    /// jumps, which take it to this clip.
    /// </summary>
    public MakeChoice.ButtonChoice? makeChoice;

    // Run-time state.
    internal bool playing;
    internal double startTime;
    internal double jumpTime;
    internal bool jump;

    public ClipType Type => clipType;

    public IReadOnlyList<string> Desicions => desicions;

    public bool IsFinal => isFinal;

    public bool IsCorrect => isCorrect;

    public Sprite? Icon => uiIcon;

    public bool PlayVideo => playVideo;

    public bool CanReset => !isCorrect;

    /// <summary>For a wrong decision: the label of the idle clip that offers it (written once when the level loads).</summary>
    public string ResetTo { get; set; } = "";

    /// <summary>The clip has announced itself and is live.</summary>
    public bool IsPlaying => playing;

    /// <summary>A jump handed over by the level control waits for the next per-frame evaluation.</summary>
    public bool HasPendingJump => jump;

    public override void OnBehaviourPlay(Playable playable)
    {
        if (playing)
        {
            return;
        }

        playing = true;
        startTime = GetCurrentTime(playable);
        switch (clipType)
        {
            case ClipType.Idle:
                SetClipControl(playable, this);
                BroadcastDesicions(playable);
                break;
            case ClipType.Decision:
                BroadcastResult(playable);
                break;
            case ClipType.Intro:
                BrodcastIntro(playable);
                break;
        }
    }

    public override void OnBehaviourPause(Playable playable)
    {
        if (!playing)
        {
            return;
        }

        if (clipType == ClipType.Idle)
        {
            JumpToTime(playable, startTime);
        }

        var levelControl = GetLevelControl(playable);
        if (levelControl is null || clipType != ClipType.Decision || levelControl.ClipControl is not null)
        {
            return;
        }

        // Playback stopping with the playhead still inside the outcome (the object deactivated, the scene unloading)
        // is not the end of the outcome; ending the level from there would raise a game over nobody reached.
        if (playable.Clip is { } clip && clip.IsActiveAt(playable.Graph.LastEvaluatedTime))
        {
            return;
        }

        if (isCorrect && !isFinal)
        {
            JumpToLabel(playable, continueTo);
        }
        else
        {
            levelControl.BrodcastEnd(isCorrect, isFinal, CanReset, ResetTo);
            Pause(playable);
        }
    }

    public override void ProcessFrame(Playable playable, object? binding)
    {
        if (jump)
        {
            playing = false;
            jump = false;
            JumpToTime(playable, jumpTime);
        }
    }

    /// <summary>The player's current time; 0 when the clip's graph has no player.</summary>
    public double GetCurrentTime(Playable playable) => playable.Player?.CurrentTime ?? 0;

    /// <summary>
    /// Lets go of the playhead without a jump: the idle clip no longer loops at its end nor announces again, so the
    /// playhead runs on from where it is.
    /// </summary>
    public void PlayOn()
    {
        playing = false;
        jump = false;
    }

    /// <summary>Requests a jump, carried out at this clip's next per-frame evaluation.</summary>
    public void JumpToTime(double time)
    {
        jumpTime = time;
        jump = true;
    }

    /// <summary>Moves the player's playhead at once.</summary>
    public void JumpToTime(Playable playable, double time)
    {
        if (playable.Player is { } player)
        {
            player.CurrentTime = time;
        }
    }

    public void JumpToLabel(Playable playable, string label) => GetLevelControl(playable)?.JumpToLabel(label);

    public PlayableLevelControl? GetLevelControl(Playable playable) => playable.Player?.GetComponent<PlayableLevelControl>();

    /// <summary>Gives the hold to <paramref name="levelControl"/> unless another idle clip already has it.</summary>
    public void SetClipControl(Playable playable, LevelControlBehaviour levelControl)
    {
        if (GetLevelControl(playable) is { ClipControl: null } control)
        {
            control.ClipControl = levelControl;
        }
    }

    public void BrodcastIntro(Playable playable)
    {
        if (playable.Graph.IsGameRunning)
        {
            GetLevelControl(playable)?.BrodcastIntro();
        }
    }

    public void BroadcastDesicions(Playable playable)
    {
        if (playable.Graph.IsGameRunning)
        {
            GetLevelControl(playable)?.BrodcastDesicions(desicions);
        }
    }

    public void BroadcastResult(Playable playable)
    {
        if (playable.Graph.IsGameRunning)
        {
            GetLevelControl(playable)?.BrodcastResult(isCorrect, playVideo);
        }
    }

    /// <summary>Holds the playhead: the root's speed goes to 0 while the player keeps evaluating.</summary>
    public void Pause(Playable playable)
    {
        if (playable.Player is not null)
        {
            playable.Graph.Root.Speed = 0;
        }
    }

    protected override void OnCloned() => desicions = [.. desicions];
}
