/*
 * Copies the first level into a temporary folder with one choice list emptied, registers the copy
 * as level 0 and checks how the game turns it down. Boot writes the file, so it must run before
 * Place, which reads the file back to find the position the message should name. Without settings
 * the errors are logged and the menu returns by itself; with a test level index, a LevelRefusal
 * panel stays up until it is tapped.
 */
using StoryTap.Content;
using StoryTap.Shell;
using StoryTap.Tests.Support;

namespace StoryTap.Tests.Flows;

/// <summary>A level file with errors never strands the player: the game says why and goes back to the menu.</summary>
public sealed class RefusedLevelTests : IDisposable
{
    // Idle1 of the morning level offering nothing: a rule error the reader alone would let through.
    private const string NoChoice = "\"decisions\": []";

    /// <summary>
    /// A new GUID for each instance keeps the tests from sharing a folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), $"storytap-refused-{Guid.NewGuid():N}");

    /// <summary>
    /// Deleting a missing folder throws, so this relies on each test having called Boot.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void In_normal_play_a_level_with_errors_logs_each_finding_with_its_place_and_returns_to_the_menu()
    {
        using var game = Boot(settings: null);

        game.StartFromMenu();
        game.Host.StepUntil(() => game.LoadedScenes.Contains(MainMenuScene.Name) && game.Level is null, "back on the main menu", maxFrames: 200);

        // The whole error log is compared: the finding first, then the summary, and nothing else.
        Assert.Equal(
            [
                $"{Shown}:{Place()}: error: offers no choice: the player would wait here with nothing to tap (at $.tracks[0].clips[1].decisions = [])",
                "level 1 has 1 error(s) and is not played; back to the main menu",
            ],
            game.Host.Logs.Errors);
        Assert.True(game.Ui.UIGroupMainMenu!.GameObject.ActiveSelf);
    }

    [Fact]
    public void In_test_mode_the_findings_stay_on_screen_until_tapped()
    {
        using var game = Boot(new ResidentSettings { TestLevelIndex = 0 });

        game.StartFromMenu();
        game.Host.Step(5);

        var refusal = game.Level?.FindComponent<LevelRefusal>();
        Assert.NotNull(refusal);
        var text = refusal.GameObject.Find("Panel/Findings")!.GetComponent<StoryTap.Platform.UI.TextLabel>()!.Text;
        Assert.Equal($"{LevelRefusal.Title}\nlevel 1", refusal.GameObject.Find("Panel/Title")!.GetComponent<StoryTap.Platform.UI.TextLabel>()!.Text);
        Assert.Contains($"{Shown}:{Place()}: error: offers no choice", text, StringComparison.Ordinal);
        // The level was never started, so its HUD must not show behind the panel.
        Assert.False(game.Ui.UIGroup_InGameHUD!.GameObject.ActiveSelf);

        game.Host.Click(refusal.GameObject.Find("Panel")!);
        game.Host.StepUntil(() => game.LoadedScenes.Contains(MainMenuScene.Name) && game.Level is null, "back on the main menu", maxFrames: 200);
    }

    private GameRig Boot(ResidentSettings? settings)
    {
        // Escaped because a path holds characters, such as dots, that have a meaning in a pattern.
        var shown = System.Text.RegularExpressions.Regex.Escape(Shown);
        var expected = new System.Text.RegularExpressions.Regex($@"^({shown}:\d+:\d+: error: offers no choice|level 1 has 1 error\(s\) and is not played)");
        var levels = Directory.CreateDirectory(Path.Combine(_folder, GameContent.LevelsFolder)).FullName;
        var original = File.ReadAllText(Path.Combine(TestContent.Root, GameContent.LevelsFolder, "level_001.json"));
        var broken = original.Replace("\"decisions\": [\"Good1\", \"Bad1\"]", NoChoice, StringComparison.Ordinal);
        // Guards the replacement: if the shipped level's choice list were worded differently,
        // nothing would be replaced and the copy would be a valid level.
        Assert.NotEqual(original, broken);
        var path = Path.Combine(levels, "level_001.json");
        File.WriteAllText(path, broken);

        var game = new GameRig(settings);
        game.Host.ExpectError(expected);
        // Registered after the rig is built and before the menu starts the level, so the name of
        // level 0 leads to the broken file.
        game.Host.World.Scenes.Register(GameController.GetSceneNameForLevel(0), scene => LevelScenes.Build(scene, 0, path));
        return game;
    }

    /// <summary>The broken file as messages name it: where its bytes are.</summary>
    private string Shown => ContentPaths.Shown(Path.Combine(_folder, GameContent.LevelsFolder, "level_001.json"), "");

    /// <summary>Line and column of the empty decision list in the broken file.</summary>
    private string Place()
    {
        var lines = File.ReadAllLines(Path.Combine(_folder, GameContent.LevelsFolder, "level_001.json"));
        var line = Array.FindIndex(lines, l => l.Contains(NoChoice, StringComparison.Ordinal));
        // Both positions are found from zero and reported from one. The column is that of the
        // opening bracket, not of the key: with the key at the start of a line, the bracket has
        // index 13 and is reported as column 14.
        return $"{line + 1}:{lines[line].IndexOf("[]", StringComparison.Ordinal) + 1}";
    }
}
