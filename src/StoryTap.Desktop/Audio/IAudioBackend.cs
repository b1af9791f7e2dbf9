namespace StoryTap.Desktop.Audio;

/// <summary>The sound card side of <see cref="DesktopAudio"/>: the device, decoded effects and streamed loops.</summary>
/// <remarks>
/// <see cref="OpenDevice"/> and <see cref="Decode"/> may run on a worker thread, once, before anything else is
/// called; everything else runs on the main thread.
/// </remarks>
public interface IAudioBackend
{
    /// <summary>Starts the output device; false when there is none (the game then stays silent).</summary>
    bool OpenDevice();

    /// <summary>Reads and decodes an effect file into memory; null when it cannot be read.</summary>
    IDecodedEffect? Decode(string path);

    /// <summary>Opens a loop for streaming, stopped, volume 0; null when it cannot be opened.</summary>
    IMusicVoice? OpenMusic(string path);

    void CloseDevice();
}
