/*
 * Checks the content validator, its command and the map from JSON field paths to line and column.
 * Most validator tests copy one small sound content folder, edit a file as text, write the result
 * to a memory file system and compare the findings with their exact positions. The fixture is
 * static and shared, so a test must edit a copy and never the fixture itself. The position tests
 * at the end need no files and feed text straight to the map.
 */
using System.Text;
using StoryTap.Content.Validation;
using StoryTap.Platform.Storage;
using StoryTap.Services;

namespace StoryTap.Tests.Content;

public sealed class ValidatorTests
{
    private const string Root = "/content";

    /// <summary>
    /// One drawing serves for all the fixture's sprites, because the tests look at names and sizes
    /// and not at what is drawn.
    /// </summary>
    private const string Svg = """<svg xmlns="http://www.w3.org/2000/svg" width="100" height="100" viewBox="0 0 100 100"></svg>""";

    // A small content folder with one of everything; every broken case below is one edit away from it.
    private static readonly Dictionary<string, string> s_fixture = new()
    {
        ["art/items/icon_a.svg"] = Svg,
        ["art/items/hat.svg"] = Svg,
        ["art/levels/icon_ok.svg"] = Svg,
        ["art/levels/hero.svg"] = Svg,
        ["catalogue.json"] = """
            {
              "heads": [
                {"id": "head_a", "cost": 0, "thumbnail": "items/icon_a", "head": "items/hat"}
              ],
              "bodies": [],
              "shoes": [],
              "backgrounds": [],
              "decoratives": [],
              "pets": []
            }
            """,
        ["animations/hero.json"] = """
            {
              "states": [
                {
                  "name": "Idle",
                  "clip": {
                    "length": 1,
                    "curves": [
                      {"path": "", "property": "sprite", "keys": [{"time": 0, "value": "levels/hero"}]}
                    ]
                  }
                },
                {"name": "Wave"}
              ]
            }
            """,
        ["translations/en.json"] = """
            {
              "name": "English",
              "terms": {
                "Caption_A": "Hello",
                "Caption_B": "Bye"
              }
            }
            """,
        ["translations/es.json"] = """
            {
              "name": "Español",
              "terms": {"Caption_A": "¡Hola, niño!", "Caption_B": "Adiós"}
            }
            """,
        ["levels/level_001.json"] = """
            { "actors": [{"name": "hero", "animator": "hero"}, {"name": "caption"}],
              "tracks": [
                {"kind": "levelControl", "clips": [
                  {"label": "Intro1", "start": 0, "duration": 1, "clipType": "intro"},
                  {"label": "Idle1", "start": 1.5, "duration": 1, "clipType": "idle", "decisions": ["Good1", "Bad1"]},
                  {"label": "Good1", "start": 3, "duration": 1, "clipType": "decision", "isCorrect": true, "continueTo": "Intro2", "uiIcon": "levels/icon_ok"},
                  {"label": "Bad1", "start": 4.5, "duration": 1, "clipType": "decision", "uiIcon": "levels/icon_ok"},
                  {"label": "Intro2", "start": 6, "duration": 1, "clipType": "intro"},
                  {"label": "Idle2", "start": 7.5, "duration": 1, "clipType": "idle", "decisions": ["Win2", "Bad1"]},
                  {"label": "Win2", "start": 9, "duration": 1, "clipType": "decision", "isCorrect": true, "isFinal": true, "uiIcon": "levels/icon_ok"}
                ]},
                {"kind": "spriteSwap", "binding": "hero", "clips": [
                  {"start": 0, "duration": 2, "sprite": "levels/hero"}
                ]},
                {"kind": "animationState", "binding": "hero", "clips": [
                  {"start": 0, "duration": 1, "state": "Wave"}
                ]},
                {"kind": "richTextSwitcher", "binding": "caption", "clips": [
                  {"start": 0, "duration": 1, "id": "Caption_A"}
                ]}
              ]
            }
            """,
    };

