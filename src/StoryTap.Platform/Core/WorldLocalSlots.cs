namespace StoryTap.Platform.Core;

/// <summary>Hands out the slot numbers of every <see cref="WorldLocal{T}"/>, whatever its T.</summary>
/// <remarks>A counter inside the generic class would be one per closed type, and two locals of different types
/// would then share a slot.</remarks>
internal static class WorldLocalSlots
{
    private static int s_next = -1;

    public static int Next() => Interlocked.Increment(ref s_next);
}
