using System.Globalization;
using StoryTap.Economy;
using StoryTap.Platform.Core;
using StoryTap.UI;

namespace StoryTap.Scripting;

/// <summary>
/// Plays a script against a running game, one <see cref="Tick"/> before each world frame. Taps go through the
/// world's pointer queue and keys through its keyboard (<see cref="World.Keyboard"/>, which the window feeds too),
/// so the game cannot tell a script from a player; waits count
/// game time (real time while the game is paused). The same runner serves the headless run (frames as fast as they go) and the window (real time).
/// </summary>
/// <remarks>
/// A tap, a key and a shot each give the game one frame before the next line; checks run at once. A tap waits up
/// to <see cref="TapGrace"/> game seconds for its control to take taps (a screen's intro blocker), then fails.
/// </remarks>
public sealed class ScriptRunner
{
    /// <summary>Game seconds a tap waits for its control before the line fails.</summary>
    public const double TapGrace = 3;

    private readonly PlayScript _script;
    private readonly World _world;
    private readonly IScriptHost _host;
    private readonly Action<string>? _trace;
    private int _next;
    private double? _gameStart;
    private double _realStart;

    public ScriptRunner(PlayScript script, World world, IScriptHost host, Action<string>? trace = null)
    {
        if (!script.IsValid)
        {
            throw new ArgumentException("the script has errors; report them instead of running it", nameof(script));
        }

        _script = script;
        _world = world;
        _host = host;
        _trace = trace;
    }

    public ScriptStatus Status { get; private set; }

    /// <summary>Why the script failed: the line, what was expected, and what was on screen.</summary>
    public string? Failure { get; private set; }

    /// <summary>The line being played, or null once done.</summary>
    public ScriptCommand? Current => _next < _script.Commands.Count ? _script.Commands[_next] : null;

    /// <summary>Runs the script's lines up to the next one that needs a frame; call once before each world frame.</summary>
    public ScriptStatus Tick()
    {
        while (Status == ScriptStatus.Running)
        {
            if (Current is not { } command)
            {
                Status = ScriptStatus.Passed;
                break;
            }

            if (_gameStart is null)
            {
                _gameStart = _world.Time.Time;
                _realStart = _world.Time.UnscaledTime;
                _trace?.Invoke(string.Create(CultureInfo.InvariantCulture, $"{_script.File}:{command.Line}: {command.Source}"));
            }

            if (!Step(command, out var yieldFrame))
            {
                break;
            }

            _next++;
            _gameStart = null;
            if (yieldFrame)
            {
                break;
            }
        }

        return Status;
    }

    /// <summary>One try at a line: true when it is done (and whether the game needs a frame before the next).</summary>
    private bool Step(ScriptCommand command, out bool yieldFrame)
    {
        yieldFrame = false;
        var waited = _world.Time.Time - _gameStart!.Value;
        switch (command.Kind)
        {
            case ScriptCommandKind.Tap:
                if (ScreenQuery.FindTappable(_world, command.Target!) is { } control)
                {
                    _world.Input.Tap(ScreenQuery.TapPoint(_world, control));
                    yieldFrame = true;
                    return true;
                }

                return TimedOut(command, TapGrace, waited, ScreenQuery.IsVisible(_world, command.Target!) ? "it shows but takes no taps" : "it is not on screen");
            case ScriptCommandKind.Until:
                return ScreenQuery.IsReady(_world, command.Target!)
                    || TimedOut(command, command.Number, waited, ScreenQuery.IsVisible(_world, command.Target!) ? "it shows but takes no taps" : "it never showed");
            case ScriptCommandKind.Wait:
                // A paused game's clock stands still: there the wait counts real time, as a player looking at the
                // pause screen would, instead of never ending.
                return waited >= command.Number - 1e-9
                    || (_world.Time.TimeScale == 0f && _world.Time.UnscaledTime - _realStart >= command.Number - 1e-9);
            case ScriptCommandKind.Expect:
                return ScreenQuery.IsVisible(_world, command.Target!) || Fail(command, "it is not on screen");
            case ScriptCommandKind.ExpectNot:
                return !ScreenQuery.IsVisible(_world, command.Target!) || Fail(command, "it is on screen");
            case ScriptCommandKind.ExpectCoins:
                var coins = InventoryManager.Coins;
                return coins == (long)command.Number || Fail(command, string.Create(CultureInfo.InvariantCulture, $"the balance is {coins}"));
            case ScriptCommandKind.ExpectLevel:
                return ExpectLevel(command);
            case ScriptCommandKind.Key:
                _world.Keyboard.Press(command.Key!.Value);
                yieldFrame = true;
                return true;
            case ScriptCommandKind.Shot:
                _host.Shot(command.Path!);
                yieldFrame = true;
                return true;
            default:
                return Fail(command, "unknown command");
        }
    }

    private bool ExpectLevel(ScriptCommand command)
    {
        var menu = UIManager.Instance?.UIGroupMainMenu;
        if (menu is null || !menu.GameObject.ActiveInHierarchy || menu._txtLevel is not { } label)
        {
            return Fail(command, "the main menu is not open");
        }

        var shown = ScreenQuery.PlainText(label);
        return shown == string.Create(CultureInfo.InvariantCulture, $"{(long)command.Number}") || Fail(command, $"the main menu shows level \"{shown}\"");
    }

    // Game time is what a script counts; real time only stops a run whose game time stands still for good.
    private bool TimedOut(ScriptCommand command, double limit, double waited, string why)
    {
        var real = _world.Time.UnscaledTime - _realStart;
        if (waited >= limit || real >= Math.Max(limit * 2, limit + 10))
        {
            return Fail(command, string.Create(CultureInfo.InvariantCulture, $"waited {waited:0.##} s: {why}"));
        }

        return false;
    }

    private bool Fail(ScriptCommand command, string why)
    {
        var overlay = _host.Overlay is { } covering ? $"\n  covering the game: {covering}" : "";
        Failure = $"{_script.File}:{command.Line}: failed: {command.Source}: {why}\non screen:\n{ScreenQuery.Describe(_world)}{overlay}";
        Status = ScriptStatus.Failed;
        return false;
    }
}
