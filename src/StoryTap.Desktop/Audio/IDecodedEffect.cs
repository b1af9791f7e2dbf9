namespace StoryTap.Desktop.Audio;

/// <summary>An effect decoded off the main thread, waiting to be handed to the device.</summary>
public interface IDecodedEffect
{
    /// <summary>Hands the samples to the device (main thread); null when it refuses them.</summary>
    IEffectVoice? Upload();
}
