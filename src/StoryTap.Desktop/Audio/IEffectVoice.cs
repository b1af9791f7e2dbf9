namespace StoryTap.Desktop.Audio;

/// <summary>A loaded effect, ready to play; a few plays of it may overlap.</summary>
public interface IEffectVoice : IDisposable
{
    void Play(float volume);
}
