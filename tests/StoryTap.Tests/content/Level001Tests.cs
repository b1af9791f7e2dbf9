/*
 * Runs the first level on a headless host and records what its PlayableLevelControl raises as
 * short strings, which the tests compare as whole sequences. The constructor loads the game
 * content, Load builds the timeline and subscribes the handlers, and PlayChoosing moves from one
 * idle point to the next by jumping to the label of a chosen decision. The handlers fill _events
 * and _offered, so Load has to run before any stepping. Two tests only read the file, to check its
 * rules and its caption translations.
 */
using StoryTap.Content;
using StoryTap.Content.Levels;
using StoryTap.Platform.Core;
using StoryTap.Platform.Hosting;
using StoryTap.Platform.Localization;
using StoryTap.Platform.Timeline;
using StoryTap.Services;
using StoryTap.Tests.Support;
using StoryTap.Timeline;

namespace StoryTap.Tests.Content;

/// <summary>The shipped first level: it loads clean, follows the level rules, and plays to both of its ends.</summary>
public sealed class Level001Tests : IDisposable
{
    private const string File = "content/levels/level_001.json";

    private readonly HeadlessHost _host = new();
    private readonly List<string> _events = [];
    /// <summary>
    /// The choices offered and not yet taken, or null. PlayChoosing clears it on taking them, so a
    /// value that reappears means a new offer.
    /// </summary>
    private IReadOnlyList<DesicionDescription>? _offered;
    private PlayableLevelControl _control = null!;
    private GameObject _level = null!;

    public Level001Tests() => GameContent.Load(_host.World, TestContent.Root);

    public void Dispose() => _host.Dispose();

    private static string LevelPath => Path.Combine(TestContent.Root, "levels", "level_001.json");

    [Fact]
    public void The_level_file_loads_without_errors_and_passes_the_rules_check()
    {
        var level = LevelFile.Read(_host.World, LevelPath, File);

        Assert.True(level.CanBuild, string.Join("\n", level.Errors));
        Assert.Empty(level.Check(LevelCheckContext.Of(_host.World)));
        Assert.Empty(_host.Logs.Errors);
    }

    [Fact]
    public void Every_caption_term_is_translated_in_every_language()
    {
        var timeline = LevelFile.Read(_host.World, LevelPath, File).Timeline!;
        var terms = timeline.Tracks.OfType<RichTextSwitcherTrack>().SelectMany(t => t.Clips).Select(c => ((RichTextSwitcherClip)c.Asset).template.id!).ToList();
        var table = (LocalizationTable)_host.World.Services.Require<ILocalizationService>();

        Assert.NotEmpty(terms);
        foreach (var code in table.Languages)
        {
            // GetTranslation takes no language and answers for the current one, so this must be
            // set before the terms are looked up.
            table.CurrentLanguage = code;
            Assert.All(terms, term => Assert.False(string.IsNullOrEmpty(table.GetTranslation(term)), $"{code}: {term}"));
        }
    }

    [Fact]
    public void Choosing_right_at_every_idle_point_ends_in_success_with_every_track_bound()
    {
        Load();

        // Takes Good1, then the first correct choice of part two, then that of part three. Only
        // the last result carries True for playVideo, and success follows it.
        PlayChoosing(d => d.isCorrect);

        Assert.Equal(
            [
                "intro", "decisions Good1,Bad1", "result True False",
                "intro", "decisions Candy2,Good2,Game2", "result True False",
                "intro", "decisions Donut3,Good3", "result True True",
                "success",
            ],
            _events);
        // Reaching an end must also leave the timeline standing still, not running on past its
        // last event.
        Assert.Equal(0, _level.GetComponent<TimelinePlayer>()!.Speed);
        // Unresolved bindings, missing sprites, states or terms all log; the whole run must be silent.
        Assert.Empty(_host.Logs.Errors);
        Assert.Empty(_host.Logs.Warnings);
    }

