using System.Numerics;
using StoryTap.Economy;
using StoryTap.Economy.Shop;
using StoryTap.Gallery;
using StoryTap.Platform.Hosting;
using StoryTap.Platform.Services.Fakes;
using StoryTap.Tests.Economy;
using StoryTap.UI;

namespace StoryTap.Tests.Shop;

/// <summary>
/// A shop gallery scene (the shipped layout over the room and the character, closed the way the game controller
/// closes it) with a chosen balance, driven through the pointer.
/// </summary>
internal sealed class ShopRig : IDisposable
{
    public ShopRig(bool themes, int coins)
    {
        Fakes.Install(Host.World);
        WardrobeContent.LoadInto(Host.World);
        Host.Preferences.SetInt(InventoryManager.SaveLoadKey_InventoryCoins, coins);
        ShopsGallery.Register(Host.World.Scenes);
        Host.World.Scenes.LoadResident(themes ? ShopsGallery.ThemesName : ShopsGallery.SkinsName);
        Host.Step();
        Shop = Host.World.FindComponent<ShopScreen>()!;
        Inventory = InventoryManager.Instance!;
        Skin = Host.World.FindComponent<SkinHolder>()!;
        Theme = Host.World.FindComponent<ThemeHolder>()!;
        // Past the intros, so every control takes taps.
        Host.Advance(1.0);
    }

    public HeadlessHost Host { get; } = new();

    public AnalyticsFakes Fakes { get; } = new();

    public ShopScreen Shop { get; }

    public InventoryManager Inventory { get; }

    public SkinHolder Skin { get; }

    public ThemeHolder Theme { get; }

    public ShopThumbnail Thumbnail(string id) =>
        Shop.GameObject.GetComponentsInChildren<ShopThumbnail>(includeInactive: true).Single(t => t.Id == id);

    /// <summary>Drags the strip until the thumbnail is near the middle, then taps it.</summary>
    public void Tap(string id)
    {
        var thumbnail = Thumbnail(id);
        var x = Host.PointOf(thumbnail.GameObject).X;
        if (MathF.Abs(x - 540f) > 300f)
        {
            // A slow drag that stops before letting go, so the strip does not fling past the item.
            var start = new Vector2(540f, 1560f);
            var end = start with { X = start.X - (x - 540f) };
            Host.PointerDown(start);
            Host.Step();
            for (var i = 1; i <= 30; i++)
            {
                Host.PointerMove(Vector2.Lerp(start, end, MathF.Min(1f, i / 12f)));
                Host.Step();
            }

            Host.PointerUp(end);
            Host.Advance(1.5);
        }

        Host.Click(thumbnail.GameObject);
    }

    public void Click(UIControl? control)
    {
        Host.Click(control!.GameObject);
        Host.Advance(0.6);
    }

    /// <summary>The gallery's button that opens the shop again after it was closed.</summary>
    public void Reopen() => Click(Shop.GameObject.Parent!.Find("Open Shop")!.GetComponent<UIControl>());

    public IReadOnlyList<string> Visible() =>
        Shop.GameObject.GetComponentsInChildren<ShopThumbnail>().Where(t => t.Id.Length > 0).Select(t => t.Id).ToArray();

    public string PriceText(string id) => Thumbnail(id)._textPriceTag!.Text;

    public void Dispose() => Host.Dispose();
}
