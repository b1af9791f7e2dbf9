using System.Numerics;
using StoryTap.Content;
using StoryTap.Economy;
using StoryTap.Parts;
using StoryTap.Platform.Rendering;
using StoryTap.Screens;
using StoryTap.Shell;
using StoryTap.Tests.Support;
using StoryTap.Timeline;

namespace StoryTap.Tests.Flows;

/// <summary>
/// Every level file in the content, played through the whole game from the menu: the right choices win it, and a
/// wrong choice in any part can be paid off and played on from that part. The choices come from the loaded level
/// (the timeline's idle points or the parts), so a new level file is covered without touching this class.
/// </summary>
public sealed class ShippedLevelsTests
{
    public static TheoryData<string> LevelFiles => new(Files());

    [Fact]
    public void The_game_registers_a_level_for_every_level_file_in_the_content()
    {
        using var game = new GameRig();

        // A file the game does not register (a gap in the numbering, a stray name) would never be played.
        Assert.Equal(Files(), Enumerable.Range(0, game.LevelCount).Select(LevelScenes.FileName));
    }

    [Theory]
    [MemberData(nameof(LevelFiles))]
    public void Right_choices_at_every_part_win_the_level_with_the_base_reward(string file)
    {
        using var game = Boot(file, out var index);
        var play = Start(game, file, index);

        for (var part = 0; part < play.Parts.Count; part++)
        {
            play.Choose(part, play.Parts[part].Right);
        }

        game.WaitFor(game.Ui.UIGroupSuccess, $"{file}: the success screen");
        Assert.Equal(InventoryManager.RewarBaseAmmount, InventoryManager.Coins);
        Assert.Equal("<sprite=2>50", game.Ui.UIGroupSuccess!.TxtReward!.Text);
        Assert.Equal(Enumerable.Repeat(HUDLevelPartState.Correct, play.Parts.Count), HudStates(game));
        Assert.Equal(Math.Min(index + 1, game.LevelCount - 1), game.Controller.SelectedLevelIndex);
        Assert.Empty(game.Host.Logs.Errors);
        Assert.Empty(game.Host.Logs.Warnings);
    }

    [Theory]
    [MemberData(nameof(LevelFiles))]
    public void The_level_art_fills_the_camera_view(string file)
    {
        using var game = Boot(file, out var index);
        Start(game, file, index);

        var camera = Camera.Main!;
        var eye = camera.Transform.Position;
        var halfView = new Vector2(camera.orthographicSize * LevelView.Width / LevelView.Height, camera.orthographicSize);
        Assert.Equal(LevelView.HalfHeight, camera.orthographicSize, 3);

        // Some sprite of the level (its backdrop) covers the whole view, so no clear colour shows at its edges.
        var covering = game.Level!.Roots
            .SelectMany(root => root.GetComponentsInChildren<SpriteRenderer>())
            .Where(r => r.sprite is not null && r.IsActiveAndEnabled)
            .Where(r =>
            {
                var size = r.sprite!.WorldSize * new Vector2(MathF.Abs(r.Transform.LossyScale.X), MathF.Abs(r.Transform.LossyScale.Y));
                var low = new Vector2(r.Transform.Position.X, r.Transform.Position.Y) - (size * r.sprite.Pivot);
                var high = low + size;
                const float Slack = 0.001f;
                return low.X <= eye.X - halfView.X + Slack && low.Y <= eye.Y - halfView.Y + Slack
                    && high.X >= eye.X + halfView.X - Slack && high.Y >= eye.Y + halfView.Y - Slack;
            });
        Assert.NotEmpty(covering);
    }

    [Theory]
    [MemberData(nameof(LevelFiles))]
    public void A_wrong_choice_in_any_part_ends_in_game_over_and_a_paid_restart_plays_on_from_that_part(string file)
    {
        var failed = 0;
        for (var wrongPart = 0; ; wrongPart++)
        {
            using var game = Boot(file, out var index);
            InventoryManager.AddCoins(InventoryManager.ResetPartCost, "Test");
            var play = Start(game, file, index);
            if (wrongPart == play.Parts.Count)
            {
                break;
            }

            var parts = play.Parts;
            if (parts[wrongPart].Wrong < 0)
            {
                continue;
            }

            for (var part = 0; part < wrongPart; part++)
            {
                play.Choose(part, parts[part].Right);
            }

            play.Choose(wrongPart, parts[wrongPart].Wrong);
            var gameOver = game.Ui.UIGroupGameOver!;
            game.WaitFor(gameOver, $"{file}: the game-over screen after a wrong choice in part {parts[wrongPart].Name}");
            Assert.Equal(PartStates(parts.Count, wrongPart, HUDLevelPartState.Wrong), HudStates(game));
            Assert.True(gameOver.UICtrl_BtnPayRestart!.GameObject.ActiveSelf, "the paid restart is offered");
            var failedScene = game.Level;

            game.Tap(gameOver.UICtrl_BtnPayRestart, $"{file}: pay to restart part {parts[wrongPart].Name}");
            game.Host.Step(3);

            Assert.Equal(0, InventoryManager.Coins);
            Assert.NotSame(failedScene, game.Level);
            Assert.Equal(["Resident", GameController.GetSceneNameForLevel(index)], game.LoadedScenes);
            Assert.Equal(PartStates(parts.Count, wrongPart, HUDLevelPartState.Normal), HudStates(game));

            // The reloaded level offers the failed part first, then goes on to the end.
            for (var part = wrongPart; part < parts.Count; part++)
            {
                play.Choose(part, parts[part].Right);
            }

            game.WaitFor(game.Ui.UIGroupSuccess, $"{file}: the success screen after restarting part {parts[wrongPart].Name}");
            Assert.Equal(InventoryManager.RewarBaseAmmount, InventoryManager.Coins);
            Assert.Equal(Enumerable.Repeat(HUDLevelPartState.Correct, parts.Count), HudStates(game));
            Assert.Empty(game.Host.Logs.Errors);
            Assert.Empty(game.Host.Logs.Warnings);
            failed++;
        }

        Assert.True(failed > 0, $"{file} has no part with a wrong choice");
    }

