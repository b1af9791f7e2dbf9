using StoryTap.Platform.Storage;

namespace StoryTap.Desktop;

/// <summary>Where the window was and how big, kept in the preferences so that the next run opens it there.</summary>
/// <remarks>
/// Only the windowed placement is kept: fullscreen is the player's setting, and leaving it restores this. A value, not
/// an object: the window reports its placement every frame.
/// </remarks>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    public const string XKey = "Window_X";
    public const string YKey = "Window_Y";
    public const string WidthKey = "Window_Width";
    public const string HeightKey = "Window_Height";

    /// <summary>The smallest window the game allows (a fifth of the canvas).</summary>
    public const int MinWidth = 216;
    public const int MinHeight = 384;

    /// <summary>Larger than any monitor: a stored size beyond it is damaged.</summary>
    public const int MaxSide = 16384;

    /// <summary>The stored placement, or null when none is stored or any value is out of range.</summary>
    public static WindowPlacement? Read(IPreferenceStore store)
    {
        if (!store.HasKey(XKey) || !store.HasKey(YKey) || !store.HasKey(WidthKey) || !store.HasKey(HeightKey))
        {
            return null;
        }

        var placement = new WindowPlacement(store.GetInt(XKey), store.GetInt(YKey), store.GetInt(WidthKey), store.GetInt(HeightKey));
        return placement.Width is >= MinWidth and <= MaxSide && placement.Height is >= MinHeight and <= MaxSide
            && Math.Abs(placement.X) <= MaxSide && Math.Abs(placement.Y) <= MaxSide
            ? placement
            : null;
    }

    public void Write(IPreferenceStore store)
    {
        store.SetInt(XKey, X);
        store.SetInt(YKey, Y);
        store.SetInt(WidthKey, Width);
        store.SetInt(HeightKey, Height);
    }
}