    /// <summary>
    /// A constant, so it can be used in attributes as well as in the edits, and it doubles as the
    /// file name that opens the expected findings.
    /// </summary>
    private const string Level = "levels/level_001.json";

    // The fixture's stand-in for the sprites the game's code draws by name.
    private static readonly string[] s_codeSprites = ["levels/icon_ok"];

    /// <summary>Edits as "file|find|replace" (a file the fixture lacks is added with the replacement as its text), then the expected lines.</summary>
    public static TheoryData<string, string[], string[]> BrokenContent => new()
    {
        {
            "a catalogue sprite that is not in the art",
            ["catalogue.json|\"head\": \"items/hat\"|\"head\": \"items/cap\""],
            ["catalogue.json:3:70: error: no sprite named 'items/cap' (at $.heads[0].head = \"items/cap\")"]
        },
        {
            "a missing catalogue field lands on the item that lacks it",
            ["catalogue.json|\"cost\": 0, |"],
            ["catalogue.json:3:5: error: missing cost (at $.heads[0].cost = missing)"]
        },
        {
            "a negative clip length in a controller",
            ["animations/hero.json|\"length\": 1|\"length\": -1"],
            ["animations/hero.json:6:19: error: a clip needs a length of 0 or more seconds (at $.states[0].clip.length = -1)"]
        },
        {
            "a controller's sprite key names no sprite",
            ["animations/hero.json|\"value\": \"levels/hero\"|\"value\": \"levels/heroo\""],
            ["animations/hero.json:8:76: error: no sprite has this name (at $.states[0].clip.curves[0].keys[0].value = \"levels/heroo\")"]
        },
        {
            "a term one language lacks",
            ["translations/es.json|, \"Caption_B\": \"Adiós\"|"],
            ["translations/es.json:3:12: error: translated in en but not here (at $.terms.Caption_B = missing)"]
        },
        {
            "columns count characters, not bytes, after accented text",
            ["translations/es.json|\"Caption_B\": \"Adiós\"|\"Caption_B\": \"\""],
            ["translations/es.json:3:55: error: expected a non-empty string (at $.terms.Caption_B = \"\")"]
        },
        {
            "a term that is not text",
            ["translations/en.json|\"Caption_B\": \"Bye\"|\"Caption_B\": 7"],
            ["translations/en.json:5:18: error: expected a non-empty string (at $.terms.Caption_B = 7)"]
        },
        {
            "a label used twice",
            [$"{Level}|{{\"label\": \"Idle2\"|{{\"label\": \"Idle1\""],
            [$"{Level}:9:17: error: the label is already used at $.tracks[0].clips[1] (at $.tracks[0].clips[5].label = \"Idle1\")"]
        },
        {
            "a decision label that no clip has",
            [$"{Level}|[\"Good1\", \"Bad1\"]|[\"Good1\", \"Bad9\"]"],
            [$"{Level}:5:98: error: names no level-control clip (at $.tracks[0].clips[1].decisions[1] = \"Bad9\")"]
        },
        {
            "an idle clip with a wrong choice and no intro to restart at",
            [$"{Level}|{{\"label\": \"Intro1\"|{{\"label\": \"Opening1\""],
            [$"{Level}:5:17: error: offers the wrong choice 'Bad1' but no clip is labelled 'Intro1', so the part cannot be restarted (at $.tracks[0].clips[1].label = \"Idle1\")"]
        },
        {
            "a continuation label that no clip has",
            [$"{Level}|\"continueTo\": \"Intro2\"|\"continueTo\": \"Intro9\""],
            [$"{Level}:6:110: error: names no level-control clip (at $.tracks[0].clips[2].continueTo = \"Intro9\")"]
        },
        {
            "a clip inside the guard gap after an idle clip",
            [$"{Level}|\"start\": 3,|\"start\": 2.7,"],
            [$"{Level}:6:35: error: starts 0.2 s after 'Idle1' ends; leave at least 0.35 s (at $.tracks[0].clips[2].start = 2.7)"]
        },
        {
            "a decision icon that is not in the art",
            [$"{Level}|\"clipType\": \"decision\", \"uiIcon\": \"levels/icon_ok\"|\"clipType\": \"decision\", \"uiIcon\": \"levels/icon_no\""],
            [$"{Level}:7:88: error: no sprite has this name (at $.tracks[0].clips[3].uiIcon = \"levels/icon_no\")"]
        },
        {
            "a sprite swap to a sprite that is not in the art",
            [$"{Level}|\"sprite\": \"levels/hero\"|\"sprite\": \"levels/villain\""],
            [$"{Level}:13:45: error: no sprite has this name (at $.tracks[1].clips[0].sprite = \"levels/villain\")"]
        },
        {
            "an animator state that no controller has",
            [$"{Level}|\"state\": \"Wave\"|\"state\": \"Dance\""],
            [$"{Level}:16:44: error: the animation controller \"hero\" of \"hero\" has no state of this name (at $.tracks[2].clips[0].state = \"Dance\")"]
        },
        {
            "an idle clip offering no right choice",
            [$"{Level}|[\"Win2\", \"Bad1\"]|[\"Bad1\", \"Bad1\"]"],
            [
                $"{Level}:9:88: error: no decision is right, so the level can never be passed here (at $.tracks[0].clips[5].decisions = 2 decisions)",
                $"{Level}:10:17: error: no idle point offers this decision, so it is never played (at $.tracks[0].clips[6].label = \"Win2\")",
            ]
        },
        {
            "an idle clip offering no choice at all",
            [$"{Level}|[\"Win2\", \"Bad1\"]|[]"],
            [$"{Level}:9:88: error: offers no choice: the player would wait here with nothing to tap (at $.tracks[0].clips[5].decisions = [])"]
        },
        {
            "an intro that no path reaches",
            [$"{Level}|\"continueTo\": \"Intro2\"|\"continueTo\": \"Idle2\""],
            [$"{Level}:8:17: error: no path through the level reaches this intro clip (at $.tracks[0].clips[4].label = \"Intro2\")"]
        },
        {
            "a caption that stops when the game-over outcome ends",
            [$"{Level}|{{\"start\": 0, \"duration\": 1, \"id\": \"Caption_A\"}}|{{\"start\": 0, \"duration\": 1, \"id\": \"Caption_A\"}}, {{\"start\": 4.5, \"duration\": 1, \"id\": \"Caption_B\"}}"],
            [$"{Level}:19:82: error: ends 0 s after the outcome 'Bad1'; hold it at least 0.4 s past the outcome, while the end screen shows (at $.tracks[3].clips[1].duration = 1)"]
        },
        {
            "a right choice's prop that still shows during the wrong choice after it",
            [$"{Level}|{{\"kind\": \"spriteSwap\"|{{\"kind\": \"activation\", \"name\": \"Prop on\", \"binding\": \"hero\", \"clips\": [{{\"start\": 3, \"duration\": 4}}]}}, {{\"kind\": \"spriteSwap\""],
            [$"{Level}:12:101: error: 'Prop on' starts in the outcome 'Good1' and still shows during 'Bad1'; end it with its outcome and start it again where it belongs (at $.tracks[1].clips[0].duration = 4)"]
        },
        {
            "a right choice's prop that ends with its outcome and comes back from the next part on is fine",
            [$"{Level}|{{\"kind\": \"spriteSwap\"|{{\"kind\": \"activation\", \"name\": \"Prop on\", \"binding\": \"hero\", \"clips\": [{{\"start\": 3, \"duration\": 1}}, {{\"start\": 6, \"duration\": 4}}]}}, {{\"kind\": \"spriteSwap\""],
            []
        },
        {
            "a level after a gap in the numbers",
            ["levels/level_003.json||{\"tracks\": []}"],
            [
                "levels/level_003.json:1:1: error: comes after a gap in the level numbers (there is no level_002.json), so the game never reaches it",
                "levels/level_003.json:1:12: error: the level has no beats: nothing announces a part, offers a choice or ends the level (at $.tracks = no level-control clips)",
            ]
        },
        {
            "the old spelling of decisions is a warning",
            [$"{Level}|\"decisions\": [\"Good1\", \"Bad1\"]|\"desicions\": [\"Good1\", \"Bad1\"]"],
            [$"{Level}:5:88: warning: the old spelling of \"decisions\"; rename the field (at $.tracks[0].clips[1].desicions = [\"Good1\", \"Bad1\"])"]
        },
        {
            "a reader error does not hide a rule error: both come in one run",
            [
                $"{Level}|\"clipType\": \"decision\", \"uiIcon\": \"levels/icon_ok\"|\"clipType\": \"decision\", \"uiIcon\": \"levels/icon_no\"",
                $"{Level}|\"continueTo\": \"Intro2\"|\"continueTo\": \"Intro9\"",
            ],
            [
                $"{Level}:6:110: error: names no level-control clip (at $.tracks[0].clips[2].continueTo = \"Intro9\")",
                $"{Level}:7:88: error: no sprite has this name (at $.tracks[0].clips[3].uiIcon = \"levels/icon_no\")",
            ]
        },
        {
            "a caption term that no language translates",
            [$"{Level}|\"id\": \"Caption_A\"|\"id\": \"Caption_C\""],
            [$"{Level}:19:41: error: the term is not translated in any language (at $.tracks[3].clips[0].id = \"Caption_C\")"]
        },
        {
            "a caption term that one language lacks is reported in both files",
            [
                "translations/en.json|\"Caption_B\": \"Bye\"|\"Caption_B\": \"Bye\", \"Caption_C\": \"Later\"",
                $"{Level}|\"id\": \"Caption_A\"|\"id\": \"Caption_C\"",
            ],
            [
                $"{Level}:19:41: error: the term is not translated in es (at $.tracks[3].clips[0].id = \"Caption_C\")",
                "translations/es.json:3:12: error: translated in en but not here (at $.terms.Caption_C = missing)",
            ]
        },
        {
            "a level actor with a sprite that does not exist",
            [$"{Level}|{{\"name\": \"caption\"}}|{{\"name\": \"caption\", \"sprite\": \"levels/nope\"}}"],
            [$"{Level}:1:82: error: no sprite has this name (at $.actors[1].sprite = \"levels/nope\")"]
        },
        {
            "a level that is not valid JSON points at the syntax error",
            [$"{Level}|\"kind\": \"spriteSwap\", |\"kind\": \"spriteSwap\" "],
            [$"{Level}:12:27: error: the text is not valid JSON here (at $ = ?)"]
        },
        {
            "a trailing comma that the translations loader refuses is placed from the loader's own report",
            ["translations/en.json|\"Bye\"|\"Bye\","],
            ["translations/en.json:6:3: error: not valid JSON (line 6, byte 3) (at $ = ?)"]
        },
        {
            "an SVG that is not well-formed further in than the size the game reads",
            ["art/levels/torn.svg||<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"10\">\n  <g><rect width=\"4\"></g>\n</svg>"],
            ["art/levels/torn.svg:2:24: error: svg: not well-formed XML here; the game would draw nothing"]
        },
        {
            "an SVG with something the painter cannot draw is placed at it",
            ["art/levels/blur.svg||<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"10\">\n  <rect width=\"4\" height=\"4\" filter=\"url(#soft)\"/>\n</svg>"],
            ["art/levels/blur.svg:2:30: error: svg: filter=\"url(#soft)\" cannot be drawn: the painter has no filter; the game would draw nothing"]
        },
        {
            "an SVG without a size",
            ["art/levels/broken.svg||<svg xmlns=\"http://www.w3.org/2000/svg\"></svg>"],
            ["art/levels/broken.svg:1:1: error: svg: no usable viewBox or width/height on the root element"]
        },
    };

