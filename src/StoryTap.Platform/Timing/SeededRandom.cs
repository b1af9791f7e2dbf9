/*
 * Draws from one seeded sequence shared by both methods, so call order matters.
 */
namespace StoryTap.Platform.Timing;

/// <summary>A repeatable random source.</summary>
public sealed class SeededRandom(int seed) : IRandomSource
{
    private readonly Random _random = new(seed);

    /// <summary>
    /// An empty or reversed range, like (5, 5), returns minInclusive and consumes no draw.
    /// </summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    public double NextDouble() => _random.NextDouble();
}
