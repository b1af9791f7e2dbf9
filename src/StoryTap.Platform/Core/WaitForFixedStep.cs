namespace StoryTap.Platform.Core;

/// <summary>Yield <see cref="Instance"/> from a routine to resume after the next fixed step.</summary>
public sealed class WaitForFixedStep
{
    public static readonly WaitForFixedStep Instance = new();

    private WaitForFixedStep()
    {
    }
}