    /// <summary>
    /// Takes the file away but keeps the name in the list of sprites that the code draws. The
    /// finding has no text to point into, so it is placed at 1:1 of the path where the file should
    /// be.
    /// </summary>
    [Fact]
    public void A_sprite_the_code_draws_must_be_in_the_art()
    {
        var content = new Dictionary<string, string>(s_fixture);
        content.Remove("art/levels/icon_ok.svg");

        var report = ContentValidator.Validate(Write(content), Root, s_codeSprites);

        // Looks for one finding among others, since the decisions of the level use the same icon.
        Assert.Contains("art/levels/icon_ok.svg:1:1: error: missing: the game's code draws this sprite by name", report.Findings.Select(f => f.ToString()));
    }

    /// <summary>
    /// Guards the other tests: a finding in the untouched fixture would turn up in all the cases
    /// built on it.
    /// </summary>
    [Fact]
    public void The_fixture_is_clean()
    {
        var report = Validate(Write(s_fixture));

        Assert.Empty(report.Findings);
        // The counts show that the files were really read: 4 sprites, 1 controller, 1 catalogue, 2
        // languages and 1 level are the 9 files of the fixture.
        Assert.Equal((4, 1, 1, 2, 1), (report.Sprites, report.Animations, report.Catalogues, report.Languages, report.Levels));
    }

