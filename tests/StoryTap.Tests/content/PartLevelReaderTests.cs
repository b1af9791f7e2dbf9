/*
 * Tests part-based level files from JSON to built scene: which faults are found and where they are
 * placed, and which components a good file turns into. One small fixture serves all of this, and
 * broken variants are made by replacing text in it. The checks need sprites, animation controllers
 * and translations, so the constructor loads the test content first. The same faults are also run
 * through ContentValidator, which works on a whole content folder.
 */
using System.Text;
using StoryTap.Content;
using StoryTap.Content.Levels;
using StoryTap.Content.Validation;
using StoryTap.Parts;
using StoryTap.Platform.Hosting;
using StoryTap.Platform.Storage;
using StoryTap.Services;
using StoryTap.Tests.Support;

namespace StoryTap.Tests.Content;

public sealed class PartLevelReaderTests : IDisposable
{
    /// <summary>
    /// Inside this class the bare name File means this string and hides System.IO.File.
    /// </summary>
    private const string File = "level_005.json";

    // One part of two choices on the shipped sprites and controllers; each broken case edits one spot of it.
    private const string Fixture = """
        {
          "name": "level_005",
          "form": "parts",
          "actors": [
            { "name": "Hero", "children": [ { "name": "Body", "sprite": "levels/hero_idle", "animator": "levels/hero_faces" } ] },
            { "name": "Tree", "sprite": "levels/picnic/prop_bee" }
          ],
          "bubbles": [ { "name": "Hero" } ],
          "parts": [
            {
              "intro": { "duration": 1, "anims": [ { "actor": "Hero/Body", "state": "Walk", "skipIfInitial": true } ] },
              "idle": { "bubbles": [ { "bubble": "Hero", "action": "show", "text": "Picnic_SunAsk", "at": [400, 800] } ] },
              "decisions": [
                { "icon": "levels/picnic/icon_ball", "outcome": { "duration": 2 } },
                { "icon": "levels/picnic/icon_sandwich", "correct": true, "resultIconDelay": 0.5, "outcome": { "duration": 2, "bubbles": [
                  { "bubble": "Hero", "action": "show", "emoji": "ui/emoji_happy", "at": [400, 800], "delay": 0.2 },
                  { "bubble": "Hero", "action": "hide", "delay": 1.5 } ] } }
              ]
            }
          ]
        }
        """;

    private readonly HeadlessHost _host = new();
    private readonly LocalizationTable _translations;

    /// <summary>
    /// Loading the content puts sprites and controllers into the world. The translation table is
    /// loaded separately and handed to the checks through Context.
    /// </summary>
    public PartLevelReaderTests()
    {
        GameContent.Load(_host.World, TestContent.Root);
        _translations = LocalizationLoader.LoadFolder(_host.Files, TestContent.Root).Table;
    }

    /// <summary>
    /// Each row holds the text to find, its replacement, the expected path and value, and a part of
    /// the message. The value is usually raw JSON but can be a description, such as 2 decisions.
    /// Limits follow from the fixture: the outcome lasts 2 s, so a cue or a result icon at 2.5 s
    /// comes too late. An intro of null is an error, as null does not count as an animation list.
    /// </summary>
    public static TheoryData<string, string, string, string> Broken => new()
    {
        { "\"state\": \"Walk\"", "\"state\": \"Fly\"", "$.parts[0].intro.anims[0].state = \"Fly\"", "the animation controller \"levels/hero_faces\" of \"Hero/Body\" has no state of this name" },
        { "\"actor\": \"Hero/Body\"", "\"actor\": \"Hero/Legs\"", "$.parts[0].intro.anims[0].actor = \"Hero/Legs\"", "no actor has this path" },
        { "\"actor\": \"Hero/Body\"", "\"actor\": \"Tree\"", "$.parts[0].intro.anims[0].actor = \"Tree\"", "this actor has no animator" },
        { "\"levels/picnic/icon_ball\"", "\"levels/picnic/icon_bal\"", "$.parts[0].decisions[0].icon = \"levels/picnic/icon_bal\"", "no sprite has this name" },
        { "\"bubble\": \"Hero\", \"action\": \"hide\"", "\"bubble\": \"Dog\", \"action\": \"hide\"", "$.parts[0].decisions[1].outcome.bubbles[1].bubble = \"Dog\"", "no bubble of this name in $.bubbles" },
        { "\"action\": \"hide\"", "\"action\": \"wave\"", "$.parts[0].decisions[1].outcome.bubbles[1].action = \"wave\"", "expected \"show\" or \"hide\"" },
        { "\"emoji\": \"ui/emoji_happy\",", "\"emoji\": \"ui/emoji_happy\", \"text\": \"Picnic_Sun\",", "$.parts[0].decisions[1].outcome.bubbles[0] = text and emoji", "either a \"text\" term or an \"emoji\" sprite" },
        { ", \"at\": [400, 800] } ] },", " } ] },", "$.parts[0].idle.bubbles[0].at = missing", "a show cue needs the bubble's place" },
        { "\"Picnic_SunAsk\"", "\"Picnic_Nowhere\"", "$.parts[0].idle.bubbles[0].text = \"Picnic_Nowhere\"", "the term is not translated in any language" },
        { "\"correct\": true, ", "", "$.parts[0].decisions = 2 decisions", "no decision is right" },
        { "\"resultIconDelay\": 0.5", "\"resultIconDelay\": 2.5", "$.parts[0].decisions[1].resultIconDelay = 2.5", "before its result icon is due" },
        { "\"duration\": 1,", "\"duration\": 1, \"loop\": true,", "$.parts[0].intro.loop = true", "an animation list has no such field" },
        { "\"form\": \"parts\"", "\"form\": \"parts\", \"tracks\": []", "$.tracks = []", "a part-based level has no such field" },
        { "\"intro\": { \"duration\": 1, \"anims\": [ { \"actor\": \"Hero/Body\", \"state\": \"Walk\", \"skipIfInitial\": true } ] },", "\"intro\": null,", "$.parts[0].intro = null", "expected an animation list" },
        { "\"bubbles\": [ { \"name\": \"Hero\" } ]", "\"bubbles\": [ { \"name\": \"Hero\" }, { \"name\": \"Hero\" } ]", "$.bubbles[1].name = \"Hero\"", "another bubble has this name" },
        { "\"delay\": 1.5", "\"delay\": 2.5", "$.parts[0].decisions[1].outcome.bubbles[1].delay = 2.5", "the cue comes after its list ends" },
        { "\"delay\": 1.5", "\"delay\": -1", "$.parts[0].decisions[1].outcome.bubbles[1].delay = -1", "expected at least 0" },
    };

