namespace StoryTap.Parts;

/// <summary>The countdown step that every timed cue of a part-based level shares.</summary>
internal static class CueCountdown
{
    /// <summary>
    /// What is left of a countdown after float rounding of the frame deltas, in seconds, still counts as run out:
    /// five frames of 0.1 s leave 1.5e-8 of 0.5 s, which would otherwise push the cue a whole frame late. It is far
    /// below any real frame's length, so no cue acts a frame early.
    /// </summary>
    public const float Tolerance = 1e-4f;

    /// <summary>Takes <paramref name="delta"/> off <paramref name="counter"/>; true (and the counter 0) when it has run out.</summary>
    public static bool Tick(ref float counter, float delta)
    {
        counter -= delta;
        if (counter > Tolerance)
        {
            return false;
        }

        counter = 0f;
        return true;
    }
}
