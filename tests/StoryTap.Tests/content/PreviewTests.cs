/*
 * Drives the designer's level preview in a headless host and checks the playhead, the labels, the
 * actors and the silence of the level's control. The constructor loads the game content and
 * installs a scripted keyboard, then a test calls Open, which builds the preview scene, stores it
 * in the shared preview field and subscribes to the control's events. From there a test seeks,
 * presses keys or moves the pointer, and steps the host so that the input takes effect. Open has
 * to come first, because the hero lookup and the assertions read the preview it stores.
 */
using StoryTap.Content;
using StoryTap.Content.Preview;
using StoryTap.Platform.Hosting;
using StoryTap.Platform.Input;
using StoryTap.Platform.UI;
using StoryTap.Tests.Support;

namespace StoryTap.Tests.Content;

/// <summary>The designer's preview of level 1: the preview owns the playhead, the level announces nothing.</summary>
public sealed class PreviewTests : IDisposable
{
    // level_001.json: "walks over" moves the hero from x 1.9 to 0.2 over [12, 14.2), linear.
    private const double InTween = 13.2;
    /// <summary>
    /// At 13.2 s the move has run 1.2 of its 2.2 s, so the hero has covered 0.545 of the 1.7 units
    /// and stands at about x 0.973.
    /// </summary>
    private const float HeroXInTween = 1.9f - (1.2f / 2.2f * 1.7f);

    private readonly HeadlessHost _host = new();
    private readonly ScriptedKeyboard _keys = new();
    /// <summary>
    /// Filled by the handlers that Open attaches; an empty list at the end of a test means none of
    /// those five events fired after the scene's first step.
    /// </summary>
    private readonly List<string> _announced = [];
    private LevelPreview _preview = null!;

