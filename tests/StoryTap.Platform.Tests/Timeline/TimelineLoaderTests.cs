/*
 * Checks TimelineLoader.Load, which turns JSON text into a timeline asset or a list of errors that
 * name file, field path and value. Track kinds are looked up by name in
 * TimelineTrackKinds.Current, which belongs to the current world, so a host has to exist before a
 * kind is registered or looked up. MarkerTrack and MarkerClip serve as a kind the platform does
 * not know by itself, to show that registered kinds load beside the built-in ones.
 */
using System.Numerics;
using StoryTap.Platform.Hosting;
using StoryTap.Platform.Timeline;

namespace StoryTap.Platform.Tests.Timeline;

public sealed class TimelineLoaderTests : IDisposable
{
    /// <summary>
    /// Created with each test instance, so the world it makes current is there before the test body
    /// runs, and kinds registered by one test do not reach another.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Built_in_and_registered_kinds_load_with_their_clip_values()
    {
        // A kind consists of a function that makes the track, one that reads a clip, and the names
        // of the clip's extra fields. The reader returns null when "note" is missing, so no clip
        // is built from incomplete data; "note" is listed because the loader reports fields it
        // does not know.
        TimelineTrackKinds.Register("marker", new TrackKind(
            n => new MarkerTrack(n),
            (reader, clip, path) => reader.RequiredString(clip, "note", path) is { } note ? new MarkerClip(note) : null,
            ["note"]));

        var result = TimelineLoader.Load("content/levels/park.json", """
            { "duration": 9, "tracks": [
                { "kind": "activation", "name": "Door", "binding": "props/door", "clips": [ { "label": "open", "start": 0, "duration": 2 } ] },
                { "kind": "animationState", "name": "Hero", "binding": "hero", "clips": [ { "label": "wave", "start": 1, "duration": 1, "state": "Wave" } ] },
                { "kind": "transformTween", "name": "Cloud", "binding": "cloud", "clips": [
                    { "label": "drift", "start": 0, "duration": 3, "easeIn": 0.5, "easeOut": 0.25, "easing": "easeInOut",
                      "fromPosition": [0, 1], "toPosition": [2, 1], "fromRotation": 0, "toRotation": 15 } ] },
                { "kind": "spriteSwap", "name": "Face", "binding": "hero/face", "clips": [ { "label": "smile", "start": 2, "duration": 1, "sprite": "hero_smile" } ] },
                { "kind": "marker", "name": "Beats", "clips": [ { "label": "m1", "start": 4, "duration": 1, "note": "hello" } ] }
            ] }
            """);

        Assert.Empty(result.Errors);
        var timeline = result.Asset!;
        // The JSON holds no name, so "park" is taken from the file name without folder and
        // extension.
        Assert.Equal(("park", 9.0), (timeline.Name, timeline.Duration));
        Assert.Equal(
            [typeof(ActivationTrack), typeof(AnimationStateTrack), typeof(TransformTweenTrack), typeof(SpriteSwapTrack), typeof(MarkerTrack)],
            timeline.Tracks.Select(t => t.GetType()));
        // The marker track gives no binding and loads with null, so a binding is optional.
        Assert.Equal(["props/door", "hero", "cloud", "hero/face", null], timeline.Tracks.Select(t => t.BindingPath));
        Assert.Equal("Wave", ((AnimationStateClip)timeline.Tracks[1].Clips[0].Asset).template.stateName);
        var drift = timeline.Tracks[2].Clips[0];
        Assert.Equal(("drift", 0.5, 0.25), (drift.DisplayName, drift.EaseInDuration, drift.EaseOutDuration));
        var tween = ((TransformTweenClip)drift.Asset).template;
        // A property that is absent from the JSON stays null instead of becoming zero, which keeps
        // "not animated" apart from "scaled to zero".
        Assert.Equal((TweenEasing.EaseInOut, new Vector2(2, 1), 15f, (Vector2?)null), (tween.easing, tween.toPosition!.Value, tween.toRotation!.Value, tween.fromScale));
        Assert.Equal("hero_smile", ((SpriteSwapClip)timeline.Tracks[3].Clips[0].Asset).template.spriteName);
        Assert.Equal("hello", ((MarkerClip)timeline.Tracks[4].Clips[0].Asset).Note);
    }

