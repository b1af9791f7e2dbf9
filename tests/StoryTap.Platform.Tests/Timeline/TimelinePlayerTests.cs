/*
 * Steps a TimelinePlayer frame by frame in a headless host and checks which clips start, run and
 * stop, in what order and at what playhead time. Journal clips write name:play, name:frame and
 * name:stop lines into one shared list, which Take copies and empties, so an assertion sees just
 * what came since the last call. Clips and tracks are added before Play attaches the player, and
 * Step then drives the evaluations; the blend test instead evaluates a graph directly. xUnit
 * builds a new instance for each case, so host, timeline and journal start fresh.
 */
using System.Numerics;
using StoryTap.Platform.Core;
using StoryTap.Platform.Hosting;
using StoryTap.Platform.Timeline;

namespace StoryTap.Platform.Tests.Timeline;

public sealed class TimelinePlayerTests : IDisposable
{
    // An eighth of a second is exact in binary, so frame times land exactly on clip edges.
    private readonly HeadlessHost _host = new(frameDelta: 0.125f);
    /// <summary>
    /// The clips hold a reference to this same list, so it has to be emptied in place and not
    /// replaced.
    /// </summary>
    private readonly List<string> _journal = [];
    private readonly TimelineAsset _timeline = new("level", duration: 4);
    private readonly JournalTrack _track;