    /// <summary>
    /// Positions are worked out on the edited text. Putting the clip after Idle1 at 2.7 leaves 0.2
    /// s, as Idle1 runs from 1.5 to 2.5. The emptied Spanish text is expected at column 55;
    /// counting bytes would give 57, because two accented characters before it take two bytes each.
    /// A new or changed line in the fixture moves the expected positions with it.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenContent))]
    public void Broken_content_gives_the_finding_at_its_line_and_column(string what, string[] edits, string[] expected)
    {
        var content = new Dictionary<string, string>(s_fixture);
        // The edits are applied in turn, each to the text the one before it left, so a case can
        // break the same file in two places.
        foreach (var edit in edits)
        {
            // The bar separates the parts, so neither the text to find nor its replacement may
            // contain one. An empty last part deletes the found text, as in the case that drops
            // the cost.
            var parts = edit.Split('|');
            var (file, find, replace) = (parts[0], parts[1], parts[2]);
            if (!content.TryGetValue(file, out var text))
            {
                // A file the fixture lacks is created whole. The find part is not used here, which
                // is why those edits have two bars in a row.
                content[file] = replace;
                continue;
            }

            // Stops a case whose text has drifted away from the fixture; the replacement would
            // then do nothing, and the failure would seem to be the validator's.
            Assert.True(text.Contains(find, StringComparison.Ordinal), $"{what}: '{find}' is not in {file}");
            // Changes every match, so the find text has to be unique. The icon case includes the
            // clip type for this reason: the icon alone stands on three decisions, but directly
            // after the clip type only on Bad1.
            content[file] = text.Replace(find, replace, StringComparison.Ordinal);
        }

        var report = Validate(Write(content));

        // Compares the full list in order, so an extra finding, a missing one or a changed order
        // fails the case. An empty expected list means that the edit must be accepted.
        Assert.Equal(expected, report.Findings.Select(f => f.ToString()));
    }

