using StoryTap.Platform.Services;

namespace StoryTap.Desktop.Services;

/// <summary>The local network's banner: a strip at one edge of the canvas, drawn over the game while visible.</summary>
public sealed class BannerStrip
{
    public const string Text = "Advertisement";

    /// <summary>Height on the canvas of a "BANNER" (50 dp on a 360 dp wide phone).</summary>
    public const float Height = 150;

    public BannerStrip(string size, BannerPosition position)
    {
        Size = size;
        Position = position;
    }

    public string Size { get; }

    public BannerPosition Position { get; }

    public bool Loaded { get; internal set; }

    public bool Hidden { get; internal set; }

    public bool Visible => Loaded && !Hidden;

    public OverlayRect Area => Position == BannerPosition.Top ? new(0, 0, 1080, Height) : new(0, 1920 - Height, 1080, Height);
}
