/*
 * Joins the content folder to the file that Sounds names for each effect and loop, giving
 * DesktopAudio its name-to-path maps; files aren't checked here, and a repeated name throws.
 */
using StoryTap.Services;

namespace StoryTap.Desktop.Audio;

/// <summary>Where each of the game's sounds lives in a content folder.</summary>
public static class SoundFiles
{
    public static IReadOnlyDictionary<string, string> Effects(string contentRoot) =>
        Sounds.Effects.ToDictionary(name => name, name => Path.Combine(contentRoot, Sounds.EffectFile(name)), StringComparer.Ordinal);

    public static IReadOnlyDictionary<string, string> Music(string contentRoot) =>
        Sounds.MusicLoops.ToDictionary(name => name, name => Path.Combine(contentRoot, Sounds.MusicFile(name)), StringComparer.Ordinal);
}