    /// <summary>
    /// The fixture has no audio folder and is still clean, so sounds are only required once there
    /// is one. The test fills the folder completely and then takes out one effect and one music
    /// loop.
    /// </summary>
    [Fact]
    public void An_audio_folder_must_hold_every_sound_the_game_triggers()
    {
        var content = new Dictionary<string, string>(s_fixture);
        foreach (var file in Sounds.Effects.Select(Sounds.EffectFile).Concat(Sounds.MusicLoops.Select(Sounds.MusicFile)))
        {
            // Four letters are enough for each file: the expected list has only the two missing
            // sounds, so the contents of the others raise no finding.
            content[file] = "RIFF";
        }

        // The paths come from the same helpers that filled the folder, so these calls remove files
        // that were really there.
        content.Remove(Sounds.EffectFile(Sounds.Tap));
        content.Remove(Sounds.MusicFile(Sounds.MenuMusic));

        var report = ContentValidator.Validate(Write(content), Root, s_codeSprites);

        Assert.Equal(
            ["audio/effects/tap.wav:1:1: error: the sound 'tap' has no file", "audio/music/menu.ogg:1:1: error: the sound 'menu' has no file"],
            report.Findings.Select(f => f.ToString()));
    }

    [Fact]
    public void An_unreadable_file_is_a_finding_and_the_rest_is_still_checked()
    {
        // The catalogue gets an error of its own. Finding it beside the read failure shows that
        // one unreadable file does not end the run.
        var files = Write(new Dictionary<string, string>(s_fixture) { ["catalogue.json"] = s_fixture["catalogue.json"].Replace("items/hat", "items/cap", StringComparison.Ordinal) });
        // Installed after the files are written, and it throws for one operation on one path only,
        // so reading the rest works as usual.
        files.BeforeOperation = (operation, path) =>
        {
            if (operation == nameof(IFileSystem.ReadAllBytes) && path == $"{Root}/{Level}")
            {
                throw new IOException("disk on fire");
            }
        };

        var report = Validate(files);

        // A file that cannot be read has no text to point into, so its finding is placed at 1:1
        // with the message of the exception.
        Assert.Equal(
            ["catalogue.json:3:70: error: no sprite named 'items/cap' (at $.heads[0].head = \"items/cap\")", $"{Level}:1:1: error: cannot be read: disk on fire"],
            report.Findings.Select(f => f.ToString()));
    }

