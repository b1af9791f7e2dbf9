using StoryTap.Platform.Core;
using StoryTap.Platform.Timeline;

namespace StoryTap.Shell;

/// <summary>
/// The scene's record of the player's choice for timelines that branch with time-machine clips, and the way those
/// timelines pause. The first manager of a world registers itself; later ones remove their own object, unless the
/// registered one's scene is being unloaded.
/// </summary>
public sealed class GameManager : Component
{
    public enum ChoiceOutcome
    {
        Idle = 0,
        Success = 1,
        Fail = 2,
        SuccessBonus = 3,
    }

    private static readonly WorldLocal<GameManager?> s_instance = new();

    /// <summary>The player paused last through <see cref="PauseTimeline"/>.</summary>
    public TimelinePlayer? activeDirector;

    /// <summary>The outcome chosen last.</summary>
    public ChoiceOutcome selectedChoice = ChoiceOutcome.Idle;

    /// <summary>The registered manager (null once it has been destroyed).</summary>
    public static GameManager? Instance => s_instance.Value is { IsAlive: true } manager ? manager : null;

    /// <summary>A choice has been taken; nothing in the game clears it.</summary>
    public bool ChoiceTaken { get; set; }

    /// <summary>Remembers <paramref name="whichOne"/> and holds its playhead (root speed 0).</summary>
    public void PauseTimeline(TimelinePlayer? whichOne)
    {
        activeDirector = whichOne;
        if (whichOne is not null)
        {
            whichOne.Speed = 0;
        }
    }

    /// <summary>Puts the player paused last back to normal speed; nothing before any pause.</summary>
    public void ResumeTimeline()
    {
        if (activeDirector is { IsAlive: true } director)
        {
            director.Speed = 1;
        }
    }

    protected override void Awake()
    {
        // A manager whose scene is unloading counts as gone: a reloaded level scene (a restart) comes up while its old
        // copy is still being unloaded, and would otherwise be left with no manager a frame later.
        if (Instance is null || Instance.GameObject.Scene is { IsUnloading: true })
        {
            s_instance.Value = this;
        }
        else
        {
            GameObject.Destroy();
        }
    }

    protected override void OnDestroy()
    {
        if (s_instance.Value == this)
        {
            s_instance.Value = null;
        }
    }
}
