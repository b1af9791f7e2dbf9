/*
 * Covers the loader that turns level JSON into a timeline asset, and the rules check that runs on
 * the finished asset. Load returns a result with either an asset or its errors, while LoadOrReport
 * reads the file itself, writes problems to the log and returns null. The field cases share one
 * valid document and change it in one place each. The host's world supplies the sprite index, the
 * file system and the log that the tests inspect.
 */
using StoryTap.Content;
using StoryTap.Platform.Hosting;
using StoryTap.Platform.Storage;
using StoryTap.Tests.Support;
using StoryTap.Tests.Timeline;
using StoryTap.Timeline;

namespace StoryTap.Tests.Content;

public sealed class LevelTimelineLoaderTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Icons are looked up by name while a level loads, so the index must be filled before the
    /// first Load or even the valid document would be refused.
    /// </summary>
    public LevelTimelineLoaderTests() => SpriteIndex.LoadInto(_host.World.Sprites, LocalFileSystem.Instance, TestContent.Root);

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("three_parts.json", new[] { "$.tracks[0].clips[9].label = \"Idle3\"" })]
    [InlineData("time_machine.json", new string[0])]
    [InlineData("text_switcher.json", new string[0])]
    public void The_fixtures_load_and_the_rules_check_finds_only_the_missing_intro(string name, string[] problems)
    {
        // Load takes the text, not a path. The name is passed along only to label errors, which is
        // why the theory below can use a file name that does not exist on disk.
        var result = LevelTimelineLoader.Load(_host.World, name, File.ReadAllText(LevelRig.FixturePath(name)));

        Assert.True(result.Succeeded, string.Join("\n", result.Errors));
        // The rules run on the loaded asset, so they can report a label problem in a level that
        // loaded successfully, as they do for three_parts.json.
        var found = LevelTimelineRules.Check(result.Asset!, name);
        Assert.Equal(problems, found.Select(e => $"{e.FieldPath} = {e.Value}"));
    }

    /// <summary>
    /// Checks that JSON fields arrive in the clip templates and that uiIcon has become a sprite
    /// whose name is the one in the file. The indexes 1, 6 and 7 depend on the clip order in
    /// three_parts.json.
    /// </summary>
    [Fact]
    public void A_level_control_clip_carries_its_set_up_values_and_its_icon_sprite()
    {
        var result = LevelTimelineLoader.Load(_host.World, "three_parts.json", File.ReadAllText(LevelRig.FixturePath("three_parts.json")));
        var clips = result.Asset!.Tracks[0].Clips;

        var idle = ((LevelControlClip)clips[1].Asset).template;
        Assert.Equal(LevelControlBehaviour.ClipType.Idle, idle.clipType);
        Assert.Equal(["Good1", "Bad1"], idle.desicions);
        var bad2 = ((LevelControlClip)clips[7].Asset).template;
        Assert.Equal((false, true, false, "levels/morning/icon_lollipop"), (bad2.isCorrect, bad2.playVideo, bad2.isFinal, bad2.uiIcon!.Name));
        var good2 = ((LevelControlClip)clips[6].Asset).template;
        Assert.Equal((9.0, 1.0, "Start3"), (clips[6].Start, clips[6].Duration, good2.continueTo));
    }

    /// <summary>
    /// Loads without errors and is the base for each row below. Rows match its text literally, so
    /// spacing and field order matter. The choices are spelled desicions here, and the expected
    /// error paths repeat that spelling.
    /// </summary>
    private const string Valid = """
        {"tracks": [
          {"kind": "levelControl", "clips": [
            {"label": "Idle1", "start": 0, "duration": 1, "clipType": "idle", "desicions": ["Good1"]},
            {"label": "Good1", "start": 2, "duration": 1, "clipType": "decision", "isCorrect": true, "isFinal": true, "uiIcon": "levels/picnic/icon_kite"}]},
          {"kind": "timeMachine", "clips": [{"start": 0, "duration": 1, "action": "marker", "markerLabel": "a"}]},
          {"kind": "richTextSwitcher", "binding": "caption", "clips": [{"label": "t", "start": 0, "duration": 1, "id": "Caption_Rainy", "color": "#ffffff"}]}
        ]}
        """;

    /// <summary>
    /// Rows hold the text to find, the replacement, and the path and raw JSON value of the expected
    /// error. For example, changing the start of Good1 from 2 to "2" must give
    /// $.tracks[0].clips[1].start with the quotes kept in the value, since a number in a string is
    /// not accepted. A removed required field has the value missing.
    /// </summary>
    [Theory]
    [InlineData("\"clipType\": \"idle\"", "\"clipType\": \"idel\"", "$.tracks[0].clips[0].clipType", "\"idel\"")]
    [InlineData("\"clipType\": \"idle\", ", "", "$.tracks[0].clips[0].clipType", "missing")]
    [InlineData("\"desicions\": [\"Good1\"]", "\"desicions\": \"Good1\"", "$.tracks[0].clips[0].desicions", "\"Good1\"")]
    [InlineData("\"desicions\": [\"Good1\"]", "\"desicions\": [\"Good1\", 3]", "$.tracks[0].clips[0].desicions[1]", "3")]
    [InlineData("\"label\": \"Idle1\", ", "", "$.tracks[0].clips[0].label", "missing")]
    [InlineData("\"isCorrect\": true", "\"isCorrect\": \"yes\"", "$.tracks[0].clips[1].isCorrect", "\"yes\"")]
    [InlineData("levels/picnic/icon_kite", "levels/picnic/icon_kit", "$.tracks[0].clips[1].uiIcon", "\"levels/picnic/icon_kit\"")]
    [InlineData(", \"isFinal\": true", "", "$.tracks[0].clips[1].continueTo", "missing")]
    [InlineData("\"desicions\": [\"Good1\"]", "\"desicions\": [\"Good1\"], \"isFinal\": true", "$.tracks[0].clips[0].isFinal", "true")]
    [InlineData("\"start\": 2", "\"start\": \"2\"", "$.tracks[0].clips[1].start", "\"2\"")]
    [InlineData(", \"markerLabel\": \"a\"", "", "$.tracks[1].clips[0].markerLabel", "missing")]
    [InlineData("\"action\": \"marker\"", "\"action\": \"rewind\"", "$.tracks[1].clips[0].action", "\"rewind\"")]
    [InlineData("\"markerLabel\": \"a\"", "\"markerLabel\": \"a\", \"condition\": \"never\"", "$.tracks[1].clips[0].condition", "\"never\"")]
    [InlineData("\"color\": \"#ffffff\"", "\"color\": \"white\"", "$.tracks[2].clips[0].color", "\"white\"")]
    [InlineData("\"color\": \"#ffffff\"", "\"fontSize\": \"big\"", "$.tracks[2].clips[0].fontSize", "\"big\"")]
    [InlineData("\"id\": \"Caption_Rainy\", ", "", "$.tracks[2].clips[0].id", "missing")]
    [InlineData("\"kind\": \"timeMachine\"", "\"kind\": \"timemachine\"", "$.tracks[1].kind", "\"timemachine\"")]
    public void A_wrong_or_missing_field_is_reported_with_file_path_and_value_and_the_level_is_refused(string find, string replace, string path, string value)
    {
        // Loading the untouched document first ties the later refusal to the edit. The next
        // assertion then guards against a search string that no longer matches, because Replace
        // would silently return the same text.
        Assert.True(LevelTimelineLoader.Load(_host.World, "level.json", Valid).Succeeded);
        Assert.Contains(find, Valid, StringComparison.Ordinal);

        var result = LevelTimelineLoader.Load(_host.World, "levels/level_007.json", Valid.Replace(find, replace, StringComparison.Ordinal));

        // One wrong field refuses the whole level: there is no partly filled asset to use.
        Assert.Null(result.Asset);
        var error = Assert.Single(result.Errors);
        Assert.Equal(("levels/level_007.json", path, value), (error.File, error.FieldPath, error.Value));
    }

    [Fact]
    public void Reporting_logs_every_error_and_a_refusal_and_never_throws_on_broken_json()
    {
        // Expected log errors are announced to the host before the calls that cause them.
        _host.ExpectErrorPrefix("levels/broken.json: $ = ?: not valid JSON");
        _host.ExpectError("levels/broken.json: 1 error(s); the level is not loaded");
        _host.ExpectErrorPrefix("levels/absent.json: cannot be read: ");
        _host.World.Files.CreateDirectory("levels");
        using (var stream = _host.World.Files.Create("levels/broken.json"))
        {
            // The text stops in the middle of an object, so the parser fails before it can reach
            // any field and the error is placed at the root.
            stream.Write("{\"tracks\": [ {\"kind\": "u8);
        }

        Assert.Null(LevelTimelineLoader.LoadOrReport(_host.World, "levels/broken.json"));
        Assert.Null(LevelTimelineLoader.LoadOrReport(_host.World, "levels/absent.json"));

        var errors = _host.Logs.Errors.ToList();
        // The broken file logs two lines, the error itself and then a summary with the count. The
        // absent file logs one line and no summary, which makes three.
        Assert.Equal(3, errors.Count);
        Assert.StartsWith("levels/broken.json: $ = ?: not valid JSON", errors[0], StringComparison.Ordinal);
        Assert.Equal("levels/broken.json: 1 error(s); the level is not loaded", errors[1]);
        Assert.StartsWith("levels/absent.json: cannot be read", errors[2], StringComparison.Ordinal);
    }

    [Fact]
    public void The_rules_check_reports_duplicate_and_dangling_labels_and_clips_inside_the_guard_gap()
    {
        var json = """
            {"tracks": [{"kind": "levelControl", "clips": [
              {"label": "Idle1", "start": 0, "duration": 1, "clipType": "idle", "desicions": ["Good1", "Gone"]},
              {"label": "Good1", "start": 1.2, "duration": 1, "clipType": "decision", "isCorrect": true, "continueTo": "Nowhere", "uiIcon": "levels/picnic/icon_kite"},
              {"label": "Good1", "start": 5, "duration": 1, "clipType": "intro"}]}]}
            """;
        var timeline = LevelTimelineLoader.Load(_host.World, "level.json", json).Asset!;

        // The rules return problems in a fixed order, and the list below is compared in that
        // order. The repeated label comes first, then the rest clip by clip: for clips[1] the gap
        // is reported before its continueTo. The gap is 1.2 - (0 + 1) = 0.2 s, under the required
        // 0.35 s.
        var problems = LevelTimelineRules.Check(timeline, "level.json").Select(e => $"{e.FieldPath} = {e.Value}: {e.Message}");

        Assert.Equal(
            [
                "$.tracks[0].clips[2].label = \"Good1\": the label is already used at $.tracks[0].clips[1]",
                "$.tracks[0].clips[0].desicions[1] = \"Gone\": names no level-control clip",
                "$.tracks[0].clips[1].start = 1.2: starts 0.2 s after 'Idle1' ends; leave at least 0.35 s",
                "$.tracks[0].clips[1].continueTo = \"Nowhere\": names no level-control clip",
            ],
            problems);
    }
}
