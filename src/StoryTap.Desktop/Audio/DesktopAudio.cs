using StoryTap.Platform.Logging;
using StoryTap.Platform.Services;

namespace StoryTap.Desktop.Audio;

/// <summary>
/// The desktop's <see cref="IAudioService"/>: effects decoded into memory, loops streamed from their files and
/// crossfaded, the music held low while ducked, all through an <see cref="IAudioBackend"/>.
/// </summary>
/// <remarks>
/// <see cref="Start"/> opens the device and loads the effects on a worker, so the first frame never waits for
/// audio (nothing else touches the device until that is done); until that is done effects are dropped and the wanted loop starts once it is. No device: one info line,
/// and every call stays silent. Main thread for everything else; <see cref="Update"/> every host frame, also while
/// an advert holds the game (fades run on real time).
/// </remarks>
public sealed class DesktopAudio : IAudioService, IDisposable
{
    /// <summary>Seconds for one loop to fade out while the next fades in.</summary>
    public const float CrossfadeSeconds = 1.5f;

    /// <summary>The music's level while ducked (about -12 dB).</summary>
    public const float DuckLevel = 0.25f;

    /// <summary>Seconds to duck or to come back up.</summary>
    public const float DuckSeconds = 0.3f;

    private readonly IAudioBackend _backend;
    private readonly IReadOnlyDictionary<string, string> _effectFiles;
    private readonly IReadOnlyDictionary<string, string> _musicFiles;
    private readonly ILogger _logger;
    private readonly Dictionary<string, IEffectVoice> _effects = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly List<Fading> _fadingOut = [];
    private Task<Dictionary<string, IEffectVoice?>?>? _starting;
    private bool _ready;
    private bool _silent;
    private bool _disposed;
    private float _musicVolume = 1f;
    private float _effectsVolume = 1f;
    private float _duck = 1f;
    private string? _music;
    private Fading? _current;

    /// <summary>Plays the effects and loops named in <paramref name="effectFiles"/> and <paramref name="musicFiles"/> (name to file path).</summary>
    public DesktopAudio(IAudioBackend backend, IReadOnlyDictionary<string, string> effectFiles, IReadOnlyDictionary<string, string> musicFiles, ILogger logger)
    {
        _backend = backend;
        _effectFiles = effectFiles;
        _musicFiles = musicFiles;
        _logger = logger;
    }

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

    public bool MusicDucked { get; set; }

    public string? Music => _music;

    /// <summary>The device is open and the effects are loaded.</summary>
    public bool IsReady => _ready;

    /// <summary>Opens the device and loads the effects through <paramref name="run"/> (default: a pool thread).</summary>
    public void Start(Func<Func<Dictionary<string, IEffectVoice?>?>, Task<Dictionary<string, IEffectVoice?>?>>? run = null)
    {
        if (_starting is not null || _disposed)
        {
            return;
        }

        run ??= work => Task.Run(work);
        _starting = run(() =>
        {
            if (!_backend.OpenDevice())
            {
                return null;
            }

            return _effectFiles.ToDictionary(e => e.Key, e => File.Exists(e.Value) ? _backend.LoadEffect(e.Value) : null, StringComparer.Ordinal);
        });
    }

    public void PlayEffect(string name)
    {
        if (!_ready)
        {
            return;
        }

        if (_effects.TryGetValue(name, out var effect))
        {
            if (!Muted && _effectsVolume > 0f)
            {
                effect.Play(_effectsVolume);
            }
        }
        else if (!_effectFiles.ContainsKey(name))
        {
            ReportOnce(name, $"Audio: no effect named '{name}'");
        }
    }

    public void PlayMusic(string name)
    {
        if (_music == name)
        {
            return;
        }

        _music = name;
        if (_ready)
        {
            SwitchMusic();
        }
    }

    public void StopMusic()
    {
        if (_music is null)
        {
            return;
        }

        _music = null;
        if (_ready)
        {
            SwitchMusic();
        }
    }