    [Theory]
    [InlineData("Candy2")]
    [InlineData("Game2")]
    public void A_wrong_choice_in_part_two_ends_in_game_over_that_restarts_at_the_part_two_idle(string wrong)
    {
        Load();

        // Good1 gets past part one, where the wrong label is not on offer; in part two Good1 is
        // absent, so the wrong choice is the one that matches.
        PlayChoosing(d => d.clipLabel is "Good1" || d.clipLabel == wrong);

        Assert.Equal(["intro", "decisions Good1,Bad1", "result True False", "intro", "decisions Candy2,Good2,Game2", "result False False", "gameOver True Idle2"], _events);
        Assert.Equal(0, _level.GetComponent<TimelinePlayer>()!.Speed);
        Assert.Empty(_host.Logs.Errors);
    }

    [Fact]
    public void A_part_restart_at_the_reset_label_shows_that_part_and_not_the_one_before()
    {
        Load();
        // What a reloaded level scene does for a part restart: jump to the reset label before the first evaluation ends.
        _control.JumpToLabel("Idle2");

        _host.StepUntil(() => _offered is not null, "decisions", maxFrames: 120);

        // A single intro and the choices of part two: nothing from part one may be raised on the
        // way.
        Assert.Equal(["intro", "decisions Candy2,Good2,Game2"], _events);
        Assert.False(_level.Find("Bedroom")!.ActiveSelf);
        var bathroom = _level.Find("Bathroom")!;
        Assert.True(bathroom.ActiveSelf);
        Assert.Equal((0f, 0f), (bathroom.Transform.LocalPosition.X, bathroom.Transform.LocalPosition.Y));
        var hero = _level.Find("Hero")!;
        Assert.Equal((0.2f, -2.2f), (hero.Transform.LocalPosition.X, hero.Transform.LocalPosition.Y));
        // Standing at the sink, not still lying in the bed of part one.
        Assert.Equal(0f, hero.Find("Pose")!.Transform.LocalRotation);
    }

    /// <summary>
    /// Builds the level in the default scene and turns each control event into one string. The
    /// order of the strings is the order in which the events were raised, and the wording is what
    /// the expected lists spell out, such as "result True False" for a correct choice without
    /// video.
    /// </summary>
    private void Load()
    {
        var level = LevelSceneFactory.BuildTimeline(_host.World.Scenes.DefaultScene, LevelFile.Read(_host.World, LevelPath, File));
        Assert.NotNull(level);
        _level = level;
        _control = level.GetComponent<PlayableLevelControl>()!;
        _control.OnIntro += () => _events.Add("intro");
        _control.OnDesitions += list =>
        {
            _offered = list;
            _events.Add("decisions " + string.Join(",", list.Select(d => d.clipLabel)));
        };
        _control.OnResult += (isCorrect, playVideo) => _events.Add($"result {isCorrect} {playVideo}");
        _control.OnGameOver += (canReset, resetTo) => _events.Add($"gameOver {canReset} {resetTo}");
        _control.OnSuccess += () => _events.Add("success");
    }

    /// <summary>Plays until the level ends, taking at each idle point, after a wait longer than one idle loop, the first choice that <paramref name="pick"/> accepts.</summary>
    private void PlayChoosing(Func<DesicionDescription, bool> pick)
    {
        bool Ended() => _events.Exists(e => e is "success" || e.StartsWith("gameOver", StringComparison.Ordinal));
        while (!Ended())
        {
            // Also stops waiting at an end, since the last choice is followed by no further offer.
            // The limit is 1200 frames, 20 seconds at 60 a second, after which a stuck level fails
            // here.
            _host.StepUntil(() => _offered is not null || Ended(), "decisions or the end", maxFrames: 60 * 20);
            if (_offered is { } offered)
            {
                // Cleared before the wait, so that the check after it can notice a repeated offer.
                _offered = null;
                _host.Advance(2.5);
                // Waiting at the idle point loops it; it must not offer its choices again meanwhile.
                Assert.Null(_offered);
                // First throws when no choice is accepted, so pick must accept one at each idle
                // point that is reached.
                _control.JumpToLabel(offered.First(pick).clipLabel);
            }
        }
    }
}