    /// <summary>
    /// The game is marked as not running before the content loads, and the scripted keyboard is in
    /// place before Open builds the preview, so the key presses of the tests reach it.
    /// </summary>
    public PreviewTests()
    {
        _host.World.IsGameRunning = false;
        GameContent.Load(_host.World, TestContent.Root);
        _host.World.Services.Set<IKeyboard>(_keys);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Looks the hero up on each read, so after a reload it gives the position in the rebuilt level
    /// and not that of a destroyed actor.
    /// </summary>
    private float HeroX => _preview.Level!.Find("Hero")!.Transform.LocalPosition.X;

    [Fact]
    public void The_scene_builds_with_a_row_per_track_and_the_timeline_does_not_play_by_itself()
    {
        Open();
        _host.Advance(2);

        var tracks = _preview.Player!.Timeline!.Tracks;
        // Rows are recognised by label names that start with "Row ", and the comparison below
        // includes their order, so the strip must list the tracks in timeline order.
        var rowNames = _preview.strip!.GameObject.GetComponentsInChildren<TextLabel>()
            .Where(l => l.Name.StartsWith("Row ", StringComparison.Ordinal)).Select(l => l.Text).ToList();
        Assert.Equal(tracks.Select(t => t.Name), rowNames);
        Assert.Equal(0, _preview.CurrentTime);
        Assert.Equal(0, _preview.Player.CurrentTime);
        Assert.Equal("Intro1 · intro", _preview.beatLabel!.Text);
        Assert.Empty(_host.Logs.Errors);
        Assert.Empty(_host.Logs.Warnings);
    }

    [Fact]
    public void Evaluating_inside_beats_moves_the_actors_as_the_tracks_say_and_announces_nothing()
    {
        Open();

        _preview.Seek(1.0);
        _preview.Seek(4.0);
        Assert.Equal("Idle1 · idle · decisions: Good1, Bad1", _preview.beatLabel!.Text);
        _preview.Seek(InTween);
        Assert.Equal(HeroXInTween, HeroX, 3);
        Assert.True(_preview.Level!.Find("Bathroom/Sink")!.ActiveInHierarchy);

        // Past the end of an idle clip and of a wrong outcome: in the game a loop jump and a game over.
        _preview.Seek(5.3);
        _host.Step();
        _preview.Seek(11.4);
        _preview.TogglePlay();
        _host.Advance(0.5);

        // Playback started from 11.4 s and ran for 0.5 s. Reaching 11.9 shows that the playhead
        // carried on past the wrong outcome instead of stopping or jumping back.
        Assert.Equal(11.9, _preview.CurrentTime, 2);
        Assert.Empty(_announced);
        Assert.Empty(_host.Logs.Errors);
    }

    [Fact]
    public void Jumping_straight_into_a_wrong_outcome_and_playing_past_its_end_raises_no_game_over()
    {
        Open();

        Press(Key.D4); // Bad1, before any idle clip has played
        Press(Key.Space);
        _host.Advance(3);

        // The time is checked as well as the silence: a playhead stuck inside the outcome would
        // also announce nothing, and the test would pass without having crossed its end.
        Assert.True(_preview.CurrentTime > 11.5);
        Assert.Empty(_announced);
    }

    [Fact]
    public void A_press_and_a_drag_on_the_strip_scrub_the_playhead_and_pause()
    {
        Open();
        var strip = _preview.strip!;
        _preview.TogglePlay();

        _host.PointerDown(strip.PointAt(20, row: 3));
        _host.Step();
        Assert.Equal(20, _preview.CurrentTime, 1);
        Assert.False(_preview.IsPlaying);

        // Drags backwards through 21.2, 19.2, 17.2, 15.2 and 13.2 s, one step per move, so the
        // last move already lands on the in-between time at which the pointer is released.
        for (var t = 20; t >= 12; t -= 2)
        {
            _host.PointerMove(strip.PointAt(t + 1.2, row: 3));
            _host.Step();
        }

        _host.PointerUp(strip.PointAt(InTween, row: 3));
        _host.Step();
        Assert.Equal(InTween, _preview.CurrentTime, 1);
        Assert.Equal(HeroXInTween, HeroX, 1);
        Assert.Equal(_preview.CurrentTime, _preview.Player!.CurrentTime);
    }

    /// <summary>
    /// Every case starts at 12.5 s. An arrow moves the playhead by 0.1 s, or by a whole second with
    /// Shift: Shift and Left give 11.5, which no beat covers, so the label says "between beats".
    /// The digits land on the start of a beat wherever the playhead was.
    /// </summary>
    [Theory]
    [InlineData(Key.D1, false, 0.0, "Intro1 · intro")]
    [InlineData(Key.D6, false, 15.4, "Idle2 · idle · decisions: Candy2, Good2, Game2")]
    [InlineData(Key.D7, false, 18.0, "Good2 · decision · right → Intro3")]
    [InlineData(Key.D9, false, 24.0, "Game2 · decision · wrong, game over")]
    [InlineData(Key.Right, false, 12.6, "Intro2 · intro")]
    [InlineData(Key.Right, true, 13.5, "Intro2 · intro")]
    [InlineData(Key.Left, false, 12.4, "Intro2 · intro")]
    [InlineData(Key.Left, true, 11.5, "between beats")]
    [InlineData(Key.Home, false, 0.0, "Intro1 · intro")]
    public void Keys_move_the_playhead(Key key, bool shift, double expected, string beat)
    {
        Open();
        _preview.Seek(12.5);

        _keys.Shift = shift;
        Press(key);

        Assert.Equal(expected, _preview.CurrentTime, 6);
        Assert.Equal(beat, _preview.beatLabel!.Text);
    }

    [Fact]
    public void Space_plays_by_the_frame_delta_and_pauses()
    {
        Open();

        Press(Key.Space);
        _host.Advance(1);
        Press(Key.Space);
        var paused = _preview.CurrentTime;
        _host.Advance(1);

        // One decimal of tolerance, since the two presses step the host too; the comparison after
        // it is exact, because a paused playhead must not move at all.
        Assert.Equal(1.0, paused, 1);
        Assert.Equal(paused, _preview.CurrentTime);
        Assert.False(_preview.IsPlaying);
    }

    /// <summary>
    /// Works on a copy in the host's data folder, so the shipped level is never written. The first
    /// reload must swap the level object, destroy the old one and keep the time; the second must
    /// leave the same object in place and show the finding.
    /// </summary>
    [Fact]
    public void R_rebuilds_the_level_from_disk_at_the_same_time_and_a_broken_file_keeps_the_last_good_one()
    {
        // The second reload reads a misspelt sprite on purpose.
        var file = Path.Combine(_host.World.Paths.DataPath, "level_001.json");
        var original = File.ReadAllText(Path.Combine(TestContent.Root, "levels", "level_001.json"));
        File.WriteAllText(file, original);
        Open(new PreviewLevel(1, file, "level_001.json", null, 0));
        _preview.Seek(InTween);
        var before = _preview.Level;

        File.WriteAllText(file, original.Replace("\"fromPosition\": [1.9, -2.45], \"toPosition\": [0.2, -2.2]", "\"fromPosition\": [1.9, -2.45], \"toPosition\": [-2.5, -2.2]", StringComparison.Ordinal));
        Press(Key.R);

        Assert.NotSame(before, _preview.Level);
        Assert.True(before!.IsDestroyed);
        Assert.Equal(InTween, _preview.CurrentTime);
        // The edited move ends at -2.5 and so spans 4.4 units: 1.9 - 0.545 * 4.4 = -0.5. A level
        // still built from the old text would give about 0.973.
        Assert.Equal(1.9f - (1.2f / 2.2f * 4.4f), HeroX, 3);
        Assert.Empty(_host.Logs.Errors);

        var good = _preview.Level;
        // Starts again from the original text, so the misspelt sprite is the only thing wrong with
        // the file.
        File.WriteAllText(file, original.Replace("\"levels/morning/prop_sink\"", "\"levels/morning/prop_sinc\"", StringComparison.Ordinal));
        Press(Key.R);

        Assert.Same(good, _preview.Level);
        Assert.StartsWith("reload failed", _preview.statusLabel!.Text, StringComparison.Ordinal);
        Assert.Contains("1 finding(s)", _preview.statusLabel!.Text, StringComparison.Ordinal);
        Assert.StartsWith("level_001.json:", _preview.findingsLabel!.Text, StringComparison.Ordinal);
        Assert.Contains(_preview.Findings, f => f.Value == "\"levels/morning/prop_sinc\"");
        Assert.Equal(InTween, _preview.CurrentTime);
    }

    [Theory]
    [InlineData(1, 0, null)]
    [InlineData(99, PreviewLevel.NotFound, "there is no level 99: {levels}/level_099.json does not exist")]
    public void A_level_that_cannot_be_previewed_is_reported_with_its_exit_code(int number, int exitCode, string? problem)
    {
        var level = PreviewLevel.Find(_host.World, number);

        Assert.Equal(exitCode, level.ExitCode);
        Assert.Equal(problem is null, level.CanOpen);
        if (problem is not null)
        {
            // The real file is named: the tests' content folder is not below their working folder.
            Assert.StartsWith(problem.Replace("{levels}", Path.Combine(TestContent.Root, "levels"), StringComparison.Ordinal), level.Problem, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// The preview field is set inside the build callback, which has run by the time the control is
    /// read. The handlers are attached after the first step, so anything raised while the scene is
    /// built or first stepped is not recorded.
    /// </summary>
    private void Open(PreviewLevel? level = null)
    {
        level ??= PreviewLevel.Find(_host.World, 1);
        _host.World.Scenes.Register(PreviewScene.Name, scene => _preview = PreviewScene.Build(scene, level));
        _host.World.Scenes.LoadResident(PreviewScene.Name);
        _host.Step();
        var control = _preview.Control!;
        control.OnIntro += () => _announced.Add("intro");
        control.OnDesitions += d => _announced.Add("decisions");
        control.OnResult += (_, _) => _announced.Add("result");
        control.OnGameOver += (_, _) => _announced.Add("game over");
        control.OnSuccess += () => _announced.Add("success");
    }

    /// <summary>
    /// The key counts as pressed for exactly one step. Left set, it would be seen again on every
    /// later frame, and Space would keep toggling playback.
    /// </summary>
    private void Press(Key key)
    {
        _keys.Next = key;
        _host.Step();
        _keys.Next = null;
    }

    private sealed class ScriptedKeyboard : IKeyboard
    {
        public Key? Next { get; set; }

        /// <summary>
        /// Held apart from the pressed key: Press does not clear it, so it stays down until a test
        /// changes it.
        /// </summary>
        public bool Shift { get; set; }

        public bool WasPressed(Key key) => Next == key;

        public bool IsDown(Key key) => key == Key.Shift && Shift;
    }
}