    /// <summary>Finishes the start when the worker is done, moves the fades on by <paramref name="realSeconds"/> and feeds the streams.</summary>
    public void Update(double realSeconds)
    {
        if (_starting is { IsCompleted: true } && !_ready && !_silent)
        {
            FinishStart();
        }

        if (!_ready)
        {
            return;
        }

        var dt = (float)Math.Max(0, realSeconds);
        var duckTarget = MusicDucked ? DuckLevel : 1f;
        _duck = MoveTowards(_duck, duckTarget, dt * (1f - DuckLevel) / DuckSeconds);
        var level = (Muted ? 0f : _musicVolume) * _duck;
        if (_current is { } current)
        {
            current.Level = MoveTowards(current.Level, 1f, dt / CrossfadeSeconds);
            current.Voice.Volume = level * current.Level;
            current.Voice.Update();
        }

        for (var i = _fadingOut.Count - 1; i >= 0; i--)
        {
            var fading = _fadingOut[i];
            fading.Level = MoveTowards(fading.Level, 0f, dt / CrossfadeSeconds);
            fading.Voice.Volume = level * fading.Level;
            if (fading.Level <= 0f)
            {
                fading.Voice.Dispose();
                _fadingOut.RemoveAt(i);
            }
            else
            {
                fading.Voice.Update();
            }
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (_starting is { } starting)
        {
            // The device may still be opening on the worker; it must be open before it can be closed.
            try
            {
                starting.Wait();
            }
            catch (AggregateException)
            {
            }
        }

        _current?.Voice.Dispose();
        _current = null;
        foreach (var fading in _fadingOut)
        {
            fading.Voice.Dispose();
        }

        _fadingOut.Clear();
        foreach (var effect in _effects.Values)
        {
            effect.Dispose();
        }

        _effects.Clear();
        if (_ready)
        {
            _backend.CloseDevice();
        }
    }

    private static float MoveTowards(float value, float target, float step) =>
        value < target ? Math.Min(target, value + step) : Math.Max(target, value - step);

    private void FinishStart()
    {
        Dictionary<string, IEffectVoice?>? loaded;
        try
        {
            loaded = _starting!.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            _silent = true;
            _logger.Write(LogLevel.Warning, $"Audio: the sound device failed to start ({e.Message}); the game plays without sound");
            return;
        }

        if (loaded is null)
        {
            _silent = true;
            _logger.Write(LogLevel.Info, "Audio: no sound device; the game plays without sound");
            return;
        }

        foreach (var (name, effect) in loaded)
        {
            if (effect is not null)
            {
                _effects[name] = effect;
            }
            else
            {
                ReportOnce(name, $"Audio: the effect '{name}' could not be loaded from {_effectFiles[name]}");
            }
        }

        _ready = true;
        if (_music is not null)
        {
            SwitchMusic();
        }
    }

    private void SwitchMusic()
    {
        if (_current is { } previous)
        {
            _fadingOut.Add(previous);
            _current = null;
        }

        if (_music is not { } name)
        {
            return;
        }

        if (!_musicFiles.TryGetValue(name, out var path))
        {
            ReportOnce(name, $"Audio: no music named '{name}'");
            return;
        }

        if ((File.Exists(path) ? _backend.OpenMusic(path) : null) is not { } voice)
        {
            ReportOnce(name, $"Audio: the music '{name}' could not be opened from {path}");
            return;
        }

        // The very first loop fades in too: music that starts at full level on the first frame feels abrupt.
        voice.Volume = 0f;
        voice.Play();
        _current = new Fading(voice);
    }

    private void ReportOnce(string name, string message)
    {
        if (_reported.Add(name))
        {
            _logger.Write(LogLevel.Warning, message);
        }
    }

    private sealed class Fading(IMusicVoice voice)
    {
        public IMusicVoice Voice { get; } = voice;

        public float Level { get; set; }
    }
}
