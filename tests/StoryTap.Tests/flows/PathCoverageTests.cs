/*
 * Generates the paths of each level file once and plays every path as its own test case in a fresh
 * game. The case data carries only the file name and the path's text, and the test finds the path
 * again by that text, so texts must be unique within a file. Choose waits for each step's choices
 * and taps one, and LeaveGameOver follows the restart the path names. Afterwards the recorded
 * analytics calls are compared, in order, with lists that ExpectedProgress and ExpectedDesign work
 * out from the path.
 */
using StoryTap.Content;
using StoryTap.Content.Levels;
using StoryTap.Economy;
using StoryTap.Parts;
using StoryTap.Platform.Hosting;
using StoryTap.Services;
using StoryTap.Shell;
using StoryTap.Tests.Support;
using StoryTap.Timeline;

namespace StoryTap.Tests.Flows;

/// <summary>
/// Every path through every shipped level, generated from the level files alone (<see cref="LevelPaths"/>), played
/// through the whole game from the main menu: it must end on the success screen, or on the game-over screen and then
/// the menu, having sent the analytics events the level engines promise. A new level file is covered as it lands.
/// </summary>
public sealed class PathCoverageTests
{
    /// <summary>
    /// Only these design events are compared; others that the game sends are filtered out before
    /// the check.
    /// </summary>
    private static readonly string[] s_designKeys =
        [Analytics.EventKey_DecisionWatch, Analytics.EventKey_PlayWatch, Analytics.EventKey_PlayRestart, Analytics.EventKey_ReplayWatch, Analytics.EventKey_ClaimButton];

    /// <summary>
    /// Generated on first use and then shared by the case list and both tests, so the level files
    /// are read once.
    /// </summary>
    private static readonly Lazy<IReadOnlyDictionary<string, (LevelForm Form, IReadOnlyList<LevelPath> Paths)>> s_levels = new(Generate);

    public static TheoryData<string, string> Paths
    {
        get
        {
            var data = new TheoryData<string, string>();
            foreach (var (file, level) in s_levels.Value)
            {
                foreach (var path in level.Paths)
                {
                    data.Add(file, path.ToString());
                }
            }

            return data;
        }
    }

    [Fact]
    public void Every_shipped_level_has_a_winning_path_and_a_path_for_each_wrong_choice_and_restart()
    {
        Assert.NotEmpty(s_levels.Value);
        foreach (var (file, level) in s_levels.Value)
        {
            Assert.Contains(level.Paths, p => p.Restart is null);
            // Groups the failing paths by the step that fails, which gives one group for each
            // wrong choice.
            var wrong = level.Paths.Where(p => p.Restart is not null).GroupBy(p => p.Steps[p.FailsAt]).ToList();
            Assert.True(wrong.Count > 0, $"{file} has no wrong choice");
            // The order counts too: each wrong choice must come exactly once per way out, as None,
            // Video, Coins.
            Assert.All(wrong, g => Assert.Equal([PathRestart.None, PathRestart.Video, PathRestart.Coins], g.Select(p => p.Restart!.Value)));
        }
    }