    /// <summary>
    /// Covers empty text, wrong root types, wrong field types, null values and bytes that are not
    /// JSON. The test has no catch, so an exception from the validator fails it.
    /// </summary>
    [Theory]
    [InlineData("catalogue.json", "")]
    [InlineData("catalogue.json", "[1, 2]")]
    [InlineData("animations/hero.json", "{\"states\": [{\"name\": 3}]}")]
    [InlineData("animations/hero.json", "\u0000\u00ff{")]
    [InlineData("translations/en.json", "null")]
    [InlineData("translations/en.json", "{\"name\": \"English\", \"terms\": {\"a\": {\"b\": []}}}")]
    [InlineData(Level, "")]
    [InlineData(Level, "{\"tracks\": 5}")]
    [InlineData(Level, "{\"tracks\": [{\"kind\": \"levelControl\", \"clips\": [{\"label\": [], \"start\": -1}]}]}")]
    [InlineData(Level, "{\"tracks\": [{\"kind\": \"richTextSwitcher\", \"clips\": [{\"start\": 0, \"duration\": 1, \"id\": null}]}]}")]
    public void Garbage_in_any_file_is_reported_never_thrown(string file, string garbage)
    {
        var content = new Dictionary<string, string>(s_fixture) { [file] = garbage };

        var report = Validate(Write(content));

        Assert.NotEmpty(report.Findings);
        // No finding may land on another file: an unusable English file, for example, must not
        // lead to complaints about the Spanish one.
        Assert.All(report.Findings, f => Assert.Equal(file, f.File));
        // Lines and columns count from 1, also for empty text that has no character to point at.
        Assert.All(report.Findings, f => Assert.True(f.Line >= 1 && f.Column >= 1, f.ToString()));
    }

    [Fact]
    public void The_command_prints_findings_then_a_summary_and_exits_with_the_outcome()
    {
        var clean = Command(Write(s_fixture), Root);
        // The same catalogue edit as in the table of broken cases, so the expected line is known
        // and only the printing and the exit code are new here.
        var broken = Command(Write(new Dictionary<string, string>(s_fixture) { ["catalogue.json"] = s_fixture["catalogue.json"].Replace("items/hat", "items/cap", StringComparison.Ordinal) }), Root);

        Assert.Equal((0, "checked 9 files (4 sprites, 1 animation controller, 1 catalogue, 2 languages, 1 level): no errors\n", ""), clean);
        // Errors in the content belong to the normal output, so the error stream stays empty even
        // with exit code 1. The counts in the summary equal those of the clean run, as the broken
        // catalogue is still a checked file.
        Assert.Equal(
            (1, "catalogue.json:3:70: error: no sprite named 'items/cap' (at $.heads[0].head = \"items/cap\")\n"
                + "checked 9 files (4 sprites, 1 animation controller, 1 catalogue, 2 languages, 1 level): 1 error in 1 file\n", ""),
            broken);
    }

