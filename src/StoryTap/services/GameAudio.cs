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
    public static void Play(string effect) => Call(effect, static (s, e) => s.PlayEffect(e));

    /// <summary>Crossfades to <paramref name="loop"/>; the loop already playing goes on.</summary>
    public static void Music(string loop) => Call(loop, static (s, l) => s.PlayMusic(l));

    /// <summary>Holds the music low while an advert plays.</summary>
    public static void DuckMusic(bool ducked) => Call(ducked, static (s, d) => s.MusicDucked = d);

    // The argument goes in beside a static call, so a sound triggers no closure.
    private static void Call<T>(T argument, Action<IAudioService, T> call)
    {
        if (World.Current.Services.Get<IAudioService>() is not { } service)
        {
            return;
        }

        try
        {
            call(service, argument);
        }
        catch (Exception e)
        {
            Log.Warning($"Audio failed: {e.Message}");
        }
    }
}
