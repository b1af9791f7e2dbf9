using System.Numerics;
using System.Text.RegularExpressions;
using StoryTap.Platform.Core;
using StoryTap.Platform.Input;
using StoryTap.Platform.Logging;
using StoryTap.Platform.Storage;
using StoryTap.Platform.Timing;

namespace StoryTap.Platform.Hosting;

/// <summary>
/// Drives a world without a window: a manual clock, frame stepping, scripted pointer input, captured logs,
/// in-memory preferences and a temporary data folder. Everything runs on the calling thread.
/// </summary>
/// <remarks>
/// The host is strict: an error logged that the test did not declare with <see cref="ExpectError(string)"/> (or a
/// prefix or pattern) fails the test at the next step or at dispose, and so does a declared error that never came.
/// Errors written on a thread with no current world count too.
/// </remarks>
public sealed class HeadlessHost : IDisposable
{
    private readonly string _root;
    private readonly World.CurrentScope _scope;
    private readonly int _thread = Environment.CurrentManagedThreadId;
    private long _unroutedSeen;
    private bool _disposed;

    /// <summary>A fresh world, current on this thread, with a temporary data folder (unless <paramref name="files"/> is given).</summary>
    public HeadlessHost(float frameDelta = 1f / 60f, int seed = 1, IFileSystem? files = null)
    {
        _root = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "storytap-test-" + Guid.NewGuid().ToString("N"));
        var paths = AppPaths.UnderRoot(_root);
        Files = files ?? LocalFileSystem.Instance;
        if (files is null)
        {
            Directory.CreateDirectory(paths.DataPath);
            Directory.CreateDirectory(paths.ConfigPath);
        }

