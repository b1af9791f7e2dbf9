namespace StoryTap.Platform.Input;

/// <summary>What a key asks the game to do, whatever screen is showing.</summary>
public enum KeyAction
{
    /// <summary>Pick the first offered choice, counted left to right.</summary>
    Choice1,
    Choice2,
    Choice3,
    Choice4,

    /// <summary>Press the showing screen's main button.</summary>
    Confirm,

    /// <summary>Close the topmost shop, menu or dialog; in a level, pause.</summary>
    Back,

    /// <summary>Move the keyboard focus to the showing screen's next button.</summary>
    NextFocus,

    ToggleFullscreen,
}
