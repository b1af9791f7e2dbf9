namespace StoryTap.Desktop.Services;

/// <summary>Draws what the local services put over the game; implemented by the desktop renderer.</summary>
/// <remarks>Called after the game's canvas, in canvas coordinates (1080x1920, origin top-left).</remarks>
public interface IServiceOverlayPresenter
{
    void DrawBanner(BannerStrip banner);

    void DrawAdOverlay(AdOverlay overlay);

    void DrawPurchaseDialog(PurchaseDialog dialog);
}
