namespace StoryTap.Platform.Services;

/// <summary>Music loops and sound effects, triggered by name; the volumes a settings screen binds to.</summary>
/// <remarks>
/// Called on the main thread. Volumes are 0 to 1 (values outside are clamped, NaN reads as 0); <see cref="Muted"/>
/// silences music and effects without losing the volumes. A name the service does not know is logged once and
/// plays nothing.
/// </remarks>
public interface IAudioService
{
    /// <summary>Volume of the music loops, 0 to 1.</summary>
    float MusicVolume { get; set; }

    /// <summary>Volume of the sound effects, 0 to 1.</summary>
    float EffectsVolume { get; set; }

    /// <summary>Silences everything; the volumes stay as they are.</summary>
    bool Muted { get; set; }

    /// <summary>Holds the music low (effects stay) while something else has the player's ears, such as an advert.</summary>
    bool MusicDucked { get; set; }

    /// <summary>The loop that plays or fades in; null when the music is stopped.</summary>
    string? Music { get; }

    /// <summary>Plays one effect; several may overlap.</summary>
    void PlayEffect(string name);

    /// <summary>Crossfades to the named loop. The loop that already plays goes on without a restart.</summary>
    void PlayMusic(string name);

    /// <summary>Fades the music out.</summary>
    void StopMusic();
}
