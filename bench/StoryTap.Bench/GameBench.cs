using System.Diagnostics;
using StoryTap.Content;
using StoryTap.Parts;
using StoryTap.Platform.Core;
using StoryTap.Platform.Hosting;
using StoryTap.Platform.Services;
using StoryTap.Platform.Services.Fakes;
using StoryTap.Platform.UI;
using StoryTap.Shell;
using StoryTap.Timeline;
using StoryTap.UI;

namespace StoryTap.Bench;

/// <summary>
/// The shipped game's logic per frame: the resident scene and the main menu standing, and a level played through to
/// its success screen with the right choices, tapped through the pointer: the first level (a timeline level) and the
/// second (a part-based one, started as <c>--level 2</c> starts it). A frame is the world's step plus the UI render
/// list's build (what the desktop host does before drawing).
/// </summary>
internal static class GameBench
{
    private const int PartsLevelIndex = 1;

    public static void Menu(Harness harness)
    {
        using var host = Boot();
        var list = CanvasRenderList.For(host.World);
        harness.Frames("game.menu", () =>
        {
            host.Step();
            list.Build();
        });
    }

    /// <summary>
    /// Prints the mean ns/frame and B/frame over whole playthroughs from the menu's PLAY (choices and screen changes
    /// included), the bytes per choice once the level is up, and the median frame's bytes (a steady frame). Each
    /// playthrough is a fresh game, so the bytes per choice include what a game does once (a screen shown for the first
    /// time); <c>game.level.alloc.choice.replay</c> is the same level restarted from its success screen in that game.
    /// </summary>
    public static void Level(Harness harness) => Measure(harness, "game.level", 0);

    /// <summary>The same lines as <see cref="Level"/> (named <c>game.level.parts…</c>) for the part-based level.</summary>
    public static void PartsLevel(Harness harness) => Measure(harness, "game.level.parts", PartsLevelIndex);

    private static void Measure(Harness harness, string name, int levelIndex)
    {
        // The first playthrough warms the JIT and the one-off caches; it is not measured.
        Play(levelIndex);
        var runs = harness.Quick ? 2 : 6;
        var total = new Playthrough();
        var replays = new Playthrough();
        for (var i = 0; i < runs; i++)
        {
            var (first, again) = Play(levelIndex);
            total.Add(first);
            replays.Add(again);
        }

        Harness.Line(name, total.Nanoseconds / total.Frames, "ns/frame");
        Harness.Line($"{name}.alloc", (double)total.Bytes / total.Frames, "B/frame");
        // From the first offer of choices to the success screen: what playing on after each choice costs.
        Harness.Line($"{name}.alloc.choice", (double)total.BytesOverChoices / total.Choices, "B/choice");
        Harness.Line($"{name}.alloc.steady", total.MedianFrameBytes(), "B/frame");
        Harness.Line($"{name}.alloc.choice.replay", (double)replays.BytesOverChoices / replays.Choices, "B/choice");
    }

    /// <summary>Plays the level from the menu, then again from its success screen's restart; both are measured.</summary>
    private static (Playthrough First, Playthrough Again) Play(int levelIndex)
    {
        using var host = Boot(levelIndex);
        var world = host.World;
        var list = CanvasRenderList.For(world);
        var ui = UIManager.Instance!;
        var result = new Playthrough();

        void Frame()
        {
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var started = Stopwatch.GetTimestamp();
            host.Step();
            list.Build();
            result.Nanoseconds += Stopwatch.GetElapsedTime(started).TotalNanoseconds;
            result.AddFrame(GC.GetAllocatedBytesForCurrentThread() - bytes);
            if (result.Frames > 20_000)
            {
                throw new InvalidOperationException("game.level: the level did not reach its success screen");
            }
        }

        var ready = 0;
        bool TapWhenReady(UIControl control)
        {
            // A control takes taps once it is idle; its screen's intro blocker outlasts it by a few frames.
            ready = control.GameObject.ActiveInHierarchy && control.IsPointerEventAllowed() && control.CurrentState == UIControlState.Idle ? ready + 1 : 0;
            if (ready <= 15)
            {
                return false;
            }

            ready = 0;
            var point = host.PointOf(control.GameObject);
            host.PointerDown(point);
            host.PointerUp(point);
            return true;
        }

        var start = ui.UIGroupMainMenu!.UICtrl_BtnStart!;
        while (world.Scenes.Get(GameController.GetSceneNameForLevel(levelIndex)) is null)
        {
            TapWhenReady(start);
            Frame();
        }

        var buttons = ui.UIGroupDecisionButtons!;
        var success = ui.UIGroupSuccess!;
        PlayToSuccess();
        var first = result;

        // Restarted: the success screen closes and the level scene loads anew.
        result = new Playthrough();
        while (success.GameObject.ActiveSelf)
        {
            TapWhenReady(success.UICtrl_BtnRestart!);
            Frame();
        }

        PlayToSuccess();
        return (first, result);

        void PlayToSuccess()
        {
            // A tapped choice puts the buttons' blocker back until the next offer.
            while (!success.GameObject.ActiveSelf)
            {
                var slot = buttons.GameObject.ActiveInHierarchy && buttons._imgRaycastBlocker?.raycastTarget == false ? RightSlot(world) : -1;
                if (slot >= 0 && result.Choices == 0 && result.BytesBeforeChoices < 0)
                {
                    result.BytesBeforeChoices = result.Bytes;
                }

                if (slot >= 0 && TapWhenReady(buttons.UICtrls_Buttons[slot]))
                {
                    result.Choices++;
                }

                Frame();
            }
        }
    }

