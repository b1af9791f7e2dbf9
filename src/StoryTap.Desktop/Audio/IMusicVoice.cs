namespace StoryTap.Desktop.Audio;

/// <summary>One loop streamed from its file, playing on and on until disposed.</summary>
public interface IMusicVoice : IDisposable
{
    float Volume { get; set; }

    void Play();

    /// <summary>Refills the stream's buffers; call every frame while it plays.</summary>
    void Update();
}
