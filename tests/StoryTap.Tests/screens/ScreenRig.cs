using StoryTap.Content;
using StoryTap.Economy;
using StoryTap.Platform.Core;
using StoryTap.Platform.Hosting;
using StoryTap.Tests.Support;

namespace StoryTap.Tests.Screens;

/// <summary>A headless world with the shipped sprites and control animation, a canvas and an inventory.</summary>
internal sealed class ScreenRig : IDisposable
{
    public ScreenRig(int coins = 0)
    {
        SpriteIndex.LoadInto(Host.World.Sprites, Host.Files, TestContent.Root);
        AnimationLibrary.Of(Host.World).LoadFolder(Host.Files, TestContent.Root);
        // The success and end screens dress the hero from the catalogue.
        ItemCatalogue.Load(Host.World, TestContent.Root);
        Host.Preferences.SetInt(InventoryManager.SaveLoadKey_InventoryCoins, coins);
        new GameObject("Inventory").AddComponent(new InventoryManager());
        Canvas = new GameObject("Canvas");
        Canvas.AddComponent(new StoryTap.Platform.UI.Canvas());
    }

    public HeadlessHost Host { get; } = new();

    public GameObject Canvas { get; }

    public void Dispose() => Host.Dispose();
}
