/*
 * Maps the kind name in a track's JSON to the handler that creates the track and its clip assets.
 * The constructor fills in the built-in kinds, and Add or Register puts further ones in the same
 * dictionary. TimelineLoader looks a kind up with TryGet, uses the handler's field lists to reject
 * unknown fields, then calls it for the track and each clip object. A clip function returns null
 * after reporting a problem, and the loader then leaves that clip out.
 */
using StoryTap.Platform.Core;

namespace StoryTap.Platform.Timeline;

/// <summary>
/// The track kinds timeline content may use, per world. The platform's visual kinds are always there ("activation",
/// "animationState", "transformTween", "spriteSwap"); the game registers its own at start-up with <see cref="Register"/>.
/// </summary>
public sealed class TimelineTrackKinds
{
    /// <summary>
    /// The factory runs the public constructor, so a world's registry starts with the built-in
    /// kinds.
    /// </summary>
    private static readonly WorldLocal<TimelineTrackKinds> s_current = new(() => new TimelineTrackKinds());

    /// <summary>
    /// Ordinal comparison makes kind names case-sensitive: "Activation" does not find "activation".
    /// </summary>
    private readonly Dictionary<string, ITrackKind> _kinds = new(StringComparer.Ordinal);

    /// <summary>A registry with the built-in kinds only (for loading outside a world, such as a content validator).</summary>
    public TimelineTrackKinds()
    {
        Add("activation", new TrackKind(static n => new ActivationTrack(n), static (_, _, _) => new ActivationClip()));
        // The field list at the end must name each field the clip function reads, or the loader
        // reports a valid "state" as unknown.
        Add("animationState", new TrackKind(
            static n => new AnimationStateTrack(n),
            static (reader, clip, path) => reader.RequiredString(clip, "state", path) is { } state
                ? new AnimationStateClip { template = { stateName = state } }
                : null,
            ["state"]));
        Add("transformTween", new TrackKind(static n => new TransformTweenTrack(n), ReadTween, TweenFields));
        Add("spriteSwap", new TrackKind(
            static n => new SpriteSwapTrack(n),
            static (reader, clip, path) => reader.RequiredString(clip, "sprite", path) is { } sprite
                ? new SpriteSwapClip { template = { spriteName = sprite } }
                : null,
            ["sprite"]));
    }

    /// <summary>The current world's registry.</summary>
    public static TimelineTrackKinds Current => s_current.Value;

    /// <summary>
    /// Must stay in step with the names ReadTween reads, including the from/to names it builds for
    /// its errors.
    /// </summary>
    private static string[] TweenFields => ["easing", "fromPosition", "toPosition", "fromScale", "toScale", "fromRotation", "toRotation"];

    public static TimelineTrackKinds For(World world) => s_current.Get(world);

    /// <summary>Registers (or replaces) a track kind in the current world.</summary>
    public static void Register(string kind, ITrackKind handler) => Current.Add(kind, handler);

    /// <summary>
    /// The indexer overwrites without complaint, so a later handler under the same name wins, even
    /// over a built-in one.
    /// </summary>
    public void Add(string kind, ITrackKind handler) => _kinds[kind] = handler;

    /// <summary>
    /// The handler is null when the result is false, despite its non-nullable type, so use it only
    /// after true.
    /// </summary>
    public bool TryGet(string kind, out ITrackKind handler) => _kinds.TryGetValue(kind, out handler!);

    /// <summary>
    /// Sorted so that the loader's list of known kinds does not depend on the order of
    /// registration.
    /// </summary>
    public IEnumerable<string> Names => _kinds.Keys.Order(StringComparer.Ordinal);

    private static ClipAsset? ReadTween(TimelineJsonReader reader, System.Text.Json.JsonElement clip, string path)
    {
        // The reader may already hold errors from earlier tracks and clips, so only growth from
        // this count speaks against this tween.
        var before = reader.Errors.Count;
        var asset = new TransformTweenClip();
        // The behaviour is a class, so writing through t fills the asset's own template.
        var t = asset.template;
        t.easing = reader.Enum(clip, "easing", path, TweenEasing.Linear);
        t.fromPosition = reader.Vector2(clip, "fromPosition", path);
        t.toPosition = reader.Vector2(clip, "toPosition", path);
        t.fromScale = reader.Vector2(clip, "fromScale", path);
        t.toScale = reader.Vector2(clip, "toScale", path);
        t.fromRotation = reader.Float(clip, "fromRotation", path);
        t.toRotation = reader.Float(clip, "toRotation", path);
        foreach (var (from, to, name) in new[] { (t.fromPosition.HasValue, t.toPosition.HasValue, "Position"), (t.fromScale.HasValue, t.toScale.HasValue, "Scale"), (t.fromRotation.HasValue, t.toRotation.HasValue, "Rotation") })
        {
            // A pair is valid with both halves or neither. With fromScale alone, from is true and
            // to is false, so the error names toScale; a pair left out stays null and the tween
            // does not touch that value.
            if (from != to)
            {
                reader.Error($"{path}.{(from ? "to" : "from")}{name}", "missing", $"from{name} and to{name} go together");
            }
        }

        // Any error added above drops the clip, an unknown easing included, although Enum returned
        // a usable fallback for it.
        return reader.Errors.Count == before ? asset : null;
    }
}
