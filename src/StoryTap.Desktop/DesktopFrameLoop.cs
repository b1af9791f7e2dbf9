using StoryTap.Desktop.Services;
using StoryTap.Platform.Core;
using StoryTap.Platform.Input;

namespace StoryTap.Desktop;

/// <summary>
/// The host's per-frame logic without the window: window state and pointer into the world, the services'
/// update, and the world's frame, which is held while a full-screen advert or the purchase dialog covers it.
/// </summary>
/// <remarks>
/// While an overlay blocks, the world is not stepped at all (no frames, no time): a phone app is paused behind a
/// full-screen advert. A press that starts on an overlay belongs to it and becomes a tap at its release point, so
/// closing an advert never clicks the game button under it; a press that started on the game still ends there.
/// The first frame after the overlay closes gets that frame's own delta, not the time spent behind it.
/// </remarks>
public sealed class DesktopFrameLoop(World world, DesktopServices? services)
{
    private bool _pointerDown;
    private bool _pressOnOverlay;
    private System.Numerics.Vector2 _lastPointer;
    private bool _focused = true;
    private bool _paused;
    private bool _endFrameDue;

    public World World { get; } = world;

    /// <summary>Whether the last <see cref="Frame"/> stepped the world.</summary>
    public bool WorldStepped { get; private set; }

    private bool Blocked => services?.IsBlocking ?? false;

    /// <summary>One frame of <paramref name="realSeconds"/>; returns whether the world was stepped.</summary>
    public bool Frame(double realSeconds, WindowInput input)
    {
        if (_endFrameDue)
        {
            // End-of-frame waits of the previous stepped frame: it has been rendered by now.
            _endFrameDue = false;
            World.EndFrame();
            World.Preferences.Save();
        }

        FeedApplicationState(input);
        services?.Update(realSeconds);
        FeedPointer(input);
        FeedKeys(input);
        WorldStepped = !Blocked;
        if (WorldStepped)
        {
            World.Frame(realSeconds);
            _endFrameDue = true;
        }

        return WorldStepped;
    }

    /// <summary>The window is closing: the last end of frame, quit hooks and the last save point.</summary>
    public void Quit()
    {
        if (_endFrameDue)
        {
            _endFrameDue = false;
            World.EndFrame();
        }

        World.NotifyQuit();
    }

    private void FeedApplicationState(WindowInput input)
    {
        if (input.Focused != _focused)
        {
            _focused = input.Focused;
            World.SetApplicationFocus(_focused);
        }

        // A minimised window is the desktop's "sent to the background".
        if (input.Minimized != _paused)
        {
            _paused = input.Minimized;
            World.SetApplicationPaused(_paused);
        }
    }

    /// <summary>Keys go to the world's keyboard, or to the overlay while one covers the game (never to both).</summary>
    private void FeedKeys(WindowInput input)
    {
        World.Keyboard.SetHeld(Key.Shift, input.ShiftDown);
        if (input.Keys is not { Count: > 0 } keys)
        {
            return;
        }

        foreach (var key in keys)
        {
            if (Blocked)
            {
                foreach (var action in KeyMap.ActionsOf(key))
                {
                    services!.HandleKey(action);
                }
            }
            else
            {
                World.Keyboard.Press(key);
            }
        }
    }

    private void FeedPointer(WindowInput input)
    {
        var point = input.Pointer;
        var pressed = input.PointerDown && !_pointerDown;
        var released = !input.PointerDown && _pointerDown;
        if (pressed)
        {
            _pressOnOverlay = Blocked;
            if (!_pressOnOverlay)
            {
                World.Input.Enqueue(new PointerEvent(PointerEventKind.Down, point));
            }
        }
        else if (point != _lastPointer && !_pressOnOverlay && !Blocked)
        {
            World.Input.Enqueue(new PointerEvent(PointerEventKind.Move, point));
        }

        if (released)
        {
            if (_pressOnOverlay)
            {
                _pressOnOverlay = false;
                if (Blocked)
                {
                    services!.HandlePointer(point);
                }
            }
            else
            {
                World.Input.Enqueue(new PointerEvent(PointerEventKind.Up, point));
            }
        }

        _pointerDown = input.PointerDown;
        _lastPointer = point;
    }
}
