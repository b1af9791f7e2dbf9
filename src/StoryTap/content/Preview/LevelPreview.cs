using System.Globalization;
using StoryTap.Content.Levels;
using StoryTap.Content.Validation;
using StoryTap.Platform.Core;
using StoryTap.Platform.Input;
using StoryTap.Platform.Timeline;
using StoryTap.Platform.UI;
using StoryTap.Timeline;

namespace StoryTap.Content.Preview;

/// <summary>
/// Drives a level's timeline for a designer: the preview owns the playhead and evaluates the player at it, so the
/// timeline never plays by itself and the level control's loops and jumps cannot move it.
/// </summary>
/// <remarks>
/// Keys (through <see cref="IKeyboard"/>): Space plays and pauses, Left/Right step 0.1 s (with Shift 1 s), Home goes
/// to 0, 1–9 go to the start of the Nth level-control clip, R reads the file again and keeps the time.
/// The world must run with <see cref="World.IsGameRunning"/> false, so the level-control clips announce nothing.
/// </remarks>
public sealed class LevelPreview : Component
{
    public const double FineStep = 0.1;
    public const double CoarseStep = 1.0;

    private static readonly Key[] s_digits = [Key.D1, Key.D2, Key.D3, Key.D4, Key.D5, Key.D6, Key.D7, Key.D8, Key.D9];

    public string path = "";
    public string shownAs = "";
    public TimelineStrip? strip;
    public TextLabel? beatLabel;
    public TextLabel? statusLabel;

    /// <summary>Where the last load's findings show, one per line (with none, they follow the status line).</summary>
    public TextLabel? findingsLabel;

    /// <summary>Called with the level root and the strip's height once a level is loaded, so the scene can fit the level above it.</summary>
    public Action<GameObject, float>? placed;

    /// <summary>Where the playhead starts (a screenshot run can open the preview at a beat).</summary>
    public double startAt;

    private double _time;
    private bool _playing;
    private GameObject? _level;
    private TimelinePlayer? _player;

    public GameObject? Level => _level;

    public TimelinePlayer? Player => _player;

    public PlayableLevelControl? Control => _level?.GetComponent<PlayableLevelControl>();

    public double CurrentTime => _time;

    public bool IsPlaying => _playing;

    public double Duration => _player?.Duration ?? 0;

    /// <summary>The level-control clips in file order: what the digit keys jump to.</summary>
    public IReadOnlyList<TimelineClip> Beats =>
        _player?.Timeline is { } timeline ? [.. timeline.Tracks.OfType<LevelControlTrack>().SelectMany(t => t.Clips)] : [];

    /// <summary>The level-control clip under the playhead, or null between beats.</summary>
    public TimelineClip? CurrentBeat => Beats.FirstOrDefault(c => c.IsActiveAt(_time));

    /// <summary>Moves the playhead to <paramref name="time"/> (clamped) and evaluates the level there.</summary>
    public void Seek(double time)
    {
        _time = Math.Clamp(time, 0, Duration);
        Apply();
    }

    /// <summary>A tap or drag on the strip: the playhead goes there and playback pauses, as in an editor.</summary>
    public void Scrub(double time)
    {
        _playing = false;
        Seek(time);
    }

    public void StepBy(double seconds) => Seek(_time + seconds);

    /// <summary>Plays or pauses; playing from the end starts again at 0.</summary>
    public void TogglePlay()
    {
        _playing = !_playing;
        if (_playing && _time >= Duration)
        {
            _time = 0;
        }

        Apply();
    }

    /// <summary>Goes to the start of the <paramref name="n"/>th level-control clip (from 1); false when there is none.</summary>
    public bool JumpToBeat(int n)
    {
        var beats = Beats;
        if (n < 1 || n > beats.Count)
        {
            Status($"there is no beat {n.ToString(CultureInfo.InvariantCulture)} (the level has {beats.Count.ToString(CultureInfo.InvariantCulture)})");
            return false;
        }

        Seek(beats[n - 1].Start);
        return true;
    }

    /// <summary>What the last load found in the file (the readers' and the level checks'), in file order.</summary>
    public IReadOnlyList<ContentFinding> Findings { get; private set; } = [];

    /// <summary>Reads the level file again and rebuilds the level at the current time; a file that cannot be built keeps the old scene.</summary>
    public bool Reload()
    {
        var loaded = Load();
        var outcome = loaded
            ? $"reloaded {shownAs} at {_time.ToString("0.00", CultureInfo.InvariantCulture)} s"
            : $"reload failed: {shownAs} cannot be built; showing the last good version";
        Status(WithFindings(outcome));
        return loaded;
    }

