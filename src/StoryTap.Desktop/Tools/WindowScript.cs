using StoryTap.Desktop.Services;
using StoryTap.Platform.Core;
using StoryTap.Scripting;

namespace StoryTap.Desktop.Tools;

/// <summary>
/// <c>storytap --script FILE</c>: the same script as <c>play-script</c>, played in the window in real time so a
/// designer can watch it. Each line is echoed to stderr as it starts; the run ends with the script, with its exit code.
/// </summary>
/// <remarks>
/// Adverts run a short countdown and close by themselves, the purchase dialog confirms after a moment. A shot holds
/// the script, and the world with it (<see cref="HoldsWorld"/>), until the picture is written (waiting for sprites
/// still rasterising, at most <see cref="ScreenshotSchedule.MaxSpriteWait"/> real seconds), so the picture shows the
/// moment the line names: on a busy machine the rasterising can take seconds, in which an outcome would play on.
/// </remarks>
public sealed class WindowScript : IScriptHost
{
    private readonly ScriptRunner _runner;
    private readonly ScriptServicePilot _pilot;
    private readonly DesktopServices _services;
    private readonly Func<int> _pendingSprites;
    private readonly Action<string> _requestShot;
    private readonly TextWriter _log;
    private string? _shotWanted;
    private string? _shotRequested;
    private double _shotWaited;

    public WindowScript(PlayScript script, World world, DesktopServices services, Func<int> pendingSprites, Action<string> requestShot, TextWriter log)
    {
        _services = services;
        _pilot = new ScriptServicePilot(services, answerDelay: 1);
        _pendingSprites = pendingSprites;
        _requestShot = requestShot;
        _log = log;
        _runner = new ScriptRunner(script, world, this, line => log.WriteLine(line));
    }

    /// <summary>0 when every line held, 1 when one failed; null while the script runs.</summary>
    public int? ExitCode { get; private set; }

    public string? Overlay => _pilot.Overlay;

    /// <summary>A shot is waiting to be written: the host does not step the world meanwhile.</summary>
    public bool HoldsWorld => _shotWanted is not null || _shotRequested is not null;

    public void Shot(string path)
    {
        _shotWanted = path;
        _shotWaited = 0;
    }

    /// <summary>The window saved (or failed to save) a picture.</summary>
    public void ShotTaken(string path, bool saved)
    {
        if (path != _shotRequested)
        {
            return;
        }

        _log.WriteLine(saved ? $"storytap: shot written to {Path.GetFullPath(path)}" : $"storytap: shot {path} was not written");
        _shotRequested = null;
    }

    /// <summary>Runs before each window frame; returns false once the script has ended and the window should close.</summary>
    public bool BeforeFrame(double realSeconds)
    {
        if (ExitCode is not null)
        {
            return false;
        }

        _pilot.Update(realSeconds);
        if (_shotRequested is not null)
        {
            return true;
        }

        if (_shotWanted is { } wanted)
        {
            _shotWaited += realSeconds;
            if (_pendingSprites() > 0 && _shotWaited < ScreenshotSchedule.MaxSpriteWait)
            {
                return true;
            }

            _shotWanted = null;
            _shotRequested = wanted;
            _requestShot(wanted);
            return true;
        }

        if (_services.IsBlocking)
        {
            return true;
        }

        switch (_runner.Tick())
        {
            case ScriptStatus.Passed:
                _log.WriteLine("storytap: script passed");
                ExitCode = 0;
                return false;
            case ScriptStatus.Failed:
                _log.WriteLine(_runner.Failure);
                ExitCode = 1;
                return false;
            default:
                return true;
        }
    }
}
