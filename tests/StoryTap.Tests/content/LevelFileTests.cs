/*
 * Runs level files through LevelFile and pins what comes back: typed timeline clips for good
 * input, and findings with file, position, field path and value for bad input. Parsing and
 * checking are two stages. Read or Parse fills Errors, Findings and CanBuild, and the label and
 * guard-gap checks then run over the parsed level with a context taken from the same world. Most
 * cases edit one valid document in one place, so a finding can be traced to that edit.
 */
using StoryTap.Content;
using StoryTap.Content.Levels;
using StoryTap.Content.Levels.Checks;
using StoryTap.Platform.Hosting;
using StoryTap.Platform.Storage;
using StoryTap.Tests.Support;
using StoryTap.Tests.Timeline;
using StoryTap.Timeline;

namespace StoryTap.Tests.Content;

public sealed class LevelFileTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Sprites have to be indexed before a level is parsed, because uiIcon is resolved by name
    /// during parsing. With an empty index the valid document would fail on its icon, and the
    /// misspelled-icon case would prove nothing.
    /// </summary>
    public LevelFileTests() => SpriteIndex.LoadInto(_host.World.Sprites, LocalFileSystem.Instance, TestContent.Root);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The expected problems come from the label check alone. three_parts.json has no read errors
    /// and can be built, yet the check still reports clips[9], so CanBuild does not mean that the
    /// labels are consistent.
    /// </summary>
    [Theory]
    [InlineData("three_parts.json", new[] { "$.tracks[0].clips[9].label = \"Idle3\"" })]
    [InlineData("time_machine.json", new string[0])]
    [InlineData("text_switcher.json", new string[0])]
    public void The_fixtures_read_and_the_label_check_finds_only_the_missing_intro(string name, string[] problems)
    {
        var level = LevelFile.Read(_host.World, LevelRig.FixturePath(name), name);

        // The joined errors become the failure message, so a fixture that stops parsing shows its
        // reasons in the test output.
        Assert.True(level.CanBuild, string.Join("\n", level.Errors));
        var found = new LabelCheck().Run(level, LevelCheckContext.Of(_host.World));
        Assert.Equal(problems, found.Select(e => $"{e.FieldPath} = {e.Value}"));
    }

    /// <summary>
    /// Clips are picked by index, so reordering them in three_parts.json breaks this test even if
    /// their content is the same. Index 1 is an idle clip, 6 a right decision that continues to
    /// Start3, and 7 a wrong one with a video.
    /// </summary>
    [Fact]
    public void A_level_control_clip_carries_its_set_up_values_and_its_icon_sprite()
    {
        var clips = LevelFile.Read(_host.World, LevelRig.FixturePath("three_parts.json")).Timeline!.Tracks[0].Clips;

        var idle = ((LevelControlClip)clips[1].Asset).template;
        Assert.Equal(LevelControlBehaviour.ClipType.Idle, idle.clipType);
        Assert.Equal(["Good1", "Bad1"], idle.desicions);
        var bad2 = ((LevelControlClip)clips[7].Asset).template;
        Assert.Equal((false, true, false, "levels/morning/icon_lollipop"), (bad2.isCorrect, bad2.playVideo, bad2.isFinal, bad2.uiIcon!.Name));
        var good2 = ((LevelControlClip)clips[6].Asset).template;
        Assert.Equal((9.0, 1.0, "Start3"), (clips[6].Start, clips[6].Duration, good2.continueTo));
    }

    /// <summary>
    /// The smallest document that uses all three track kinds and parses without errors. The cases
    /// below find their text in it literally, spaces and commas included, so changing its layout
    /// can stop an edit from matching. Good1 is final and so needs no continueTo.
    /// </summary>
    private const string Valid = """
        {"tracks": [
          {"kind": "levelControl", "clips": [
            {"label": "Idle1", "start": 0, "duration": 1, "clipType": "idle", "decisions": ["Good1"]},
            {"label": "Good1", "start": 2, "duration": 1, "clipType": "decision", "isCorrect": true, "isFinal": true, "uiIcon": "levels/picnic/icon_kite"}]},
          {"kind": "timeMachine", "clips": [{"start": 0, "duration": 1, "action": "marker", "markerLabel": "a"}]},
          {"kind": "richTextSwitcher", "binding": "caption", "clips": [{"label": "t", "start": 0, "duration": 1, "id": "Caption_Rainy", "color": "#ffffff"}]}
        ]}
        """;

    /// <summary>
    /// Each row gives the text to find, its replacement, and the path and value of the one expected
    /// error. The value is the raw JSON, quotes included, or the word missing. The path may name a
    /// field the edit did not touch: without isFinal, the right decision Good1 needs a continueTo,
    /// so that is what gets reported. The fontSize row also drops color and still expects one
    /// error, which shows that color is optional.
    /// </summary>
    [Theory]
    [InlineData("\"clipType\": \"idle\"", "\"clipType\": \"idel\"", "$.tracks[0].clips[0].clipType", "\"idel\"")]
    [InlineData("\"clipType\": \"idle\", ", "", "$.tracks[0].clips[0].clipType", "missing")]
    [InlineData("\"decisions\": [\"Good1\"]", "\"decisions\": \"Good1\"", "$.tracks[0].clips[0].decisions", "\"Good1\"")]
    [InlineData("\"decisions\": [\"Good1\"]", "\"decisions\": [\"Good1\", 3]", "$.tracks[0].clips[0].decisions[1]", "3")]
    [InlineData("\"decisions\": [\"Good1\"]", "\"decisions\": [\"Good1\"], \"desicions\": []", "$.tracks[0].clips[0].desicions", "[]")]
    [InlineData("\"label\": \"Idle1\", ", "", "$.tracks[0].clips[0].label", "missing")]
    [InlineData("\"isCorrect\": true", "\"isCorrect\": \"yes\"", "$.tracks[0].clips[1].isCorrect", "\"yes\"")]
    [InlineData("levels/picnic/icon_kite", "levels/picnic/icon_kit", "$.tracks[0].clips[1].uiIcon", "\"levels/picnic/icon_kit\"")]
    [InlineData(", \"isFinal\": true", "", "$.tracks[0].clips[1].continueTo", "missing")]
    [InlineData("\"decisions\": [\"Good1\"]", "\"decisions\": [\"Good1\"], \"isFinal\": true", "$.tracks[0].clips[0].isFinal", "true")]
    [InlineData("\"tracks\"", "\"form\": \"timeline\", \"tracks\"", "$.form", "\"timeline\"")]
    [InlineData("\"start\": 2", "\"start\": \"2\"", "$.tracks[0].clips[1].start", "\"2\"")]
    [InlineData(", \"markerLabel\": \"a\"", "", "$.tracks[1].clips[0].markerLabel", "missing")]
    [InlineData("\"action\": \"marker\"", "\"action\": \"rewind\"", "$.tracks[1].clips[0].action", "\"rewind\"")]
    [InlineData("\"markerLabel\": \"a\"", "\"markerLabel\": \"a\", \"condition\": \"never\"", "$.tracks[1].clips[0].condition", "\"never\"")]
    [InlineData("\"color\": \"#ffffff\"", "\"color\": \"white\"", "$.tracks[2].clips[0].color", "\"white\"")]
    [InlineData("\"color\": \"#ffffff\"", "\"fontSize\": \"big\"", "$.tracks[2].clips[0].fontSize", "\"big\"")]
    [InlineData("\"id\": \"Caption_Rainy\", ", "", "$.tracks[2].clips[0].id", "missing")]
    [InlineData("\"kind\": \"timeMachine\"", "\"kind\": \"timemachine\"", "$.tracks[1].kind", "\"timemachine\"")]
    [InlineData("\"isFinal\": true", "\"isFinal\": true, \"makeChoice\": \"win\"", "$.tracks[0].clips[1].makeChoice", "\"win\"")]
    [InlineData("\"decisions\": [\"Good1\"]", "\"decisions\": [\"Good1\"], \"makeChoice\": \"fail\"", "$.tracks[0].clips[0].makeChoice", "\"fail\"")]
    [InlineData("\"markerLabel\": \"a\"", "\"markerLabel\": \"a\", \"resumedBy\": \"choice\"", "$.tracks[1].clips[0].resumedBy", "\"choice\"")]
    public void A_wrong_or_missing_field_is_reported_with_file_path_and_value_and_the_level_cannot_be_built(string find, string replace, string path, string value)
    {
        // Proves that the unedited document can be built, so the error found below must come from
        // the edit.
        Assert.True(LevelFile.Parse(_host.World, "level.json", Valid).CanBuild);
        // Replace returns the text unchanged when nothing matches. This assertion makes an
        // outdated search string fail here with a clear cause, not later as a level that can
        // unexpectedly be built.
        Assert.Contains(find, Valid, StringComparison.Ordinal);

        var level = LevelFile.Parse(_host.World, "levels/level_007.json", Valid.Replace(find, replace, StringComparison.Ordinal));

        Assert.False(level.CanBuild);
        // Exactly one error is allowed, so a single mistake must not set off follow-up errors
        // elsewhere in the level.
        var error = Assert.Single(level.Errors);
        Assert.Equal(("levels/level_007.json", path, value), (error.File, error.FieldPath, error.Value));
    }

    /// <summary>
    /// The old spelling alone gives a warning and its values are still used. Both spellings in one
    /// clip are an error, as the desicions row of the theory above shows.
    /// </summary>
    [Fact]
    public void The_old_spelling_of_decisions_is_read_with_a_warning_at_its_place()
    {
        var level = LevelFile.Parse(_host.World, "levels/level_007.json", Valid.Replace("\"decisions\"", "\"desicions\"", StringComparison.Ordinal));

        Assert.True(level.CanBuild);
        Assert.Equal(["Good1"], ((StoryTap.Timeline.LevelControlClip)level.Timeline!.Tracks[0].Clips[0].Asset).template.desicions);
        var warning = Assert.Single(level.Findings);
        Assert.Equal(
            "levels/level_007.json:3:84: warning: the old spelling of \"decisions\"; rename the field (at $.tracks[0].clips[0].desicions = [\"Good1\"])",
            warning.ToString());
    }

    [Fact]
    public void Reading_never_logs_or_throws_and_places_a_syntax_error_and_an_unreadable_file()
    {
        _host.World.Files.CreateDirectory("levels");
        // The block closes the stream before the file is read back.
        using (var stream = _host.World.Files.Create("levels/broken.json"))
        {
            stream.Write("{\"tracks\": [\n  {\"kind\": }"u8);
        }

        var broken = LevelFile.Read(_host.World, "levels/broken.json");
        var absent = LevelFile.Read(_host.World, "levels/absent.json");

        // Position 2:12 is the closing brace that stands where the value of kind should be. The
        // text cannot be parsed, so there is no field to name: the path is the root and the value
        // a question mark.
        Assert.Equal("levels/broken.json:2:12: error: the text is not valid JSON here (at $ = ?)", Assert.Single(broken.Findings).ToString());
        // A file that cannot be opened has no text to point into, so it is placed at 1:1. Only the
        // start of the message is compared, leaving the rest free to vary.
        Assert.StartsWith("levels/absent.json:1:1: error: cannot be read", Assert.Single(absent.Findings).ToString(), StringComparison.Ordinal);
        Assert.False(broken.CanBuild || absent.CanBuild);
        Assert.Empty(_host.Logs.Errors);
    }

    [Fact]
    public void The_checks_report_duplicate_and_dangling_labels_and_clips_inside_the_guard_gap()
    {
        var json = """
            {"tracks": [{"kind": "levelControl", "clips": [
              {"label": "Idle1", "start": 0, "duration": 1, "clipType": "idle", "desicions": ["Good1", "Gone"]},
              {"label": "Good1", "start": 1.2, "duration": 1, "clipType": "decision", "isCorrect": true, "continueTo": "Nowhere", "uiIcon": "levels/picnic/icon_kite"},
              {"label": "Good1", "start": 5, "duration": 1, "clipType": "intro"}]}]}
            """;
        var level = LevelFile.Parse(_host.World, "level.json", json);
        var context = LevelCheckContext.Of(_host.World);

        // Results follow the order of this array: all label problems first, then the guard gap.
        // Idle1 ends at 0 + 1 = 1 and the next clip starts at 1.2, which leaves 0.2 s where 0.35 s
        // is needed. The third clip starts at 5, well after 2.2, and passes.
        var problems = new ILevelCheck[] { new LabelCheck(), new GuardGapCheck() }
            .SelectMany(check => check.Run(level, context))
            .Select(e => $"{e.FieldPath} = {e.Value}: {e.Message}");

        Assert.Equal(
            [
                "$.tracks[0].clips[2].label = \"Good1\": the label is already used at $.tracks[0].clips[1]",
                "$.tracks[0].clips[0].desicions[1] = \"Gone\": names no level-control clip",
                "$.tracks[0].clips[1].continueTo = \"Nowhere\": names no level-control clip",
                "$.tracks[0].clips[1].start = 1.2: starts 0.2 s after 'Idle1' ends; leave at least 0.35 s",
            ],
            problems);
    }
}