    /// <summary>The button slot of the right choice on offer now, or -1.</summary>
    private static int RightSlot(World world)
    {
        foreach (var scene in world.Scenes.Loaded)
        {
            if (scene.FindComponent<LevelController>() is { } parts)
            {
                foreach (var part in parts.LevelParts)
                {
                    if (part.State == LevelControllerState.IdleUpdate)
                    {
                        return part._decisions.FindIndex(d => d.IsCorrect);
                    }
                }
            }

            if (scene.FindComponent<DesicionListener>()?.PlayableLevelControl is { ClipControl: { Type: LevelControlBehaviour.ClipType.Idle } idle } control)
            {
                for (var i = 0; i < idle.Desicions.Count; i++)
                {
                    if (control.clipsCache.TryGetValue(idle.Desicions[i], out var clip) && control.BehaviourOf(clip)?.IsCorrect == true)
                    {
                        return i;
                    }
                }
            }
        }

        return -1;
    }

    /// <summary>
    /// The game as the desktop host starts it (with <paramref name="levelIndex"/> other than 0 as <c>--level</c> starts
    /// it), with fakes for the services; analytics and information lines go nowhere (see <see cref="QuietServices"/>).
    /// The world stays current.
    /// </summary>
    private static HeadlessHost Boot(int levelIndex = 0)
    {
        var host = new HeadlessHost();
        var world = host.World;
        GameContent.Load(world, ContentRoot());
        var log = new AnalyticsFakes().Install(world).Log;
        world.Services.Set<IAdMediationService>(new FakeAdMediationService(log));
        world.Services.Set<INetworkReachability>(new FakeReachability());
        world.Services.Set<IPurchaseService>(new FakePurchaseService(log));
        world.Services.Set<ILocalNotificationService>(new FakeNotificationsPlatform(log));
        var quiet = new QuietServices(host.Logs);
        world.Logger = quiet;
        world.Services.Set<IGameAnalyticsService>(quiet);
        world.Services.Set<IUserEventService>(quiet);
        world.Services.Set<IAttributionService>(quiet);
        world.Services.Set<IRemoteConfigService>(quiet);
        ResidentScene.RegisterGame(world, levelIndex == 0 ? null : new ResidentSettings { TestLevelIndex = levelIndex });
        world.Scenes.LoadResident(ResidentScene.Name);
        host.Step(120);
        return host;
    }

    internal static string ContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "levels")))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("no content/levels folder above " + AppContext.BaseDirectory);
    }

    private sealed class Playthrough
    {
        private readonly List<long> _frameBytes = [];

        public double Nanoseconds { get; set; }

        public long Bytes { get; private set; }

        public int Frames => _frameBytes.Count;

        public int Choices { get; set; }

        /// <summary>Bytes allocated until the level first offered its choices (starting it, loading it); -1 before.</summary>
        public long BytesBeforeChoices { get; set; } = -1;

        /// <summary>Bytes allocated from the first offer of choices on.</summary>
        public long BytesOverChoices { get; private set; }

        public void AddFrame(long bytes)
        {
            _frameBytes.Add(bytes);
            Bytes += bytes;
        }

        public void Add(Playthrough other)
        {
            Nanoseconds += other.Nanoseconds;
            Choices += other.Choices;
            BytesOverChoices += other.Bytes - Math.Max(other.BytesBeforeChoices, 0);
            foreach (var bytes in other._frameBytes)
            {
                AddFrame(bytes);
            }
        }

        public double MedianFrameBytes() => _frameBytes.Count == 0 ? double.NaN : _frameBytes.Order().ElementAt(_frameBytes.Count / 2);
    }
}
