using StoryTap.Platform.Rendering;

namespace StoryTap.UI.Kit;

/// <summary>The colours every screen, shop and gallery draws with, named by what they are for.</summary>
public static class Palette
{
    /// <summary>Dark text on light cards, and outlines.</summary>
    public static readonly Color Ink = Color.FromHex("#3D2B4F");

    /// <summary>Drop shadow under white text on coloured art.</summary>
    public static readonly Color Shadow = new(0.24f, 0.17f, 0.31f, 0.45f);

    /// <summary>Light text on dark art.</summary>
    public static readonly Color Text = Color.White;

    /// <summary>The dimmer under a modal screen: dark enough that the scene and the bar behind it recede.</summary>
    public static readonly Color Dim = new(0.13f, 0.1f, 0.2f, 0.86f);

    /// <summary>The dimmer under the end screen: the story is over, so the last scene all but goes and its caption no longer reads under the title.</summary>
    public static readonly Color DimFinale = new(0.13f, 0.1f, 0.2f, 0.95f);

    /// <summary>Numbers and rewards.</summary>
    public static readonly Color Gold = Color.FromHex("#FFE066");

    /// <summary>The rays behind a celebration.</summary>
    public static readonly Color Glow = new(1f, 0.88f, 0.4f, 0.55f);

    /// <summary>Titles of a failure, the close buttons.</summary>
    public static readonly Color Coral = Color.FromHex("#FF7A85");

    /// <summary>The no-ads button.</summary>
    public static readonly Color Lilac = Color.FromHex("#B48CFF");

    /// <summary>A right choice, an owned item.</summary>
    public static readonly Color Correct = Color.FromHex("#2FA84A");

    /// <summary>A wrong choice, a price out of reach.</summary>
    public static readonly Color Wrong = Color.FromHex("#E8435A");

    /// <summary>The tint of a choice that plays a video.</summary>
    public static readonly Color Shine = Color.FromHex("#FFE066");

    /// <summary>The card of an owned shop item.</summary>
    public static readonly Color Owned = Color.FromHex("#C6F0B8");

    /// <summary>The card of the item being worn: warmer than owned, so the two never look alike.</summary>
    public static readonly Color Equipped = Color.FromHex("#FFD68A");

    /// <summary>The sky behind development scenes.</summary>
    public static readonly Color Sky = Color.FromHex("#BFE3F5");

    /// <summary>The light cards and backdrops of development scenes.</summary>
    public static readonly Color Cream = Color.FromHex("#FFF6E6");

    /// <summary>Highlights and progress fills of development scenes.</summary>
    public static readonly Color Amber = Color.FromHex("#F5A623");

    /// <summary>A faint well behind a strip of cards.</summary>
    public static readonly Color Well = Color.White with { A = 0.16f };
}
