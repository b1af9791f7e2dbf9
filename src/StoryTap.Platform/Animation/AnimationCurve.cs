using StoryTap.Platform.Rendering;

namespace StoryTap.Platform.Animation;

/// <summary>Keys over clip time for one property of one object under the animator (<see cref="Path"/> "" is the animator's own object).</summary>
public sealed class AnimationCurve
{
    public AnimationCurve(string path, AnimatedProperty property, IReadOnlyList<AnimationKey> keys, CurveInterpolation interpolation = CurveInterpolation.Linear)
    {
        if (keys.Count == 0)
        {
            throw new ArgumentException("a curve needs at least one key", nameof(keys));
        }

        Path = path;
        Property = property;
        Interpolation = IsDiscrete(property) ? CurveInterpolation.Constant : interpolation;
        Keys = [.. keys.OrderBy(k => k.Time)];
    }

    private ResolvedSprites? _sprites;

    public string Path { get; }

    public AnimatedProperty Property { get; }

    public CurveInterpolation Interpolation { get; }

    /// <summary>Keys sorted by time.</summary>
    public AnimationKey[] Keys { get; }

    /// <summary>The sprite of each key from <paramref name="library"/>; shared by every animator this curve plays on.</summary>
    /// <remarks>Looked up again only after the library changed, so sampling a sprite curve allocates nothing.</remarks>
    internal Sprite?[] SpritesIn(SpriteLibrary library)
    {
        if (_sprites is { } known && known.Library == library && known.Version == library.Version)
        {
            return known.Sprites;
        }

        var sprites = new Sprite?[Keys.Length];
        for (var i = 0; i < Keys.Length; i++)
        {
            sprites[i] = library.Get(Keys[i].SpriteName);
        }

        // One reference, written whole: animators of worlds on other threads see either set or none.
        _sprites = new ResolvedSprites(library, library.Version, sprites);
        return sprites;
    }

    public static bool IsDiscrete(AnimatedProperty property) => property is AnimatedProperty.Sprite or AnimatedProperty.Active;

    /// <summary>The index of the last key at or before <paramref name="time"/> (0 before the first key).</summary>
    public int KeyIndexAt(float time)
    {
        var keys = Keys;
        var lo = 0;
        var hi = keys.Length - 1;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) >> 1;
            if (keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return lo;
    }

    /// <summary>The numeric value at <paramref name="time"/>; before the first key and after the last the end keys hold.</summary>
    public float Sample(float time)
    {
        var keys = Keys;
        var i = KeyIndexAt(time);
        var a = keys[i];
        if (i == keys.Length - 1 || time <= a.Time || Interpolation == CurveInterpolation.Constant)
        {
            return a.Value;
        }

        var b = keys[i + 1];
        var u = (time - a.Time) / (b.Time - a.Time);
        if (Interpolation == CurveInterpolation.Smooth)
        {
            u = u * u * (3f - (2f * u));
        }

        return a.Value + ((b.Value - a.Value) * u);
    }

    private sealed record ResolvedSprites(SpriteLibrary Library, int Version, Sprite?[] Sprites);
}
