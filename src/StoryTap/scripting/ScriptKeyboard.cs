using StoryTap.Platform.Core;
using StoryTap.Platform.Input;

namespace StoryTap.Scripting;

/// <summary>
/// The world's keyboard with a script's presses added: a pressed key reads as pressed during the next world frame,
/// for every reader of <see cref="IKeyboard"/>, exactly like a key the window polled. The window's own keyboard (if
/// any) still works underneath.
/// </summary>
public sealed class ScriptKeyboard : IKeyboard
{
    private readonly IKeyboard? _inner;
    private readonly HashSet<Key> _pressed = [];

    private ScriptKeyboard(IKeyboard? inner)
    {
        _inner = inner;
    }

    /// <summary>Puts a script keyboard in front of the world's keyboard, or returns the one already there.</summary>
    public static ScriptKeyboard Install(World world)
    {
        if (world.Services.Get<IKeyboard>() is ScriptKeyboard installed)
        {
            return installed;
        }

        var keyboard = new ScriptKeyboard(world.Services.Get<IKeyboard>());
        world.Services.Set<IKeyboard>(keyboard);
        return keyboard;
    }

    /// <summary>Presses <paramref name="key"/> for the coming frame.</summary>
    public void Press(Key key) => _pressed.Add(key);

    /// <summary>Releases the presses of the frame that has just run.</summary>
    public void EndFrame() => _pressed.Clear();

    public bool WasPressed(Key key) => _pressed.Contains(key) || (_inner?.WasPressed(key) ?? false);

    public bool IsDown(Key key) => _pressed.Contains(key) || (_inner?.IsDown(key) ?? false);
}