    /// <summary>What the beat is, for the label over the strip: "Idle2 · idle · decisions: Candy2, Good2, Game2".</summary>
    public static string Describe(TimelineClip? beat)
    {
        if (beat?.Asset is not LevelControlClip { template: var b })
        {
            return "between beats";
        }

        var label = beat.DisplayName;
        return b.clipType switch
        {
            LevelControlBehaviour.ClipType.Intro => $"{label} · intro",
            LevelControlBehaviour.ClipType.Idle => $"{label} · idle · decisions: {string.Join(", ", b.desicions)}",
            _ => $"{label} · decision · {Outcome(b)}{(b.playVideo ? " · video" : "")}{(b.makeChoice is { } choice ? $" · records {System.Text.Json.JsonNamingPolicy.CamelCase.ConvertName(choice.ToString())}" : "")}",
        };
    }

    protected override void Awake()
    {
        _time = startAt;
        if (!Load())
        {
            Status(WithFindings($"{shownAs} did not load. Fix it and press R."));
        }
        else if (Findings.Count > 0)
        {
            Status(WithFindings($"{shownAs} loaded"));
        }
    }

    protected override void Update()
    {
        if (World.Services.Get<IKeyboard>() is { } keys)
        {
            ReadKeys(keys);
        }

        if (_playing)
        {
            _time += Time.DeltaTime;
            if (_time >= Duration)
            {
                _time = Duration;
                _playing = false;
            }

            Apply();
        }
    }

    private void ReadKeys(IKeyboard keys)
    {
        var step = keys.IsDown(Key.Shift) ? CoarseStep : FineStep;
        if (keys.WasPressed(Key.Space))
        {
            TogglePlay();
        }

        if (keys.WasPressed(Key.Left))
        {
            StepBy(-step);
        }

        if (keys.WasPressed(Key.Right))
        {
            StepBy(step);
        }

        if (keys.WasPressed(Key.Home))
        {
            Seek(0);
        }

        for (var i = 0; i < s_digits.Length; i++)
        {
            if (keys.WasPressed(s_digits[i]))
            {
                JumpToBeat(i + 1);
            }
        }

        if (keys.WasPressed(Key.R))
        {
            Reload();
        }
    }

    private bool Load()
    {
        var file = LevelFile.Read(World, path, shownAs);
        Findings = file.Check(LevelCheckContext.Of(World));
        if (LevelSceneFactory.BuildTimeline(GameObject.Scene, file) is not { } root)
        {
            return false;
        }

        if (root.GetComponent<TimelinePlayer>() is not { Timeline: { } timeline } player)
        {
            root.Destroy();
            return false;
        }

        if (_level is { } old)
        {
            // Destruction waits for the end of the frame; hidden now, the old copy never shows beside the new one.
            old.SetActive(false);
            old.Destroy();
        }

        _level = root;
        _player = player;
        // The preview owns the playhead: the player only evaluates when asked.
        player.Stop();
        // An outcome's end raises game over or success, or jumps on, only while no idle clip holds the timeline
        // (the game's flow); the preview holds it for good, so scrubbing or playing past an outcome stays quiet.
        if (root.GetComponent<PlayableLevelControl>() is { } control)
        {
            control.ClipControl = new LevelControlBehaviour { clipType = LevelControlBehaviour.ClipType.Idle };
        }

        var height = TimelineStrip.HeightFor(timeline.Tracks.Count);
        placed?.Invoke(root, height);
        strip?.Show(timeline, PreviewScene.CanvasHeight - height);
        Seek(_time);
        return true;
    }

    private void Apply()
    {
        _player?.EvaluateAt(_time);
        strip?.ShowTime(_time, _playing);
        if (beatLabel is not null)
        {
            beatLabel.Text = Describe(CurrentBeat);
        }
    }

    /// <summary>
    /// The status line with the count of the last load's findings; the findings themselves (errors and warnings
    /// alike) go to <see cref="findingsLabel"/>, or after the status line without one.
    /// </summary>
    private string WithFindings(string status)
    {
        var lines = string.Join("\n", Findings.Select(f => f.ToString()));
        if (findingsLabel is not null)
        {
            findingsLabel.Text = lines;
        }

        if (Findings.Count == 0)
        {
            return status;
        }

        var count = $"{status}; {Findings.Count.ToString(CultureInfo.InvariantCulture)} finding(s)";
        return findingsLabel is null ? $"{count}:\n{lines}" : count;
    }

    private void Status(string text)
    {
        if (statusLabel is not null)
        {
            statusLabel.Text = text;
        }
    }

    private static string Outcome(LevelControlBehaviour b) => (b.isCorrect, b.isFinal) switch
    {
        (true, true) => "right, ends the level",
        (true, false) => $"right → {b.continueTo}",
        _ => "wrong, game over",
    };
}
