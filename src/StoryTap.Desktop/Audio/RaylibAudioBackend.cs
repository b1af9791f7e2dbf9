using Raylib_cs;

namespace StoryTap.Desktop.Audio;

/// <summary>Raylib's audio device: effects as sounds with a few aliases each, loops as music streams.</summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    // Plays of one effect that may ring at once (quick taps, overlapping coins); a further play restarts the oldest.
    private const int VoicesPerEffect = 3;

    private bool _open;

    public bool OpenDevice()
    {
        AlsaQuiet.Install();
        // Without a device Raylib warns in its own words; the caller says it once in the game's log instead.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(DesktopWindow.TraceLevel);
        // A device that failed to start leaves nothing to close.
        _open = Raylib.IsAudioDeviceReady();
        return _open;
    }

    public IEffectVoice? LoadEffect(string path)
    {
        var sound = Raylib.LoadSound(path);
        if (!Raylib.IsSoundValid(sound))
        {
            return null;
        }

        var voices = new Sound[VoicesPerEffect];
        voices[0] = sound;
        for (var i = 1; i < voices.Length; i++)
        {
            voices[i] = Raylib.LoadSoundAlias(sound);
        }

        return new EffectVoice(voices);
    }

    public IMusicVoice? OpenMusic(string path)
    {
        var music = Raylib.LoadMusicStream(path);
        if (!Raylib.IsMusicValid(music))
        {
            return null;
        }

        music.Looping = true;
        Raylib.SetMusicVolume(music, 0f);
        return new MusicVoice(music);
    }

    public void CloseDevice()
    {
        if (_open)
        {
            _open = false;
            Raylib.CloseAudioDevice();
        }
    }

    private sealed class EffectVoice(Sound[] voices) : IEffectVoice
    {
        private int _next;

        public void Play(float volume)
        {
            // A free voice if there is one, else the next in turn.
            var index = Array.FindIndex(voices, v => !Raylib.IsSoundPlaying(v));
            if (index < 0)
            {
                index = _next;
            }

            _next = (index + 1) % voices.Length;
            Raylib.SetSoundVolume(voices[index], volume);
            Raylib.PlaySound(voices[index]);
        }

        public void Dispose()
        {
            for (var i = voices.Length - 1; i > 0; i--)
            {
                Raylib.UnloadSoundAlias(voices[i]);
            }

            Raylib.UnloadSound(voices[0]);
        }
    }

    private sealed class MusicVoice(Music music) : IMusicVoice
    {
        private float _volume;

        public float Volume
        {
            get => _volume;
            set
            {
                _volume = value;
                Raylib.SetMusicVolume(music, value);
            }
        }

        public void Play() => Raylib.PlayMusicStream(music);

        public void Update() => Raylib.UpdateMusicStream(music);

        public void Dispose()
        {
            Raylib.StopMusicStream(music);
            Raylib.UnloadMusicStream(music);
        }
    }
}
