/*
 * Checks how DesktopAudio mixes by running it over a backend that records voices, volumes and
 * plays instead of making sound. Start opens the device through a runner that works at once, and
 * Run then feeds Update fixed slices of time, so fades are measured without waiting. The
 * assertions read the recorded voices and the captured log. xUnit builds a new instance for each
 * test, so the folder, backend and log start empty every time.
 */
using StoryTap.Desktop.Audio;
using StoryTap.Platform.Logging;

namespace StoryTap.Desktop.Tests.Audio;

/// <summary>The desktop audio's mixing over a recording backend: start-up, crossfades, ducking, volumes, bad names.</summary>
public sealed class DesktopAudioTests : IDisposable
{
    /// <summary>
    /// Seconds per simulated frame; tests add one Step to a fade's length where they need the frame
    /// after its end.
    /// </summary>
    private const double Step = 0.05;

    private readonly string _folder = Directory.CreateTempSubdirectory("storytap-audio-").FullName;
    private readonly RecordingBackend _backend = new();
    private readonly CapturingLogger _log = new();
    private readonly DesktopAudio _audio;

    public DesktopAudioTests()
    {
        // "gone" is listed but its file is never created, while a name such as "nothing" is not
        // listed at all, which gives two different warnings.
        var effects = new Dictionary<string, string> { ["tap"] = Touch("tap.wav"), ["gone"] = Path.Combine(_folder, "gone.wav") };
        var music = new Dictionary<string, string> { ["menu"] = Touch("menu.ogg"), ["level"] = Touch("level.ogg") };
        _audio = new DesktopAudio(_backend, effects, music, _log);
    }