        Logs = new CapturingLogger();
        _unroutedSeen = Log.Unrouted.ErrorCount;
        Clock = new ManualClock(new DateTime(2026, 6, 1, 9, 0, 0, DateTimeKind.Utc));
        Preferences = new MemoryPreferenceStore();
        World = new World(Logs, Preferences, Files, paths, Clock, new SeededRandom(seed));
        FrameDelta = frameDelta;
        // Tests touch the world between frames too (building objects, calling game code), so keep it current.
        _scope = World.MakeCurrent();
    }

    /// <summary>The world this host steps.</summary>
    public World World { get; }

    /// <summary>Every line the world logged; an error nobody expected fails the next step or the dispose.</summary>
    public CapturingLogger Logs { get; }

    /// <summary>The calendar clock, moved only by the test.</summary>
    public ManualClock Clock { get; }

    /// <summary>The world's preferences, in memory.</summary>
    public MemoryPreferenceStore Preferences { get; }

    /// <summary>The world's files: the disk under a temporary folder, or the ones given.</summary>
    public IFileSystem Files { get; }

    /// <summary>Real seconds per frame for <see cref="Step(int)"/> and <see cref="Advance"/>.</summary>
    public float FrameDelta { get; set; }

    /// <summary>Frames stepped so far.</summary>
    public long FrameCount => World.Time.FrameCount;

    /// <summary>Runs whole frames of <see cref="FrameDelta"/> real seconds each.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            StepWith(FrameDelta);
        }
    }

    /// <summary>Runs one frame of the given real duration.</summary>
    public void StepWith(double realSeconds)
    {
        CheckErrors();
        Clock.Advance(TimeSpan.FromSeconds(realSeconds));
        World.Frame(realSeconds);
        World.EndFrame();
        World.Preferences.Save();
        CheckErrors();
    }

    /// <summary>An error with exactly this message is part of the test: it must be logged at least once.</summary>
    public void ExpectError(string message) => Logs.ExpectError(message);

    /// <summary>Errors starting with <paramref name="prefix"/> are part of the test: at least one must be logged.</summary>
    public void ExpectErrorPrefix(string prefix) => Logs.ExpectErrorPrefix(prefix);

    /// <summary>Errors matching <paramref name="pattern"/> are part of the test: at least one must be logged.</summary>
    public void ExpectError(Regex pattern) => Logs.ExpectError(pattern);

    /// <summary>Throws when an error was logged since the last check that no expectation covers.</summary>
    public void CheckErrors()
    {
        var unexpected = Logs.TakeUnexpectedErrors();
        var unrouted = Log.Unrouted.ErrorCount > _unroutedSeen ? TakeUnrouted() : [];
        if (unexpected.Count > 0 || unrouted.Count > 0)
        {
            throw new UnexpectedErrorException(
                "Unexpected error(s) logged:\n" + string.Join("\n", unexpected.Concat(unrouted.Select(e => "(no world) " + e))));
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of real time have passed (the last frame may be shorter).</summary>
    public void Advance(double seconds)
    {
        var remaining = seconds;
        while (remaining > 1e-9)
        {
            var delta = Math.Min(FrameDelta, remaining);
            StepWith(delta);
            remaining -= delta;
        }
    }

    /// <summary>Steps until <paramref name="condition"/> holds; fails naming <paramref name="what"/> after <paramref name="maxFrames"/>.</summary>
    public void StepUntil(Func<bool> condition, string what, int maxFrames = 10_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return;
            }

            Step();
        }

        if (!condition())
        {
            throw new TimeoutException($"Waited {maxFrames} frames for {what}; last log lines:\n" +
                string.Join("\n", Logs.Lines.TakeLast(10)));
        }
    }

    // ---- scripted pointer input: queued now, routed at the next frame like the window's ----

    /// <summary>Presses the pointer at a canvas point, routed at the next frame.</summary>
    public void PointerDown(Vector2 canvasPoint) => World.Input.Enqueue(new PointerEvent(PointerEventKind.Down, canvasPoint));

    /// <summary>Moves the pointer to a canvas point, routed at the next frame.</summary>
    public void PointerMove(Vector2 canvasPoint) => World.Input.Enqueue(new PointerEvent(PointerEventKind.Move, canvasPoint));

    /// <summary>Releases the pointer at a canvas point, routed at the next frame.</summary>
    public void PointerUp(Vector2 canvasPoint) => World.Input.Enqueue(new PointerEvent(PointerEventKind.Up, canvasPoint));

    /// <summary>A tap: down and up at one point within the next frame.</summary>
    public void Click(Vector2 canvasPoint) => World.Input.Tap(canvasPoint);

    /// <summary>A tap at the centre of an object's hit area, then one frame so it is delivered.</summary>
    public void Click(GameObject target)
    {
        Click(PointOf(target));
        Step();
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over <paramref name="frames"/> frames, releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        PointerDown(from);
        Step();
        for (var i = 1; i <= frames; i++)
        {
            PointerMove(Vector2.Lerp(from, to, i / (float)frames));
            Step();
        }

        PointerUp(to);
        Step();
    }

    // ---- scripted keys: the same keyboard the window feeds, seen at the next frame ----

    /// <summary>Presses a key; the game sees it during the next frame, as a window key press.</summary>
    public void PressKey(Key key) => World.Keyboard.Press(key);

    /// <summary>Presses a key by name ("Escape", "Enter", "1", "F11"); false for a name no key has.</summary>
    public bool PressKey(string name)
    {
        if (!KeyMap.TryParseKey(name, out var key))
        {
            return false;
        }

        PressKey(key);
        return true;
    }

    /// <summary>Holds or releases a key (Shift).</summary>
    public void HoldKey(Key key, bool held) => World.Keyboard.SetHeld(key, held);

    /// <summary>The canvas point at the centre of <paramref name="target"/>'s hit area; throws when it has none.</summary>
    public Vector2 PointOf(GameObject target)
    {
        if (World.PointerRouter is not { } router)
        {
            throw new InvalidOperationException("No pointer router is installed in this world (is there a canvas?)");
        }

        return router.TryGetCanvasPoint(target, out var point)
            ? point
            : throw new InvalidOperationException($"'{target.Name}' has no hit area on the canvas");
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        // The world is current on the thread that made the host; restoring it from another thread would leave it
        // current there, where later lines would be logged into a host nobody checks.
        var otherThread = Environment.CurrentManagedThreadId != _thread;
        if (!otherThread)
        {
            _scope.Dispose();
        }

        try
        {
            if (Directory.Exists(_root))
            {
                Directory.Delete(_root, recursive: true);
            }
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
        catch (UnauthorizedAccessException)
        {
        }

        if (otherThread)
        {
            throw new InvalidOperationException("A HeadlessHost was disposed on another thread than the one that made it; keep tests that use one synchronous");
        }

        CheckErrors();
        if (Logs.UnmetExpectations() is { Count: > 0 } unmet)
        {
            throw new UnexpectedErrorException("Expected but never logged: " + string.Join("; ", unmet));
        }
    }

    private IReadOnlyList<string> TakeUnrouted()
    {
        var count = Log.Unrouted.ErrorCount;
        var errors = Log.Unrouted.ErrorsAfter(_unroutedSeen);
        _unroutedSeen = count;
        return errors;
    }
}
