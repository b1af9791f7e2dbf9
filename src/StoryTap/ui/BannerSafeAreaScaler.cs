using System.Numerics;
using StoryTap.Platform.Core;
using StoryTap.Platform.UI;

namespace StoryTap.UI;

/// <summary>Lifts the bottom edge of its UI rectangle by the banner's height, so the screen's content stays above it.</summary>
/// <remarks>Applied once at start, whether or not a banner shows (also after the adverts were removed).</remarks>
public sealed class BannerSafeAreaScaler : Component
{
    /// <summary>The banner's height in density-independent pixels.</summary>
    public int bannerDP = 50;

    /// <summary>Density-independent pixels to screen pixels: dpi ÷ 160 × <paramref name="bannerDP"/>.</summary>
    public float GetBannerHeight(int bannerDP) => World.Screen.Dpi / 160f * bannerDP;

    /// <summary>Sets the bottom offset of this object's rectangle; the left edge keeps its offset. No rectangle: nothing.</summary>
    public void ApplyBannerSafeArea(float bannerHeight)
    {
        if (GetComponent<RectTransform>() is { } rect)
        {
            rect.OffsetMin = new Vector2(rect.OffsetMin.X, bannerHeight);
        }
    }

    protected override void Start() => ApplyBannerSafeArea(GetBannerHeight(bannerDP));
}
