/*
 * Fails a level and pays to restart it, then checks that the static GameManager.Instance belongs
 * to the reloaded scene and that the manager of the first copy is dead.
 */
using StoryTap.Economy;
using StoryTap.Shell;

namespace StoryTap.Tests.Flows;

public sealed class LevelOutcomeManagerTests
{
    [Fact]
    public void A_reloaded_level_scene_has_its_own_choice_outcome_manager_once_the_old_copy_is_gone()
    {
        using var game = new GameRig();
        // Added before play starts, because the paid restart on the game-over screen costs this
        // much.
        InventoryManager.AddCoins(InventoryManager.ResetPartCost, "Test");
        game.StartFromMenu();
        game.Host.StepUntil(() => GameManager.Instance is not null, "the level's manager", maxFrames: 200);
        var first = GameManager.Instance!;
        Assert.Same(game.Level, first.GameObject.Scene);

        game.Choose(1);
        game.WaitFor(game.Ui.UIGroupGameOver, "the game-over screen");
        game.Tap(game.Ui.UIGroupGameOver!.UICtrl_BtnPayRestart, "pay to restart");
        game.Host.Step(5);

        Assert.False(first.IsAlive);
        Assert.NotNull(GameManager.Instance);
        Assert.Same(game.Level, GameManager.Instance.GameObject.Scene);
    }
}