    [Fact]
    public void Warnings_alone_are_printed_and_counted_but_the_command_exits_0()
    {
        // The quoted name occurs on both idle clips, so this one replacement causes two warnings.
        var old = new Dictionary<string, string>(s_fixture) { [Level] = s_fixture[Level].Replace("\"decisions\"", "\"desicions\"", StringComparison.Ordinal) };

        var (exit, output, _) = Command(Write(old), Root);

        Assert.Equal(0, exit);
        // Two warnings and the summary make three lines; empty entries are dropped because the
        // output ends with a line break.
        Assert.Equal(3, output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.EndsWith(": no errors, 2 warnings\n", output, StringComparison.Ordinal);
    }

    /// <summary>
    /// Exit code 2 means that nothing could be checked, as distinct from 1 for errors in the
    /// content. It covers a folder that does not exist, one without any content files, and no
    /// folder at all.
    /// </summary>
    [Fact]
    public void A_folder_that_is_missing_or_holds_no_content_exits_with_2()
    {
        var files = Write(s_fixture);
        files.CreateDirectory("/elsewhere");
        // A file that is not content: the folder exists and is not empty, yet there is nothing in
        // it to validate.
        files.Put("/elsewhere/notes.txt", [1]);

        Assert.Equal((2, "", "storytap validate: /nowhere: no such folder\n"), Command(files, "/nowhere"));
        Assert.Equal(2, Command(files, "/elsewhere").Exit);
        Assert.Equal(2, Command(files, null).Exit);
    }

    // Line 3 nests arrays and objects; line 4 has an escaped name and value; line 5 has two-byte characters before a value.
    private const string Mapped = "// a comment first\n{\n  \"a\": {\"b\": [1, {\"c\": \"x\\\"y\"}, [2, 3]]},\n  \"e\\u0073c\": \"t\\\\u00e9\",\n  \"\u00fc\": \"\u00e9\", \"after\": true,\n}\n";

    [Theory]
    [InlineData("$", 2, 1)]
    [InlineData("$.a", 3, 8)]
    [InlineData("$.a.b", 3, 14)]
    [InlineData("$.a.b[0]", 3, 15)]
    [InlineData("$.a.b[1]", 3, 18)]
    [InlineData("$.a.b[1].c", 3, 24)]
    [InlineData("$.a.b[2]", 3, 33)]
    [InlineData("$.a.b[2][1]", 3, 37)]
    [InlineData("$.esc", 4, 15)]
    [InlineData("$.\u00fc", 5, 8)]
    [InlineData("$.after", 5, 22)]
    [InlineData("$['after']", 5, 22)]
    [InlineData("a.b[1].c", 3, 24)]
    [InlineData("$.a.b[1].missing", 3, 18)]
    [InlineData("$.a.b[7]", 3, 14)]
    [InlineData("$.nothing.deeper", 2, 1)]
    public void A_field_path_maps_to_the_line_and_column_of_its_value_whatever_the_line_endings(string path, int line, int column)
    {
        // A carriage return must not add a line, and a byte order mark must not shift a position,
        // so all three forms share the expected numbers.
        var variants = new[] { Mapped, Mapped.Replace("\n", "\r\n", StringComparison.Ordinal), "\uFEFF" + Mapped };
        foreach (var text in variants)
        {
            var map = JsonPositionMap.FromString(text);

            Assert.Equal((line, column), map.Locate(path));
            // The leading comment and the trailing comma in the text must not count as syntax
            // errors.
            Assert.Null(map.SyntaxError);
        }
    }

    [Fact]
    public void The_map_keeps_raw_values_and_tells_found_from_fallen_back()
    {
        var map = JsonPositionMap.FromString(Mapped);

        // Values come back as written, with their quotes and escapes. An unknown path gives null
        // here, whereas Locate would fall back to a parent.
        Assert.Equal(("\"x\\\"y\"", "[2, 3]", "\"t\\\\u00e9\"", null), (map.ValueAt("$.a.b[1].c"), map.ValueAt("$.a.b[2]"), map.ValueAt("$.esc"), map.ValueAt("$.zzz")));
        Assert.True(map.TryFind("$.a.b[2]", out _));
        // Locate answers this path with its parent's position, so only the false result tells the
        // caller that the field itself is absent.
        Assert.False(map.TryFind("$.a.b[1].missing", out _));
        // Here the value is on the same line as the byte order mark. The 1 is the seventh
        // character after the mark, so the mark takes up no column.
        Assert.Equal((1, 7), JsonPositionMap.FromString("\uFEFF{\"a\": 1}").Locate("$.a"));
    }

    /// <summary>
    /// The error is placed where reading fails: at the second comma in column 14, at the stray 2 in
    /// column 9, or just past the end of the unclosed string in column 12. Values read before that
    /// point keep their own positions, and in empty text everything maps to 1:1.
    /// </summary>
    [Theory]
    [InlineData("{\n  \"a\": [1, 2,, 3],\n  \"b\": 1\n}", 2, 14, "$.a[1]", 2, 12)]
    [InlineData("{\"\u00e9\": 1 2}", 1, 9, "$.\u00e9", 1, 7)]
    [InlineData("", 1, 1, "$.a", 1, 1)]
    [InlineData("{\"a\": \"open", 1, 12, "$", 1, 1)]
    public void A_syntax_error_is_placed_and_what_came_before_it_still_maps(string json, int errorLine, int errorColumn, string path, int line, int column)
    {
        var map = JsonPositionMap.FromString(json);

        Assert.Equal((errorLine, errorColumn), map.SyntaxError);
        Assert.Equal((line, column), map.Locate(path));
    }

    /// <summary>
    /// Runs the command as a user would and returns its exit code with both streams, so a test can
    /// compare all three in one tuple.
    /// </summary>
    private static (int Exit, string Output, string Error) Command(IFileSystem files, string? root)
    {
        // Fixes the line break, because the platform default would make the expected output differ
        // on Windows.
        using var output = new StringWriter { NewLine = "\n" };
        using var error = new StringWriter { NewLine = "\n" };
        var exit = ContentValidator.Run(files, root, output, error, s_codeSprites);
        return (exit, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Passes the fixture's own list of code sprites, so the result does not depend on which
    /// sprites the game draws by name.
    /// </summary>
    private static ValidationReport Validate(MemoryFileSystem files) => ContentValidator.Validate(files, Root, s_codeSprites);

    /// <summary>
    /// Builds a new file system for each call, so a hook or an extra file in one test cannot reach
    /// another.
    /// </summary>
    private static MemoryFileSystem Write(IReadOnlyDictionary<string, string> content)
    {
        var files = new MemoryFileSystem();
        // Created on its own, so the root exists even when there is no content to write.
        files.CreateDirectory(Root);
        foreach (var (file, text) in content)
        {
            var path = $"{Root}/{file}";
            // Creates each folder from the file's own up to the one below "/": for a level these
            // are /content/levels and then /content. Files in the same folder repeat the calls.
            for (var folder = Path.GetDirectoryName(path); folder is not null && folder != "/"; folder = Path.GetDirectoryName(folder))
            {
                files.CreateDirectory(folder);
            }

            // GetBytes adds no byte order mark, so a file starts directly with its text.
            files.Put(path, Encoding.UTF8.GetBytes(text));
        }

        return files;
    }
}
