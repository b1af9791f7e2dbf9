using StoryTap.Content;
using StoryTap.Content.Levels;
using StoryTap.Parts;
using StoryTap.Platform.Core;
using StoryTap.Platform.Hosting;
using StoryTap.Platform.Services;
using StoryTap.Platform.Services.Fakes;
using StoryTap.Services;
using StoryTap.Shell;
using StoryTap.Tests.Support;
using StoryTap.Timeline;
using StoryTap.UI;

namespace StoryTap.Tests.Flows;

/// <summary>
/// The whole game in a headless world: the shipped content, the resident scene as the desktop host builds it, and
/// recording fakes for every service. Taps go through the pointer like a player's.
/// </summary>
internal sealed class GameRig : IDisposable
{
    // A thirty-second frame keeps a 40-second level under 1,500 frames while every UI delay still spans frames.
    public const float FrameDelta = 1f / 30f;

    /// <param name="settings">Resident settings; the level count comes from the content plus <paramref name="extraLevels"/>.</param>
    /// <param name="extraLevels">Further level scenes built from the first level's file, so that level 1 is not the last.</param>
    /// <param name="beforeBoot">Runs on the host before the resident scene loads (stored preferences, screen size).</param>
    /// <param name="firstScene">The scene the run starts with (a tool's scene that boots the game itself, say).</param>
    public GameRig(ResidentSettings? settings = null, int extraLevels = 0, Action<HeadlessHost>? beforeBoot = null, string firstScene = ResidentScene.Name)
    {
        Host = new HeadlessHost(frameDelta: FrameDelta);
        GameContent.Load(Host.World, TestContent.Root);
        Fakes.Install(Host.World);
        Fakes.RemoteConfig.RemoteValues[CloudlineSystem.interstitialsCooldownName] = 0;
        Ads = new FakeAdMediationService(Fakes.Log);
        Host.World.Services.Set<IAdMediationService>(Ads);
        Host.World.Services.Set<INetworkReachability>(Reachability);
        Host.World.Services.Set<IPurchaseService>(new FakePurchaseService(Fakes.Log));
        Host.World.Services.Set<ILocalNotificationService>(new FakeNotificationsPlatform(Fakes.Log));
        Host.World.Services.Set<IUrlOpener>(Urls);
        Audio = new FakeAudioService(Fakes.Log);
        Host.World.Services.Set<IAudioService>(Audio);
        beforeBoot?.Invoke(Host);
        LevelCount = ResidentScene.RegisterGame(Host.World, settings) + extraLevels;
        var firstLevel = GameContent.LevelPath(Host.World, LevelScenes.FileName(0))!;
        for (var i = LevelCount - extraLevels; i < LevelCount; i++)
        {
            var index = i;
            Host.World.Scenes.Register(GameController.GetSceneNameForLevel(index), scene => LevelScenes.Build(scene, index, firstLevel));
        }

        ResidentScene.Register(Host.World.Scenes, (settings ?? new ResidentSettings()) with { LevelCount = LevelCount });
        Host.World.Scenes.LoadResident(firstScene);
        Host.Step(2);
    }

    public HeadlessHost Host { get; }

    public AnalyticsFakes Fakes { get; } = new();

    public FakeAdMediationService Ads { get; }

    public FakeReachability Reachability { get; } = new();

    public FakeAudioService Audio { get; }

    public RecordingUrlOpener Urls { get; } = new();

    public int LevelCount { get; }

    public GameController Controller => GameController.Instance!;

    public UIManager Ui => UIManager.Instance!;

    public DesicionListener? Listener => Level?.FindComponent<DesicionListener>();

    public Scene? Level => Host.World.Scenes.Loaded.LastOrDefault(s => s.Name.StartsWith("Level_", StringComparison.Ordinal) && !s.IsUnloading);

    public IEnumerable<string> LoadedScenes => Host.World.Scenes.Loaded.Where(s => !s.IsUnloading).Select(s => s.Name);