    /// <summary>
    /// Adds the translations to the world's context, which lets the checks report a term that no
    /// language has.
    /// </summary>
    private LevelCheckContext Context => LevelCheckContext.Of(_host.World) with { Translations = _translations };

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Returns faults from reading the file together with those from the checks, so callers see one
    /// list.
    /// </summary>
    private IReadOnlyList<ContentFinding> Check(string json) => LevelFile.Parse(_host.World, File, json).Check(Context);

    /// <summary>
    /// A clean result for good files gives the broken cases their meaning: what they report comes
    /// from their edit. It also shows that both level forms are told apart and that the validator
    /// finds nothing in the whole content folder.
    /// </summary>
    [Fact]
    public void The_fixture_and_the_shipped_picnic_are_clean_and_the_validator_agrees()
    {
        Assert.Empty(Check(Fixture));
        var picnic = LevelFile.Read(_host.World, GameContent.LevelPath(_host.World, "level_002.json")!, "level_002.json");
        Assert.Equal(LevelForm.Parts, picnic.Form);
        Assert.Equal(LevelForm.Timeline, LevelFile.Read(_host.World, GameContent.LevelPath(_host.World, "level_001.json")!).Form);
        Assert.Empty(picnic.Check(Context));

        var report = ContentValidator.Validate(_host.Files, TestContent.Root);
        Assert.Empty(report.Findings);
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_file_reports_the_field_path_and_value(string find, string replace, string where, string message)
    {
        // Without a match Replace would change nothing, and the case would fail for want of a
        // finding without saying why.
        Assert.Contains(find, Fixture, StringComparison.Ordinal);
        var findings = Check(Fixture.Replace(find, replace, StringComparison.Ordinal));

        var finding = Assert.Single(findings);
        Assert.Equal((File, where), (finding.File, $"{finding.FieldPath} = {finding.Value}"));
        Assert.Contains(message, finding.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_part_needs_two_to_four_decisions_and_one_with_none_leaves_the_player_stuck()
    {
        // Removes the wrong choice and keeps the right one, so the only fault left is the count of
        // 1.
        var one = Fixture.Replace("{ \"icon\": \"levels/picnic/icon_ball\", \"outcome\": { \"duration\": 2 } },", "", StringComparison.Ordinal);
        // Puts three more wrong choices in front of the existing two, 3 + 2 = 5, one over the
        // limit of 4.
        var five = Fixture.Replace("\"decisions\": [", "\"decisions\": [" + string.Concat(Enumerable.Repeat("{ \"icon\": \"levels/picnic/icon_ball\", \"outcome\": { \"duration\": 2 } },", 3)), StringComparison.Ordinal);

        // Cuts the fixture off at the decisions and closes the part, the parts array and the root
        // by hand.
        var none = Fixture[..Fixture.IndexOf("\"decisions\": [", StringComparison.Ordinal)] + "\"decisions\": [] } ] }";

        // All three edits lie after the opening bracket of the array, so the position stays 13:20.
        // An empty array gets its own message, and no second one about the count.
        Assert.Equal(["level_005.json:13:20: error: a beat offers 2 to 4 choices (one per decision button) (at $.parts[0].decisions = 1 decisions)"], Check(one).Select(e => e.ToString()));
        Assert.Equal(["level_005.json:13:20: error: a beat offers 2 to 4 choices (one per decision button) (at $.parts[0].decisions = 5 decisions)"], Check(five).Select(e => e.ToString()));
        Assert.Equal(["level_005.json:13:20: error: offers no choice: the player would wait here with nothing to tap (at $.parts[0].decisions = [])"], Check(none).Select(e => e.ToString()));
    }

    [Fact]
    public void A_file_with_errors_builds_nothing_and_reports_every_error_in_one_pass()
    {
        var scene = _host.World.Scenes.DefaultScene;
        var before = scene.Roots.Count;
        // Two unrelated faults in one file show that checking goes on after the first.
        var broken = Fixture.Replace("\"Walk\"", "\"Fly\"", StringComparison.Ordinal).Replace("icon_ball", "icon_bal", StringComparison.Ordinal);
        var level = LevelFile.Parse(_host.World, File, broken);

        Assert.Null(LevelSceneFactory.Build(scene, level, 8));

        // The build returns null and must not leave a half-made root in the scene.
        Assert.Equal(before, scene.Roots.Count);
        // Findings come in file order, the intro before the decisions, and are returned without
        // being logged.
        Assert.Equal(["$.parts[0].intro.anims[0].state", "$.parts[0].decisions[0].icon"], level.Check(Context).Select(f => f.FieldPath));
        Assert.Empty(_host.Logs.Errors);
    }

    [Fact]
    public void A_loaded_file_builds_the_parts_the_decisions_and_the_controller()
    {
        var root = LevelSceneFactory.Build(_host.World.Scenes.DefaultScene, LevelFile.Parse(_host.World, File, Fixture), 8);

        Assert.NotNull(root);
        var controller = root.GetComponent<LevelController>()!;
        // The index is the number given to Build, not one taken from the level's name.
        Assert.Equal(8, controller.Index);
        var part = Assert.Single(controller.LevelParts);
        Assert.Equal(1f, part._introAnims!.Duration);
        // The fixture gives the idle list no duration, so the reader's default applies.
        Assert.Equal(PartLevelReader.DefaultDuration, part._idleAnims!.Duration);
        var walk = Assert.Single(part._introAnims._anims);
        // The actor path in the file is also the path of the object below the level root, and the
        // animation must hold that very object's animator.
        Assert.Same(root.Find("Hero/Body")!.GetComponent<StoryTap.Platform.Animation.Animator>(), walk._animator);
        Assert.True(walk._canBeSkippedIfItsNotInitialAnim);
        Assert.Equal([false, true], part._decisions.Select(d => d.IsCorrect));
        Assert.Equal(_host.World.Sprites.Get("levels/picnic/icon_sandwich"), part._decisions[1].UIIcon);
        Assert.Equal(0.5f, part._decisions[1]._delayToShowResultIcon);
        var cues = part._decisions[1]._animList!._bubbleActions;
        Assert.Equal([ThinkingBubbleActionType.Show, ThinkingBubbleActionType.Hide], cues.Select(c => c._action));
        // Both cues name the bubble Hero and must share one instance, otherwise the hide cue would
        // act on a different bubble than the one shown.
        Assert.Same(cues[0]._bubble, cues[1]._bubble);
        Assert.Equal(_host.World.Sprites.Get("ui/emoji_happy"), cues[0]._emojy);
        Assert.Empty(_host.Logs.Errors);
    }

    [Fact]
    public void The_validator_places_a_part_level_error_at_its_line_and_column()
    {
        // The validator takes only a file system and a root, so the content is copied into memory
        // and the broken level is put there, leaving the files on disk untouched.
        var files = new MemoryFileSystem();
        Copy(_host.Files, TestContent.Root, files);
        var broken = Fixture.Replace("\"Walk\"", "\"Fly\"", StringComparison.Ordinal);
        files.Put($"{TestContent.Root}/levels/{File}", Encoding.UTF8.GetBytes(broken));

        var finding = Assert.Single(ContentValidator.Validate(files, TestContent.Root).Findings);

        // Works out the expected place from the text itself, so it holds if the fixture gains
        // lines. The index counts from 0 and reported lines from 1, hence the + 1. The column is
        // that of the value's opening quote.
        var line = broken.Split('\n').Select((text, i) => (text, i)).First(l => l.text.Contains("\"Fly\"", StringComparison.Ordinal));
        Assert.Equal(($"levels/{File}", line.i + 1, "$.parts[0].intro.anims[0].state"), (finding.File, finding.Line, finding.FieldPath));
        Assert.Equal(line.text.IndexOf("\"Fly\"", StringComparison.Ordinal) + 1, finding.Column);
    }

    /// <summary>
    /// Copies a folder tree under unchanged paths, so the same root works in memory. Folders are
    /// listed from the disk with System.IO while the bytes come from the given file system, so both
    /// must understand the same paths.
    /// </summary>
    private static void Copy(IFileSystem from, string folder, MemoryFileSystem to)
    {
        to.CreateDirectory(folder);
        foreach (var sub in Directory.GetDirectories(folder))
        {
            Copy(from, sub, to);
        }

        foreach (var file in Directory.GetFiles(folder))
        {
            to.Put(file, from.ReadAllBytes(file));
        }
    }
}
