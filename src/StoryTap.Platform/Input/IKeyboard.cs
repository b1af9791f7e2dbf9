namespace StoryTap.Platform.Input;

/// <summary>Key presses for desktop-only scenes (galleries, tools), found on the world's services when a keyboard exists.</summary>
public interface IKeyboard
{
    /// <summary>True during the frame in which <paramref name="key"/> went down (once per press, no repeat).</summary>
    bool WasPressed(Key key);

    /// <summary>True while <paramref name="key"/> is held (modifiers such as <see cref="Key.Shift"/>).</summary>
    bool IsDown(Key key) => false;
}