    /// <summary>The "no internet" notice is playing (it shows for about two and a half seconds).</summary>
    public bool ToastShowing => Ui.UIToaster_Top?._animator?.IsInState("Showing") == true;

    public IReadOnlyList<string> Calls(string prefix) => Fakes.Log.Matching(prefix);

    /// <summary>Waits until <paramref name="control"/> takes taps, then taps it through the pointer.</summary>
    public void Tap(UIControl? control, string what)
    {
        Assert.NotNull(control);
        Host.StepUntil(() => control.GameObject.ActiveInHierarchy && control.IsPointerEventAllowed() && control.CurrentState == UIControlState.Idle, what + " to take taps", maxFrames: 900);
        // The screen's own intro blocker outlasts the control's intro by a few frames.
        Host.Step(12);
        Host.Click(control.GameObject);
        Host.Step();
    }

    /// <summary>Plays the level on from where it stands, tapping choice <paramref name="slots"/>[i] at the i-th decision.</summary>
    public void Choose(params int[] slots)
    {
        var buttons = Ui.UIGroupDecisionButtons!;
        foreach (var slot in slots)
        {
            // Offered decisions lift the screen's blocker; a tapped choice puts it back until the next offer.
            Host.StepUntil(() => buttons.GameObject.ActiveInHierarchy && buttons._imgRaycastBlocker?.raycastTarget == false && Listener?.buttonDelegatesList.Count > slot, "the decision buttons", maxFrames: 1500);
            Tap(buttons.UICtrls_Buttons[slot], $"choice {slot}");
        }
    }

    public LevelController? PartLevel => Level?.FindComponent<LevelController>();

    /// <summary>Plays a part-based level on, tapping choice <paramref name="slots"/>[i] when the i-th part offers its choices.</summary>
    public void ChooseParts(params int[] slots)
    {
        var buttons = Ui.UIGroupDecisionButtons!;
        foreach (var slot in slots)
        {
            Host.StepUntil(() => buttons.GameObject.ActiveInHierarchy && buttons._imgRaycastBlocker?.raycastTarget == false && PartLevel?.LevelParts.Any(p => p.State == LevelControllerState.IdleUpdate) == true, "a part's choices", maxFrames: 1500);
            Tap(buttons.UICtrls_Buttons[slot], $"choice {slot}");
        }
    }

    /// <summary>The shipped level file at <paramref name="index"/>, read as the game reads it.</summary>
    public LevelFile ShippedLevel(int index)
    {
        var file = LevelScenes.FileName(index);
        return LevelFile.Read(Host.World, Path.Combine(TestContent.Root, GameContent.LevelsFolder, file), file);
    }

    /// <summary>Wins the shipped level <paramref name="index"/> as it starts, whichever form it has: its right choices in turn.</summary>
    public void ChooseRight(int index)
    {
        var level = ShippedLevel(index);
        foreach (var step in LevelPaths.For(level).First(p => p.Restart is null).Steps)
        {
            if (level.Form == LevelForm.Parts)
            {
                ChooseParts(step.Slot);
            }
            else
            {
                Choose(step.Slot);
            }
        }
    }

    public void StartFromMenu()
    {
        Tap(Ui.UIGroupMainMenu!.UICtrl_BtnStart, "the start button");
        Host.Step(2);
    }

    public void WaitFor(UIGroup? group, string what, int maxFrames = 1500)
    {
        Assert.NotNull(group);
        Host.StepUntil(() => group.GameObject.ActiveSelf, what, maxFrames);
    }

    public void Dispose() => Host.Dispose();

    /// <summary>Keeps the addresses the game asked to open; opens nothing.</summary>
    internal sealed class RecordingUrlOpener : IUrlOpener
    {
        public List<string> Opened { get; } = [];

        public bool Open(string url)
        {
            Opened.Add(url);
            return true;
        }
    }
}