    [Theory]
    [MemberData(nameof(Paths))]
    public void The_path_ends_in_success_or_game_over_with_the_analytics_events_it_implies(string file, string name)
    {
        var (form, paths) = s_levels.Value[file];
        var path = paths.Single(p => p.ToString() == name);
        // The position in the sorted file list serves as the level index, and it is stored before
        // boot so that the menu starts this level.
        var index = Files().ToList().IndexOf(file);
        using var game = new GameRig(beforeBoot: host => host.Preferences.SetInt(LevelProgress.SaveLoadKey_SelectedLevelIndex, index));
        if (path.Restart == PathRestart.Coins)
        {
            // Exactly the price of one restart, so the balance is zero after paying and the final
            // reward check still holds.
            InventoryManager.AddCoins(InventoryManager.ResetPartCost, "Test");
        }

        game.StartFromMenu();
        var fail = path.FailsAt;
        for (var i = 0; i < path.Steps.Count; i++)
        {
            Choose(game, form, path.Steps[i], name);
            if (i == fail)
            {
                // The loop carries on after this, so any steps behind the failing one are played
                // in the restarted level.
                LeaveGameOver(game, path, name);
            }
        }

        if (path.Succeeds)
        {
            game.WaitFor(game.Ui.UIGroupSuccess, $"{name}: the success screen");
            Assert.Equal(InventoryManager.RewarBaseAmmount, InventoryManager.Coins);
        }

        // Events number levels from one, hence index + 1.
        Assert.Equal(ExpectedProgress(form, index + 1, path), game.Calls("analytics.progression"));
        Assert.Equal(ExpectedDesign(form, path), game.Calls("analytics.design").Where(c => s_designKeys.Any(k => c == $"analytics.design {k}")));
    }

    /// <summary>
    /// The progress events of a path. Each part that starts reports LevelStart (a part-based level reports a part that
    /// follows a right choice twice: once as the next part, once as it activates), then its result; a replayed part
    /// starts again, at the reloaded level's first frame.
    /// </summary>
    private static List<string> ExpectedProgress(LevelForm form, int level, LevelPath path)
    {
        var events = new List<string>();
        // The stage number joins level and part: level 2, part 3 gives 2 * 10 + 3, so Stage_23.
        void Add(string status, int part) => events.Add($"analytics.progression {status} Level_{level} Stage_{(level * 10) + part} Level_Progress");

        var fail = path.FailsAt;
        for (var i = 0; i < path.Steps.Count; i++)
        {
            var step = path.Steps[i];
            // The replay is the step right after the failing one: a path that fails at step 1
            // replays at step 2. It needs its own case because the part number is the same as
            // before, which would otherwise add no Start.
            var replay = fail >= 0 && i == fail + 1;
            if (i == 0 || replay)
            {
                Add("Start", step.Part);
            }
            else if (step.Part != path.Steps[i - 1].Part)
            {
                Add("Start", step.Part);
                if (form == LevelForm.Parts)
                {
                    Add("Start", step.Part);
                }
            }

            Add(step.Correct ? "Complete" : "Fail", step.Part);
        }

        return events;
    }

    /// <summary>The design events of a path: a video choice, then how the failed part was restarted.</summary>
    private static List<string> ExpectedDesign(LevelForm form, LevelPath path)
    {
        var events = new List<string>();
        for (var i = 0; i < path.Steps.Count; i++)
        {
            if (path.Steps[i].Video)
            {
                events.Add($"analytics.design {Analytics.EventKey_DecisionWatch}");
            }

            // The "or" joins the two patterns, not two conditions, so a countdown exit or a path
            // without a restart adds nothing.
            if (i == path.FailsAt && path.Restart is PathRestart.Video or PathRestart.Coins)
            {
                // A video restart has one key for both forms, while a paid restart is reported
                // under a different key for part-based and timeline levels.
                var key = path.Restart == PathRestart.Video ? Analytics.EventKey_PlayWatch
                    : form == LevelForm.Parts ? Analytics.EventKey_ReplayWatch : Analytics.EventKey_PlayRestart;
                events.Add($"analytics.design {key}");
            }
        }

        return events;
    }

