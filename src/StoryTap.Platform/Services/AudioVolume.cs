namespace StoryTap.Platform.Services;

/// <summary>The one rule for a volume value, shared by every <see cref="IAudioService"/>.</summary>
public static class AudioVolume
{
    /// <summary>Clamps to 0..1; NaN, which a damaged setting can hold, reads as silence rather than poisoning the mix.</summary>
    public static float Clamp(float volume) => float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
}
