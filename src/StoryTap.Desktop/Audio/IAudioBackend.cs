namespace StoryTap.Desktop.Audio;

/// <summary>The sound card side of <see cref="DesktopAudio"/>: the device, decoded effects and streamed loops.</summary>
/// <remarks>
/// <see cref="OpenDevice"/> and then <see cref="LoadEffect"/> may run on a worker thread, before anything else is
/// called (the caller waits for them to finish); everything else runs on the main thread.
/// </remarks>
public interface IAudioBackend
{
    /// <summary>Starts the output device; false when there is none (the game then stays silent).</summary>
    bool OpenDevice();

    /// <summary>Reads and decodes an effect file and hands it to the device; null when it cannot be loaded.</summary>
    IEffectVoice? LoadEffect(string path);

    /// <summary>Opens a loop for streaming, stopped, volume 0; null when it cannot be opened.</summary>
    IMusicVoice? OpenMusic(string path);

    void CloseDevice();
}
