namespace StoryTap.Platform.Services.Fakes;

/// <summary>
/// An audio service that plays nothing and records every trigger ("audio.effect tap", "audio.music menu",
/// "audio.stopMusic", "audio.duck True"), so tests can check which sounds a flow asks for and in what order.
/// </summary>
public sealed class FakeAudioService(ServiceCallLog? log = null) : IAudioService
{
    private readonly List<string> _effects = [];
    private float _musicVolume = 1f;
    private float _effectsVolume = 1f;
    private bool _ducked;

    public ServiceCallLog Log { get; } = log ?? new ServiceCallLog();

    /// <summary>Every effect played, in order.</summary>
    public IReadOnlyList<string> Effects => _effects;

    public float MusicVolume
    {
        get => _musicVolume;
        set => _musicVolume = AudioVolume.Clamp(value);
    }

    public float EffectsVolume
    {
        get => _effectsVolume;
        set => _effectsVolume = AudioVolume.Clamp(value);
    }

    public bool Muted { get; set; }

    public bool MusicDucked
    {
        get => _ducked;
        set
        {
            if (_ducked != value)
            {
                _ducked = value;
                Log.Add($"audio.duck {value}");
            }
        }
    }

    public string? Music { get; private set; }

    public void PlayEffect(string name)
    {
        _effects.Add(name);
        Log.Add($"audio.effect {name}");
    }

    public void PlayMusic(string name)
    {
        if (Music == name)
        {
            return;
        }

        Music = name;
        Log.Add($"audio.music {name}");
    }

    public void StopMusic()
    {
        if (Music is null)
        {
            return;
        }

        Music = null;
        Log.Add("audio.stopMusic");
    }

    /// <summary>Forgets the effects played so far, so a test can look at one step of a flow.</summary>
    public void ClearEffects() => _effects.Clear();
}