    private static IEnumerable<string> Files() =>
        Directory.EnumerateFiles(Path.Combine(TestContent.Root, GameContent.LevelsFolder), "*.json")
            .Select(path => Path.GetFileName(path))
            .Order(StringComparer.Ordinal);

    private static GameRig Boot(string file, out int index)
    {
        var levelIndex = Files().ToList().IndexOf(file);
        index = levelIndex;
        return new GameRig(beforeBoot: host => host.Preferences.SetInt(LevelProgress.SaveLoadKey_SelectedLevelIndex, levelIndex));
    }

    private static LevelPlay Start(GameRig game, string file, int index)
    {
        Assert.Equal(file, LevelScenes.FileName(index));
        game.StartFromMenu();
        game.Host.StepUntil(
            () => game.Listener?.PlayableLevelControl is not null || game.PartLevel?.LevelParts.Count > 0 || game.Host.Logs.Errors.Any(),
            $"{file}: the level to load");
        // A file the loader rejects logs why; show that rather than a timeout.
        Assert.Empty(game.Host.Logs.Errors);
        Assert.Equal(["Resident", GameController.GetSceneNameForLevel(index)], game.LoadedScenes);
        var play = new LevelPlay(game, file);
        Assert.NotEmpty(play.Parts);
        return play;
    }

    /// <summary>The progress bar's marks, one per part.</summary>
    private static IEnumerable<HUDLevelPartState> HudStates(GameRig game)
    {
        var hud = game.Ui.UIGroup_InGameHUD!;
        return hud._imgParts.Where(i => i.GameObject.ActiveSelf).Select(i => (HUDLevelPartState)hud._colors.IndexOf(i.Color)).ToList();
    }

    private static IEnumerable<HUDLevelPartState> PartStates(int count, int part, HUDLevelPartState state) =>
        Enumerable.Range(0, count).Select(i => i < part ? HUDLevelPartState.Correct : i == part ? state : HUDLevelPartState.Normal);

    /// <summary>One part's choices in button order, the slot of its first right one and of its first wrong one (-1: none).</summary>
    private sealed record PartChoices(string Name, IReadOnlyList<string> Options, int Right, int Wrong);

    /// <summary>A level as the game loaded it: its parts in play order, and choosing in one after checking it is the one on offer.</summary>
    private sealed class LevelPlay
    {
        private readonly GameRig _game;
        private readonly string _file;

        public LevelPlay(GameRig game, string file)
        {
            _game = game;
            _file = file;
            Parts = game.PartLevel is { } parts
                ? [.. parts.LevelParts.Select(p => new PartChoices(p.Name, [.. p._decisions.Select(d => d.Name)], p._decisions.FindIndex(d => d.IsCorrect), p._decisions.FindIndex(d => !d.IsCorrect)))]
                : TimelineParts(game.Listener!.PlayableLevelControl!);
        }

        public IReadOnlyList<PartChoices> Parts { get; }

        /// <summary>Waits for a part to offer its choices, checks it is part <paramref name="part"/> and taps <paramref name="slot"/>.</summary>
        public void Choose(int part, int slot)
        {
            var buttons = _game.Ui.UIGroupDecisionButtons!;
            _game.Host.StepUntil(
                () => buttons.GameObject.ActiveInHierarchy && buttons._imgRaycastBlocker?.raycastTarget == false && Offering() is not null,
                $"{_file}: the choices of part {Parts[part].Name}",
                maxFrames: 1500);
            Assert.Equal(Parts[part].Name, Offering());
            Assert.InRange(slot, 0, Parts[part].Options.Count - 1);
            if (_game.PartLevel is not null)
            {
                _game.ChooseParts(slot);
            }
            else
            {
                _game.Choose(slot);
            }
        }

        private static List<PartChoices> TimelineParts(PlayableLevelControl control)
        {
            bool IsCorrect(string label) =>
                control.clipsCache.TryGetValue(label, out var clip) && control.BehaviourOf(clip)?.IsCorrect == true;

            return
            [
                .. control.clipsCache.Values
                    .Where(clip => control.BehaviourOf(clip)?.Type == LevelControlBehaviour.ClipType.Idle)
                    .OrderBy(clip => clip.Start)
                    .Select(clip =>
                    {
                        var options = control.BehaviourOf(clip)!.Desicions;
                        return new PartChoices(clip.DisplayName, options, options.ToList().FindIndex(IsCorrect), options.ToList().FindIndex(l => !IsCorrect(l)));
                    }),
            ];
        }

        /// <summary>The name of the part whose choices are up, or null.</summary>
        private string? Offering()
        {
            if (_game.PartLevel is { } level)
            {
                return level.LevelParts.SingleOrDefault(p => p.State == LevelControllerState.IdleUpdate)?.Name;
            }

            return _game.Listener?.PlayableLevelControl?.ClipControl is { Type: LevelControlBehaviour.ClipType.Idle } idle
                ? Parts.FirstOrDefault(p => p.Options.SequenceEqual(idle.Desicions))?.Name
                : null;
        }
    }
}
