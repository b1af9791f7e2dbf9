namespace StoryTap.UI.Kit;

/// <summary>A button's face and the style of its caption.</summary>
public sealed record ButtonStyle(string Face, TextStyle Caption)
{
    /// <summary>The action a screen is about (play, restart, claim): green.</summary>
    public static ButtonStyle Primary { get; } = new("ui/button_green", TextStyle.Button);

    /// <summary>Going on or back: blue.</summary>
    public static ButtonStyle Secondary { get; } = new("ui/button_blue", TextStyle.Button);

    /// <summary>Spending coins: orange.</summary>
    public static ButtonStyle Spend { get; } = new("ui/button_orange", TextStyle.Button);

    /// <summary>A round icon button (the face is an orange disc unless tinted).</summary>
    public static ButtonStyle Round { get; } = new("ui/button_round", TextStyle.Small);
}
