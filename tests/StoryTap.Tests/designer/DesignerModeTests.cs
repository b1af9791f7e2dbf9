/*
 * Drives a whole game with the Designer setting switched on and checks what the DesignerMode
 * component and the screens show. Each test builds its own rig through Designer, which also picks
 * the level, and disposes it on leaving. Where a test needs a certain screen, a
 * ScriptRunnerTests.Play script taps its way there first, and its status is asserted before
 * anything else is read. Keys then go in through the host, followed by a step.
 */
using StoryTap.Designer;
using StoryTap.Platform.Input;
using StoryTap.Platform.Localization;
using StoryTap.Scripting;
using StoryTap.Shell;
using StoryTap.Tests.Flows;
using StoryTap.Tests.Scripting;

namespace StoryTap.Tests.Designer;

/// <summary>The designer's play mode: no adverts, a game-over countdown that waits for its key, language and guides keys.</summary>
public sealed class DesignerModeTests
{
    [Fact]
    public void The_game_over_countdown_waits_for_its_key_then_runs_out_to_the_menu()
    {
        using var game = Designer(level: 0);
        // The closing wait is what tests the hold: a count of 5 left running would have closed
        // this screen well before 20 had passed.
        var (status, failure) = ScriptRunnerTests.Play(game, "tap \"PLAY\"\nuntil choice 2\ntap choice 2\nuntil UICtrl_BtnWatchToRestart\nwait 20", new ScriptRunnerTests.RecordingHost());
        Assert.True(status == ScriptStatus.Passed, failure);

        // Four times the countdown later the screen still waits, its count at the start.
        var gameOver = game.Ui.UIGroupGameOver!;
        Assert.True(gameOver.IsCountdownHeld);
        Assert.Equal("5", gameOver.TxtCountDown!.Text);
        // The raw time is compared as well as the text, since a displayed whole number could hide
        // a fraction already elapsed.
        Assert.Equal(gameOver._closeDelay, gameOver.CountDownTime);

        game.Host.PressKey(DesignerMode.CountdownKey);
        game.Host.Step();
        Assert.False(gameOver.IsCountdownHeld);
        // The extra half second carries the count past its end, so the screen has closed by the
        // time it is checked.
        game.Host.Advance(gameOver._closeDelay + 0.5);

        Assert.False(gameOver.GameObject.ActiveSelf);
        game.WaitFor(game.Ui.UIGroupMainMenu, "the main menu after the countdown");
    }

    [Fact]
    public void No_advert_is_requested_and_video_rewards_are_still_granted()
    {
        using var game = Designer(level: 0);

        // Level 1's last right choice costs a video; the claim button another.
        var (status, failure) = ScriptRunnerTests.Play(game, "tap \"PLAY\"\nuntil choice 1\ntap choice 1\nuntil choice 2\ntap choice 2\nuntil choice 2\ntap choice 2\nuntil UICtrl_BtnClaim\ntap UICtrl_BtnClaim\nuntil \"PLAY\"\nexpect-coins 200", new ScriptRunnerTests.RecordingHost());

        // The script's own expect-coins line proves the rewards arrived, so Passed covers the
        // granting and the empty call lists cover the adverts.
        Assert.True(status == ScriptStatus.Passed, failure);
        Assert.Empty(game.Calls("ads.showRewardedVideo"));
        Assert.Empty(game.Calls("ads.showInterstitial"));
        Assert.Empty(game.Calls("ads.loadBanner"));
    }

    [Fact]
    public void The_language_key_cycles_the_languages_and_the_key_line_names_the_one_in_use()
    {
        using var game = Designer(level: 0);
        var mode = game.Host.World.FindComponent<DesignerMode>()!;
        var languages = game.Host.World.Services.Get<ILocalizationService>()!;
        Assert.Equal("en", languages.CurrentLanguage);

        var seen = new List<string>();
        for (var i = 0; i < languages.Languages.Count; i++)
        {
            Press(game, DesignerMode.LanguageKey);
            seen.Add(languages.CurrentLanguage);
        }

        // Expects "en" to be first in the list: with en, fr, de the three presses give fr, de, en,
        // a full circle.
        Assert.Equal([.. languages.Languages.Skip(1), "en"], seen);
        Assert.EndsWith("[en]", mode.Status);
        Assert.StartsWith(DesignerMode.KeyLine, mode.Status);
    }

    [Fact]
    public void The_guides_key_outlines_the_offered_choices_and_the_bubbles_of_a_part_based_level()
    {
        using var game = Designer(level: 1);
        var guides = game.Host.World.FindComponent<DesignerMode>()!.Guides!;
        var (status, failure) = ScriptRunnerTests.Play(game, "tap \"PLAY\"\nuntil choice 2", new ScriptRunnerTests.RecordingHost());
        Assert.True(status == ScriptStatus.Passed, failure);
        Assert.Empty(guides.Shown);

        Press(game, DesignerMode.GuidesKey);

        var names = guides.Shown.Select(g => g.Name).ToList();
        // The row comes first and the choices follow from left to right; Shown[0] and the slots
        // below depend on that order.
        Assert.Equal(["decision buttons", "choice 1", "choice 2"], names.Take(3));
        Assert.Contains("bubble HeroBubble", names);
        var slots = guides.Shown.Where(g => g.Name.StartsWith("choice", StringComparison.Ordinal)).Select(g => g.Area).ToList();
        var row = guides.Shown[0].Area;
        Assert.True(slots[0].XMax <= slots[1].XMin, "choice 1 is left of choice 2");
        Assert.All(slots, s => Assert.True(s.XMin >= row.XMin && s.XMax <= row.XMax && s.YMin >= row.YMin && s.YMax <= row.YMax, "a slot lies in the row"));

        Press(game, DesignerMode.GuidesKey);
        Assert.False(guides.Visible);
    }

    private static GameRig Designer(int level) => new(new ResidentSettings { Designer = true, TestLevelIndex = level });

    private static void Press(GameRig game, Key key)
    {
        game.Host.PressKey(key);
        game.Host.Step();
    }
}
