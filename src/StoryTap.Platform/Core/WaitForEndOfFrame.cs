namespace StoryTap.Platform.Core;

/// <summary>Yield <see cref="Instance"/> from a routine to resume at the end of the current frame, after rendering.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();

    private WaitForEndOfFrame()
    {
    }
}