    /// <summary>
    /// The path leads to the field itself, with array positions counted from zero. A misspelt name
    /// such as "bindng" is reported under its own spelling, so a typo is not silently ignored. A
    /// tween end without its partner is an error at the absent one: fromRotation alone yields
    /// toRotation "missing". Text that cannot be parsed has no field to point at and gives "$" with
    /// "?".
    /// </summary>
    [Theory]
    [InlineData("""{ "tracks": [ { "kind": "levelControl" } ] }""", "$.tracks[0].kind", "\"levelControl\"")]
    [InlineData("""{ "tracks": [ { "name": "x" } ] }""", "$.tracks[0].kind", "missing")]
    [InlineData("""{ "tracks": [ { "kind": "activation", "bindng": "a" } ] }""", "$.tracks[0].bindng", "\"a\"")]
    [InlineData("""{ "tracks": [ { "kind": "activation", "clips": [ { "start": "soon", "duration": 1 } ] } ] }""", "$.tracks[0].clips[0].start", "\"soon\"")]
    [InlineData("""{ "tracks": [ { "kind": "activation", "clips": [ { "start": 1 } ] } ] }""", "$.tracks[0].clips[0].duration", "missing")]
    [InlineData("""{ "tracks": [ { "kind": "activation", "clips": [ { "start": 0, "duration": 1, "easeIn": -1 } ] } ] }""", "$.tracks[0].clips[0].easeIn", "-1")]
    [InlineData("""{ "tracks": [ { "kind": "spriteSwap", "clips": [ { "start": 0, "duration": 1, "sprite": "" } ] } ] }""", "$.tracks[0].clips[0].sprite", "\"\"")]
    [InlineData("""{ "tracks": [ { "kind": "transformTween", "clips": [ { "start": 0, "duration": 1, "fromScale": [1] } ] } ] }""", "$.tracks[0].clips[0].fromScale", "[1]")]
    [InlineData("""{ "tracks": [ { "kind": "transformTween", "clips": [ { "start": 0, "duration": 1, "fromRotation": 1 } ] } ] }""", "$.tracks[0].clips[0].toRotation", "missing")]
    [InlineData("""{ "tracks": [ { "kind": "transformTween", "clips": [ { "start": 0, "duration": 1, "easing": "bouncy" } ] } ] }""", "$.tracks[0].clips[0].easing", "\"bouncy\"")]
    [InlineData("""{ "tracks": {} }""", "$.tracks", "{}")]
    [InlineData("""{ "tracks": [], "length": 3 }""", "$.length", "3")]
    [InlineData("""[ ]""", "$", "[ ]")]
    [InlineData("""{ "tracks": [ """, "$", "?")]
    public void Errors_name_the_file_the_field_path_and_the_value(string json, string path, string value)
    {
        var result = TimelineLoader.Load("bad.json", json);

        // One error is enough to withhold the asset, so a caller never receives a timeline with
        // parts left out.
        Assert.Null(result.Asset);
        var error = result.Errors[0];
        Assert.Equal(("bad.json", path, value), (error.File, error.FieldPath, error.Value));
    }

    [Fact]
    public void Registered_kinds_belong_to_their_world()
    {
        TimelineTrackKinds.Register("marker", new TrackKind(n => new MarkerTrack(n), (_, _, _) => new MarkerClip("")));

        Assert.True(TimelineTrackKinds.Current.TryGet("marker", out _));
        // A registry built directly does not contain the kind, so registering wrote to the current
        // world's registry and not to a static list.
        Assert.False(new TimelineTrackKinds().TryGet("marker", out _));
        // Creating a second host makes its world the current one, so the same lookup now reaches a
        // registry where "marker" was never added.
        using var other = new HeadlessHost();
        Assert.False(TimelineTrackKinds.Current.TryGet("marker", out _));
    }

    private sealed class MarkerTrack(string name) : TrackAsset(name);

    private sealed class MarkerClip(string note) : ClipAsset
    {
        /// <summary>
        /// Gives the test access to the value the registered reader passed to the constructor.
        /// </summary>
        public string Note => note;

        public override ClipBehaviour CreatePlayable(PlayableGraph graph, StoryTap.Platform.Core.GameObject owner) => new Inert();
    }

    /// <summary>
    /// Only there because a clip must return some behaviour; these tests load timelines and do not
    /// play them.
    /// </summary>
    private sealed class Inert : ClipBehaviour;
}
