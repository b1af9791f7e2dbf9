using StoryTap.Platform.Core;
using StoryTap.Screens;
using StoryTap.Services;
using StoryTap.UI;

namespace StoryTap.Shell;

/// <summary>
/// Pause, settings and the quit question. The level's pause button, Esc or the window losing focus pause a level:
/// game time stops (time scale 0) under the pause screen until Resume, so no countdown runs out unseen. Settings open
/// from the pause screen or the main menu; the quit question from Esc on the main menu.
/// </summary>
/// <remarks>
/// The three screens never wait on game time (no intro block, closes at once while paused), since game time stands
/// still under them. Leaving the pause for a restart or the menu gives time back first, so the level's screens can close.
/// </remarks>
public sealed class PauseController : Component
{
    private static readonly WorldLocal<PauseController?> s_instance = new();

    public UIGroup_Pause? _pause;
    public UIGroup_Settings? _settings;
    public UIGroup_QuitDialog? _quitDialog;
    public UIControl? _hudPauseButton;

    /// <summary>What shows and hides the pause button with the level's progress bar.</summary>
    public GameObject? _hudPauseRoot;
    public UIControl? _menuSettingsButton;

    private float _timeScaleBeforePause = 1f;

    public static PauseController? Instance => s_instance.Value;

    public bool IsPaused { get; private set; }

    public UIGroup_Pause? PauseScreen => _pause;

    public UIGroup_Settings? SettingsScreen => _settings;

    public UIGroup_QuitDialog? QuitDialog => _quitDialog;

    /// <summary>Whether a level is being played, so that pausing means something.</summary>
    public static bool CanPause =>
        GameController.Instance is { SceneState: GameSceneState.Level }
        && UIManager.Instance?.UIGroup_EndScreen is not { GameObject.ActiveSelf: true };

    /// <summary>Freezes game time and shows the pause screen; does nothing outside a level or when already paused.</summary>
    public void Pause()
    {
        if (IsPaused || !CanPause)
        {
            return;
        }

        IsPaused = true;
        _timeScaleBeforePause = World.Time.TimeScale;
        World.Time.TimeScale = 0f;
        // The music goes on under the pause screen, softly, as it does under an advert.
        GameAudio.DuckMusic(true);
        _pause?.Show();
    }

    /// <summary>Closes the pause screen (and settings over it) and gives game time back.</summary>
    public void Resume()
    {
        if (!IsPaused)
        {
            return;
        }

        IsPaused = false;
        World.Time.TimeScale = _timeScaleBeforePause;
        GameAudio.DuckMusic(false);
        _settings?.CloseNow();
        _pause?.CloseNow();
    }

    public void OpenSettings() => _settings?.Show();

    public void CloseSettings()
    {
        if (_settings is { GameObject.ActiveSelf: true } settings)
        {
            if (IsPaused)
            {
                settings.CloseNow();
            }
            else
            {
                settings.OnBtnCloseClick(settings.UICtrl_BtnClose!);
            }
        }
    }

    public void AskQuit() => _quitDialog?.Show();

    public void OnBtnPauseClick(UIControl control) => Pause();

    public void OnBtnResumeClick(UIControl control) => Resume();

    public void OnBtnRestartClick(UIControl control)
    {
        var inLevel = CanPause;
        Resume();
        if (inLevel)
        {
            DropGameOver();
            GameController.Instance?.RestartLastLevel();
        }
    }

    public void OnBtnMainMenuClick(UIControl control)
    {
        var inLevel = CanPause;
        Resume();
        if (inLevel)
        {
            DropGameOver();
            GameController.Instance?.CloseIngameMenusAndLoadMainMenu();
        }
    }

    public void OnBtnSettingsClick(UIControl control) => OpenSettings();

    public void OnBtnSettingsCloseClick(UIControl control) => CloseSettings();

    public void OnBtnQuitClick(UIControl control) => World.RequestQuit();

    public void OnBtnStayClick(UIControl control) => _quitDialog?.OnBtnCloseClick(control);

    protected override void Awake() => s_instance.Value = this;

    protected override void Start() => WireButtons(UIControl.AddClick);

    protected override void OnDestroy()
    {
        WireButtons(UIControl.RemoveClick);
        if (s_instance.Value == this)
        {
            s_instance.Value = null;
        }
    }

    // One list for adding and removing, so the two can never disagree.
    private void WireButtons(Action<UIControl?, Deleg_UIControl> wire)
    {
        wire(_hudPauseButton, OnBtnPauseClick);
        wire(_menuSettingsButton, OnBtnSettingsClick);
        wire(_pause?.UICtrl_BtnResume, OnBtnResumeClick);
        wire(_pause?.UICtrl_BtnRestart, OnBtnRestartClick);
        wire(_pause?.UICtrl_BtnMainMenu, OnBtnMainMenuClick);
        wire(_pause?.UICtrl_BtnSettings, OnBtnSettingsClick);
        wire(_settings?.UICtrl_BtnClose, OnBtnSettingsCloseClick);
        wire(_quitDialog?.UICtrl_BtnQuit, OnBtnQuitClick);
        wire(_quitDialog?.UICtrl_BtnStay, OnBtnStayClick);
    }

    // The pause button shows with the level's progress bar, and not over the pause screen itself, nor over the game
    // over, success and end screens, whose dim it would read through (Esc still pauses a game over). A level left while
    // paused (a reward that arrived and went on to the menu) leaves the pause behind too.
    protected override void LateUpdate()
    {
        if (IsPaused && !CanPause)
        {
            Resume();
        }

        if (_hudPauseRoot is { } holder)
        {
            var ui = UIManager.Instance;
            var outcomeShown = ui?.UIGroupGameOver is { GameObject.ActiveSelf: true } || ui?.UIGroupSuccess is { GameObject.ActiveSelf: true };
            var wanted = !IsPaused && CanPause && !outcomeShown && ui?.UIGroup_InGameHUD is { GameObject.ActiveSelf: true, IsInClosingProcess: false };
            if (holder.ActiveSelf != wanted)
            {
                holder.SetActive(wanted);
            }
        }
    }

    // Leaving the window pauses a level: the player cannot see a countdown in a window they are not looking at.
    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused)
        {
            Pause();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            Pause();
        }
    }

    // Leaving a level from the pause screen during a game over ends that game over as a restart does: its countdown is
    // cancelled and the screen deactivated, so neither its timed close nor its restart offers act on the next level.
    private static void DropGameOver()
    {
        if (UIManager.Instance?.UIGroupGameOver is { GameObject.ActiveSelf: true } gameOver)
        {
            gameOver.StopCloseProcess();
            gameOver.GameObject.SetActive(false);
        }
    }
}