    public TimelinePlayerTests()
    {
        _track = _timeline.AddTrack(new JournalTrack("beats"));
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The timeline is set in the initialiser, before AddComponent can run the player's Awake,
    /// which needs it to build the graph.
    /// </summary>
    private TimelinePlayer Play(GameObject? obj = null) =>
        (obj ?? new GameObject("director")).AddComponent(new TimelinePlayer { timeline = _timeline });

    /// <summary>
    /// Returns a copy, because Clear empties the very list that the clips write into.
    /// </summary>
    private List<string> Take()
    {
        var taken = _journal.ToList();
        _journal.Clear();
        return taken;
    }

    [Fact]
    public void A_clip_starts_when_the_playhead_enters_it_runs_each_frame_and_stops_at_the_first_evaluation_past_its_end()
    {
        _track.Add(_journal, "A", 0.25, 0.25);
        var player = Play();

        _host.Step(2); // t = 0, 0.125
        Assert.Empty(Take());
        _host.Step(); // 0.25
        Assert.Equal(["A:play", "A:frame"], Take());
        _host.Step(); // 0.375
        Assert.Equal(["A:frame"], Take());
        // The end is exclusive: the clip covers 0.25 up to but not including 0.25 + 0.25 = 0.5, so
        // this frame gives a stop and no frame line.
        _host.Step(); // 0.5
        Assert.Equal(["A:stop"], Take());
        Assert.Equal(0.5, player.CurrentTime);
    }

    [Fact]
    public void The_first_evaluation_comes_in_the_first_frame_at_time_0_and_the_graph_exists_for_later_creation_hooks()
    {
        var clip = _track.Add(_journal, "A", 0, 1);
        var obj = new GameObject("director");
        // Kept inactive while both components are added, so that neither wakes before
        // SetActive(true). The player is added first because the reader's Awake dereferences its
        // graph.
        obj.SetActive(false);
        var player = Play(obj);
        var reader = obj.AddComponent(new GraphReader { clip = clip });
        obj.SetActive(true);

        var copy = Assert.IsType<JournalBehaviour>(reader.seen);
        // The graph runs a copy of the clip's template, but the copy still points at the same
        // journal list, so its lines reach Take.
        Assert.NotSame(((JournalClip)clip.Asset).template, copy);
        Assert.Same(_journal, copy.journal);
        _host.Step();
        Assert.Equal(["A:play", "A:frame"], Take());
        Assert.Equal(0, player.CurrentTime);
    }

    [Fact]
    public void Setting_the_time_evaluates_nothing_and_a_clip_skipped_over_gets_no_notification()
    {
        _track.Add(_journal, "A", 0, 0.5);
        _track.Add(_journal, "B", 1, 0.5);
        _track.Add(_journal, "C", 2, 1);
        var player = Play();
        _host.Step();
        Take();

        // The next step adds one frame to the new time: 2.25 + 0.125 = 2.375, inside C (2 to 3). B
        // (1 to 1.5) is jumped over and leaves no line.
        player.CurrentTime = 2.25;
        Assert.Equal(2.25, player.CurrentTime);
        Assert.Empty(Take());
        _host.Step();
        Assert.Equal(["A:stop", "C:play", "C:frame"], Take());
        Assert.Equal(2.375, player.CurrentTime);
    }

    [Fact]
    public void Back_to_back_clips_give_the_first_ones_stop_then_the_next_ones_start_and_every_notification_precedes_frames()
    {
        var other = _timeline.AddTrack(new JournalTrack("other"));
        _track.Add(_journal, "A", 0, 0.25);
        _track.Add(_journal, "Long", 0, 4);
        other.Add(_journal, "B", 0.25, 0.5);
        Play();
        _host.Step(2);
        Take();

        _host.Step(); // 0.25
        // Stops and starts of all tracks come first, then the frames in track order. Long is on
        // the first track and B on the second, so Long:frame precedes B:frame although B has just
        // started.
        Assert.Equal(["A:stop", "B:play", "Long:frame", "B:frame"], Take());
    }

    [Fact]
    public void A_jump_back_into_a_clip_restarts_it_and_a_jump_within_a_clip_notifies_nothing()
    {
        _track.Add(_journal, "A", 0, 1);
        _track.Add(_journal, "B", 1, 1);
        var player = Play();
        _host.Step();
        // The step lands on 0.5 + 0.125 = 0.625, still inside A, so there is a second frame line
        // but no stop or play.
        player.CurrentTime = 0.5;
        _host.Step();
        Assert.Equal(["A:play", "A:frame", "A:frame"], Take());

        player.CurrentTime = 1.5;
        _host.Step();
        Assert.Equal(["A:stop", "B:play", "B:frame"], Take());
        player.CurrentTime = 0.25;
        _host.Step();
        Assert.Equal(["B:stop", "A:play", "A:frame"], Take());
    }

    [Fact]
    public void At_speed_0_the_playhead_holds_while_clips_go_on_evaluating_and_nothing_new_starts()
    {
        _track.Add(_journal, "A", 0, 1);
        _track.Add(_journal, "B", 1, 1);
        var player = Play();
        _host.Step(2);
        player.Speed = 0;
        Take();

        // Twenty frames at speed 0 each evaluate at 0.125 again, which gives twenty frame lines
        // for A and leaves B, starting at 1, untouched.
        _host.Step(20);
        Assert.Equal(0.125, player.CurrentTime);
        Assert.Equal(Enumerable.Repeat("A:frame", 20), Take());
        Assert.True(player.IsPlaying);

        player.Speed = 1;
        _host.Step();
        Assert.Equal(0.25, player.CurrentTime);
    }

    [Fact]
    public void A_jump_made_in_a_stop_notification_waits_for_the_next_evaluation_so_a_clip_right_after_still_starts()
    {
        // The idle-loop pattern: the clip puts the playhead back to its own start when it runs out.
        var idle = _track.Add(_journal, "Idle", 0, 0.25);
        _track.Add(_journal, "Next", 0.25, 0.25);
        ((JournalClip)idle.Asset).template.onPause = p => p.Player!.CurrentTime = 0;
        // The hook is set on the template before this call, because the graph plays copies of the
        // templates.
        var player = Play();
        _host.Step(2);
        Take();

        _host.Step(); // 0.25: Idle leaves and jumps, but this evaluation stays at 0.25
        Assert.Equal(["Idle:stop", "Next:play", "Next:frame"], Take());
        // The jump shows in CurrentTime at once, although Next has just been evaluated at 0.25.
        // The following frame counts on from 0.
        Assert.Equal(0, player.CurrentTime);
        _host.Step(); // 0 + 0.125
        Assert.Equal(["Next:stop", "Idle:play", "Idle:frame"], Take());
    }

    [Fact]
    public void The_timeline_holds_at_its_end_still_playing()
    {
        _track.Add(_journal, "A", 3, 1);
        var player = Play();
        // Runs well past the duration of 4. The playhead is clamped there, which is also A's
        // exclusive end (3 + 1), so A's last line is its stop.
        _host.Advance(6);

        Assert.Equal(4, player.CurrentTime);
        Assert.True(player.IsPlaying);
        Assert.Equal("A:stop", Take().Last());
        _host.Step(3);
        Assert.Empty(Take());
    }

    [Fact]
    public void Stop_stops_every_playing_clip_and_play_resumes_at_the_playhead()
    {
        _track.Add(_journal, "A", 0, 2);
        _track.Add(_journal, "B", 0, 2);
        var player = Play();
        _host.Step(2);
        Take();

        // Stop notifies the clips during the call itself; no step is needed before the lines can
        // be read.
        player.Stop();
        Assert.Equal(["A:stop", "B:stop"], Take());
        _host.Step(3);
        Assert.Empty(Take());

        player.Play();
        // The first evaluation after Play uses the held time without advancing it, just as the
        // very first one uses 0, so the playhead is still at 0.125.
        _host.Step();
        Assert.Equal(["A:play", "B:play", "A:frame", "B:frame"], Take());
        Assert.Equal(0.125, player.CurrentTime);
    }

    [Theory]
    [InlineData(0.0, 1f, 0f)]
    [InlineData(1.0, 1f, 0f)]
    [InlineData(1.25, 0.75f, 0.25f)]
    [InlineData(1.5, 0.5f, 0.5f)]
    [InlineData(2.0, 0f, 1f)]
    [InlineData(2.5, 0f, 0.5f)]
    [InlineData(3.0, 0f, 0f)]
    public void Overlapping_clips_blend_with_ease_in_times_ease_out(double time, float weightA, float weightB)
    {
        // A covers 0 to 2 and fades out from 1; B covers 1 to 3, fades in until 2 and out from 2.
        // At 1.25 A has 1 - 0.25 = 0.75 and B has 0.25; at 2.5 B has 1 × 0.5 = 0.5.
        var a = _track.Add(_journal, "A", 0, 2);
        a.EaseOutDuration = 1;
        var b = _track.Add(_journal, "B", 1, 2);
        b.EaseInDuration = 1;
        b.EaseOutDuration = 1;
        // Built without a player, so the mixer's Player is null and the given time is evaluated
        // with no frame step.
        var graph = new PlayableGraph(_timeline, new GameObject("preview"));

        graph.Evaluate(time);

        Assert.Null(graph.Mixers[0].Player);
        Assert.Equal([weightA, weightB], _track.weights.Single());
    }

    [Fact]
    public void The_after_update_step_sees_what_the_player_wrote_this_frame()
    {
        var root = new GameObject("director");
        var mover = new GameObject("mover", root);
        var track = _timeline.AddTrack(new TransformTweenTrack("move") { BindingPath = "mover" });
        track.AddClip(new TimelineClip(new TransformTweenClip { template = { fromPosition = Vector2.Zero, toPosition = new Vector2(4, 0) } }, 0, 4));
        Play(root);
        var probe = mover.AddComponent(new PositionProbe());

        // The tween covers 4 units in 4 seconds, so x equals the time: 0, 0.125, 0.25. A probe
        // that ran before the evaluation would lag one frame behind.
        _host.Step(3);
        Assert.Equal([0f, 0.125f, 0.25f], probe.seen);
    }

    [Fact]
    public void A_binding_that_does_not_resolve_is_logged_once_with_the_track_and_path()
    {
        _host.ExpectError("Timeline 'level': track 'door' is bound to 'props/door', which is not under 'director'; the track drives nothing");
        _host.ExpectError("Timeline 'level': track 'hero' is bound to '', which has no Animator; the track drives nothing");
        _timeline.AddTrack(new ActivationTrack("door") { BindingPath = "props/door" }).AddClip(new TimelineClip(new ActivationClip(), 0, 1));
        _timeline.AddTrack(new AnimationStateTrack("hero") { BindingPath = "" }).AddClip(new TimelineClip(new AnimationStateClip(), 0, 1));
        Play();
        // Three frames are run so that a message logged at each evaluation would appear as repeats
        // in the exact list below.
        _host.Step(3);

        Assert.Equal(
            [
                "Timeline 'level': track 'door' is bound to 'props/door', which is not under 'director'; the track drives nothing",
                "Timeline 'level': track 'hero' is bound to '', which has no Animator; the track drives nothing",
            ],
            _host.Logs.Errors);
    }

    [Fact]
    public void Destroying_the_player_stops_playing_clips_then_destroys_the_graph()
    {
        _track.Add(_journal, "A", 0, 2);
        var player = Play();
        _host.Step();
        // Taken now so that the graph's state can still be read once the player is gone.
        var graph = player.Graph!;
        Take();

        player.GameObject.Destroy();
        _host.Step(); // destruction comes after this frame's evaluation
        Assert.Equal(["A:frame", "A:stop"], Take());
        Assert.True(graph.IsDestroyed);
    }

    /// <summary>
    /// Reads the graph in its own Awake, so it works only on an object whose TimelinePlayer has
    /// already woken, and clip must be set before that.
    /// </summary>
    private sealed class GraphReader : Component
    {
        public TimelineClip? clip;
        public ClipBehaviour? seen;

        protected override void Awake() => seen = GetComponent<TimelinePlayer>()!.Graph!.PlayableOf(clip!)!.Behaviour;
    }

    /// <summary>
    /// Samples the position in LateUpdate, once a frame, to show whether the timeline has already
    /// written it by then.
    /// </summary>
    private sealed class PositionProbe : Component
    {
        public List<float> seen = [];

        protected override void LateUpdate() => seen.Add(Transform.LocalPosition.X);
    }
}