    public void Dispose()
    {
        // The audio is closed before the folder holding its files is deleted.
        _audio.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Without_a_device_one_info_line_says_so_and_every_call_stays_silent()
    {
        // Must be set before Start, because OpenDevice reads it there.
        _backend.HasDevice = false;
        Start();
        _audio.PlayMusic("menu");
        _audio.PlayEffect("tap");
        _audio.PlayEffect("no-such-sound");
        _audio.MusicDucked = true;
        Run(3.0);

        // The whole log is compared, so the unknown effect name must not add a warning when there
        // is no device.
        Assert.Equal([new LogLine(LogLevel.Info, "Audio: no sound device; the game plays without sound")], _log.Lines);
        Assert.Empty(_backend.Music);
        Assert.Empty(_backend.Effects);
        // The requested loop is remembered even though no voice was opened for it.
        Assert.Equal("menu", _audio.Music);
    }

    [Fact]
    public void A_new_loop_crossfades_with_the_old_which_is_then_closed_and_the_same_loop_is_not_restarted()
    {
        Start();
        _audio.MusicVolume = 0.8f;
        _audio.PlayMusic("menu");
        Run(DesktopAudio.CrossfadeSeconds);
        var menu = _backend.Music.Single();
        Assert.Equal(0.8f, menu.Volume, 3);

        _audio.PlayMusic("level");
        Run(DesktopAudio.CrossfadeSeconds / 2);
        var level = _backend.Music[1];
        // Halfway through the fade both loops stand at half of the 0.8 music volume, 0.4 each.
        Assert.Equal(0.4f, menu.Volume, 2);
        Assert.Equal(0.4f, level.Volume, 2);
        Assert.True(menu.Updates > 0 && level.Updates > 0);

        // The extra Step carries the fade past its end, where the old voice is disposed.
        Run(DesktopAudio.CrossfadeSeconds / 2 + Step);
        Assert.True(menu.Disposed);
        Assert.Equal(0.8f, level.Volume, 3);

        _audio.PlayMusic("level");
        Run(0.5);
        // Still the two voices from before: asking for the loop already playing opens no third
        // one.
        Assert.Equal(2, _backend.Music.Count);
        Assert.DoesNotContain(_log.Lines, l => l.Message.Contains("music", StringComparison.Ordinal));
    }

    /// <summary>
    /// Mute wins over ducking: ducked alone gives 0.6 times DuckLevel, but muted gives 0 whether
    /// ducked or not. Lifting both brings the same voice back to 0.6.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0.6f)]
    [InlineData(true, false, 0.6f * DesktopAudio.DuckLevel)]
    [InlineData(false, true, 0f)]
    [InlineData(true, true, 0f)]
    public void Ducking_lowers_the_music_and_mute_silences_it_until_both_are_lifted(bool ducked, bool muted, float expected)
    {
        Start();
        _audio.MusicVolume = 0.6f;
        _audio.PlayMusic("menu");
        Run(DesktopAudio.CrossfadeSeconds);
        _audio.MusicDucked = ducked;
        _audio.Muted = muted;
        // Volume changes take up to DuckSeconds to settle, so the test runs that long plus one
        // frame before reading it.
        Run(DesktopAudio.DuckSeconds + Step);
        var menu = _backend.Music.Single();
        Assert.Equal(expected, menu.Volume, 3);

        _audio.MusicDucked = false;
        _audio.Muted = false;
        Run(DesktopAudio.DuckSeconds + Step);
        Assert.Equal(0.6f, menu.Volume, 3);
    }

    [Fact]
    public void Effects_play_at_the_effects_volume_never_while_muted_and_bad_names_are_reported_once()
    {
        Start();
        _audio.EffectsVolume = 0.5f;
        _audio.PlayEffect("tap");
        _audio.Muted = true;
        _audio.PlayEffect("tap");
        _audio.Muted = false;
        // Above the range on purpose: the play that follows is recorded at 1, not 2.
        _audio.EffectsVolume = 2f;
        _audio.PlayEffect("tap");
        _audio.PlayEffect("gone");
        _audio.PlayEffect("nothing");
        _audio.PlayEffect("nothing");

        // Three plays of "tap" leave two entries because the muted one never reaches the voice.
        // Single also shows that "gone" was not passed to LoadEffect, which would have recorded a
        // second voice.
        Assert.Equal([0.5f, 1f], _backend.Effects.Single().Plays);
        Assert.Equal(
            [$"Audio: the effect 'gone' could not be loaded from {Path.Combine(_folder, "gone.wav")}", "Audio: no effect named 'nothing'"],
            _log.Warnings);
    }

    [Fact]
    public void Music_asked_for_while_the_device_opens_starts_once_it_is_open_and_effects_before_that_are_dropped()
    {
        // Holds the opening unfinished: the runner only stores the work and hands back this
        // pending task, so the test decides when the device is open.
        var opening = new TaskCompletionSource<Dictionary<string, IEffectVoice?>?>();
        Func<Dictionary<string, IEffectVoice?>?>? work = null;
        _audio.Start(w =>
        {
            work = w;
            return opening.Task;
        });
        _audio.PlayMusic("menu");
        _audio.PlayEffect("tap");
        Run(0.5);
        Assert.Empty(_backend.Music);

        // Runs the stored work here and completes the task with its result; the frames after it
        // pick that up.
        opening.SetResult(work!());
        Run(DesktopAudio.CrossfadeSeconds);
        _audio.PlayEffect("tap");

        Assert.True(_audio.IsReady);
        Assert.Equal(1f, _backend.Music.Single().Volume, 3);
        // One play only: the effect asked for before the device opened is dropped, not queued,
        // while the music request was kept.
        Assert.Equal([1f], _backend.Effects.Single().Plays);
    }

    private void Start()
    {
        // Runs the opening work on the spot, then gives the audio one frame of zero length to take
        // up the result without moving any fade.
        _audio.Start(work => Task.FromResult(work()));
        _audio.Update(0);
    }

    private void Run(double seconds)
    {
        // The small tolerance stops rounding from adding a frame: ten additions of 0.05 can land
        // just under 0.5, and Run(0.5) must still make ten updates, not eleven.
        for (var t = 0.0; t < seconds - 1e-9; t += Step)
        {
            _audio.Update(Step);
        }
    }

    private string Touch(string name)
    {
        // One byte is enough, since the recording backend never reads the file; it only has to
        // exist.
        var path = Path.Combine(_folder, name);
        File.WriteAllBytes(path, [0]);
        return path;
    }

    private sealed class RecordingBackend : IAudioBackend
    {
        public bool HasDevice { get; set; } = true;

        public List<RecordingMusic> Music { get; } = [];

        public List<RecordingEffect> Effects { get; } = [];

        public bool OpenDevice() => HasDevice;

        /// <summary>
        /// Succeeds for any path and records each call, so the length of Effects is the number of
        /// loads.
        /// </summary>
        public IEffectVoice? LoadEffect(string path)
        {
            var effect = new RecordingEffect();
            Effects.Add(effect);
            return effect;
        }

        public IMusicVoice? OpenMusic(string path)
        {
            var music = new RecordingMusic();
            Music.Add(music);
            return music;
        }

        public void CloseDevice()
        {
        }
    }

    private sealed class RecordingEffect : IEffectVoice
    {
        public List<float> Plays { get; } = [];

        public void Play(float volume) => Plays.Add(volume);

        public void Dispose()
        {
        }
    }

    private sealed class RecordingMusic : IMusicVoice
    {
        public float Volume { get; set; }

        /// <summary>
        /// Counts Update calls, which shows that both voices are kept running during a crossfade.
        /// </summary>
        public int Updates { get; private set; }

        public bool Disposed { get; private set; }

        public void Play()
        {
        }

        public void Update() => Updates++;

        public void Dispose() => Disposed = true;
    }
}
