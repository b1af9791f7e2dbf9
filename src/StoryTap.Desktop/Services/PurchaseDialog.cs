using System.Numerics;

namespace StoryTap.Desktop.Services;

/// <summary>
/// The local store's confirmation dialog: what the renderer draws over the game and where taps land.
/// Confirm completes the purchase, Cancel (or a tap outside the box) fails it as cancelled by the user.
/// </summary>
public sealed class PurchaseDialog(string productId, string productTitle, string price)
{
    public const string Heading = "Confirm purchase";

    public static readonly OverlayRect Box = new(90, 640, 900, 640);
    public static readonly OverlayRect CancelButton = new(140, 1080, 380, 140);
    public static readonly OverlayRect ConfirmButton = new(560, 1080, 380, 140);

    public string ProductId { get; } = productId;

    public string ProductTitle { get; } = productTitle;

    /// <summary>The translation term of the product's name ("UI_Store_Product_noads"); the store's title stands in without one.</summary>
    public string TitleTerm { get; } = "UI_Store_Product_" + productId;

    /// <summary>The price as the store shows it ("$2.99").</summary>
    public string Price { get; } = price;

    /// <summary>True for Confirm, false for Cancel (or a tap outside the box), null for a tap that does nothing.</summary>
    public bool? HitTest(Vector2 canvasPoint) =>
        ConfirmButton.Contains(canvasPoint) ? true
        : CancelButton.Contains(canvasPoint) ? false
        : Box.Contains(canvasPoint) ? null
        : false;
}
