using StoryTap.Platform.Core;
using StoryTap.Platform.Logging;
using StoryTap.Platform.Services;

namespace StoryTap.Services;

/// <summary>The game's one-line sound triggers: names from <see cref="Sounds"/>, played through the world's audio service.</summary>
/// <remarks>
/// Main thread only. No audio service registered: nothing plays. A service that throws is logged as a warning, so
/// a sound never breaks a game flow.
/// </remarks>
public static class GameAudio
{
    public static void Play(string effect) => Call(s => s.PlayEffect(effect));

    /// <summary>Crossfades to <paramref name="loop"/>; the loop already playing goes on.</summary>
    public static void Music(string loop) => Call(s => s.PlayMusic(loop));

    /// <summary>Holds the music low while an advert plays.</summary>
    public static void DuckMusic(bool ducked) => Call(s => s.MusicDucked = ducked);

    private static void Call(Action<IAudioService> call)
    {
        if (World.Current.Services.Get<IAudioService>() is not { } service)
        {
            return;
        }

        try
        {
            call(service);
        }
        catch (Exception e)
        {
            Log.Warning($"Audio failed: {e.Message}");
        }
    }
}
