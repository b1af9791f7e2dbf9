/*
 * Plays a part-based level inside the real game flow with a preview panel on top, and checks the
 * panel's texts and its count of endings. The preview scene is registered before the game boots
 * and is used as the first scene. The test then waits for choices, picks a wrong one, reaches game
 * over and reloads.
 */
using StoryTap.Content.Levels;
using StoryTap.Content.Preview;
using StoryTap.Parts;
using StoryTap.Tests.Flows;

namespace StoryTap.Tests.Content;

public sealed class PartLevelPreviewTests
{
    [Fact]
    public void A_part_based_level_plays_in_the_game_under_a_panel_of_its_choices_and_the_endings_played()
    {
        // Assigned by the scene callback below, so it stays null until the game has opened the
        // preview scene.
        PartPreviewPanel? panel = null;
        using var game = new GameRig(
            beforeBoot: host =>
            {
                var level = PreviewLevel.Find(host.World, 2);
                Assert.Equal((true, LevelForm.Parts), (level.CanOpen, level.Form));
                host.World.Scenes.Register(PartLevelPreview.Name, scene => panel = PartLevelPreview.Build(scene, level));
            },
            firstScene: PartLevelPreview.Name);
        game.Host.StepUntil(() => game.PartLevel?.LevelParts.Any(p => p.State == LevelControllerState.IdleUpdate) == true, "the first part's choices", maxFrames: 900);
        // One more frame is run before the labels are read, here and again after the game-over
        // screen.
        game.Host.Step();

        Assert.NotNull(panel);
        Assert.Empty(panel.Findings);
        Assert.StartsWith("Part 1: 1 ", panel.choicesLabel!.Text, StringComparison.Ordinal);
        Assert.Contains("right", panel.choicesLabel.Text, StringComparison.Ordinal);
        Assert.Contains("wrong", panel.choicesLabel.Text, StringComparison.Ordinal);
        Assert.Contains($"endings played 0 of {panel.EndingCount}", panel.statusLabel!.Text, StringComparison.Ordinal);

        // Looks up a wrong decision by its flag, so the test does not depend on the order of
        // choices in the level.
        var wrong = game.PartLevel!.LevelParts[0]._decisions.FindIndex(d => !d.IsCorrect);
        game.ChooseParts(wrong);
        game.WaitFor(game.Ui.UIGroupGameOver, "the game-over screen");
        game.Host.Step();

        Assert.Equal(1, panel.EndingsPlayed);
        Assert.Contains($"endings played 1 of {panel.EndingCount}", panel.statusLabel.Text, StringComparison.Ordinal);

        // R: the file is read again and the level starts over.
        var before = game.PartLevel;
        panel.Reload();
        // The wait asks for a different level object, so the one from before the reload cannot
        // satisfy it. The count of endings must survive the restart.
        game.Host.StepUntil(() => game.PartLevel is { } now && now != before && now.LevelParts[0].State == LevelControllerState.IdleUpdate, "the level from its start", maxFrames: 900);
        Assert.Equal(1, panel.EndingsPlayed);
    }
}