    /// <summary>Waits for the beat of <paramref name="step"/> to offer its choices, checks they are the ones expected, and taps one.</summary>
    private static void Choose(GameRig game, LevelForm form, PathStep step, string name)
    {
        var buttons = game.Ui.UIGroupDecisionButtons!;
        // Checking the offer as well as the buttons keeps a tap from landing on choices that
        // belong to another step.
        game.Host.StepUntil(
            () => buttons.GameObject.ActiveInHierarchy && buttons._imgRaycastBlocker?.raycastTarget == false && Offering(game, form, step),
            $"{name}: the choices of part {step.Part} ({step.Beat})",
            maxFrames: 1500);
        if (form == LevelForm.Parts)
        {
            game.ChooseParts(step.Slot);
            return;
        }

        var player = game.Listener!.PlayableLevelControl!.Player!;
        if (step.Pauses)
        {
            // The held breath: the time machine's pause, not the level control, stops the playhead until the tap.
            game.Host.StepUntil(() => player.Speed == 0 && GameManager.Instance?.activeDirector == player, $"{name}: the pause at {step.Beat}", maxFrames: 300);
        }

        game.Choose(step.Slot);
        if (step.Records is { } recorded)
        {
            Assert.Equal(recorded.ToString(), GameManager.Instance!.selectedChoice.ToString());
            // The tap must release the pause, so the playhead runs at normal speed again.
            Assert.Equal(1.0, player.Speed);
            Assert.False(game.Listener.PlayableLevelControl.HasPendingJump, $"{name}: a recorded choice is branched by the outcome jumps, not by a jump of the level control");
        }
    }

    /// <summary>
    /// Parts count from one in a path and from zero in the level, so part 2 matches Index 1. Two
    /// parts idling at once would make SingleOrDefault throw. Timeline levels are matched by their
    /// idle clip, whose choices must be the same in the same order; while nothing is loaded the
    /// result is false and the wait continues.
    /// </summary>
    private static bool Offering(GameRig game, LevelForm form, PathStep step) => form == LevelForm.Parts
        ? game.PartLevel?.LevelParts.SingleOrDefault(p => p.State == LevelControllerState.IdleUpdate)?.Index == step.Part - 1
        : game.Listener?.PlayableLevelControl?.ClipControl is { Type: LevelControlBehaviour.ClipType.Idle } idle && idle.Desicions.SequenceEqual(step.Options);

    private static void LeaveGameOver(GameRig game, LevelPath path, string name)
    {
        var gameOver = game.Ui.UIGroupGameOver!;
        game.WaitFor(gameOver, $"{name}: the game-over screen");
        switch (path.Restart)
        {
            case PathRestart.Video:
                game.Tap(gameOver.UICtrl_BtnWatchToRestart, $"{name}: watch to restart");
                game.Host.Step(3);
                break;
            case PathRestart.Coins:
                game.Tap(gameOver.UICtrl_BtnPayRestart, $"{name}: pay to restart");
                game.Host.Step(3);
                // The wallet held just the price, so zero shows that the restart was charged once.
                Assert.Equal(0, InventoryManager.Coins);
                break;
            default:
                // No button is tapped on this route; the countdown must run out, load the menu and
                // unload the level.
                game.Host.StepUntil(() => game.LoadedScenes.Contains(MainMenuScene.Name) && game.Level is null, $"{name}: the countdown back to the main menu", maxFrames: 600);
                break;
        }
    }

    /// <summary>
    /// Sorted by ordinal value, so the order, and with it each level index, does not depend on the
    /// machine's culture.
    /// </summary>
    private static IEnumerable<string> Files() =>
        Directory.EnumerateFiles(Path.Combine(TestContent.Root, GameContent.LevelsFolder), "*.json")
            .Select(path => Path.GetFileName(path))
            .Order(StringComparer.Ordinal);

    private static IReadOnlyDictionary<string, (LevelForm, IReadOnlyList<LevelPath>)> Generate()
    {
        // Needed only for reading: the host is gone when this returns, and the forms and paths are
        // used long after.
        using var host = new HeadlessHost();
        GameContent.Load(host.World, TestContent.Root);
        var levels = new Dictionary<string, (LevelForm, IReadOnlyList<LevelPath>)>(StringComparer.Ordinal);
        foreach (var file in Files())
        {
            var level = LevelFile.Read(host.World, Path.Combine(TestContent.Root, GameContent.LevelsFolder, file), file);
            levels[file] = (level.Form, LevelPaths.For(level));
        }

        return levels;
    }
}
