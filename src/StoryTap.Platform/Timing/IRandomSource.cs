namespace StoryTap.Platform.Timing;

/// <summary>Uniform random numbers, replaceable for tests.</summary>
public interface IRandomSource
{
    /// <summary>A uniform integer in [minInclusive, maxExclusive).</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>A uniform value in [0, 1).</summary>
    double NextDouble();
}
