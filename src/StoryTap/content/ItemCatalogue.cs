using StoryTap.Economy;
using StoryTap.Platform.Core;
using StoryTap.Platform.Logging;

namespace StoryTap.Content;

/// <summary>The world's item catalogue: content/catalogue.json read once through <see cref="CatalogueLoader"/>, shared by the inventory and the holders.</summary>
public static class ItemCatalogue
{
    public const string FileName = "catalogue.json";

    private static readonly WorldLocal<ItemsDataset?> s_dataset = new();

    /// <summary>Reads the catalogue under <paramref name="contentRoot"/>, logging each problem; the items that could be read make the world's catalogue.</summary>
    /// <remarks>Sprite names resolve in the world's sprite library, or against the art folder when the library is empty (data-only runs).</remarks>
    public static ItemsDataset Load(World world, string contentRoot)
    {
        using var current = world.MakeCurrent();
        var dataset = CatalogueLoader.LoadAndReport(
            world.Files,
            Path.Combine(contentRoot, FileName),
            CatalogueSprites.ForWorld(world, Path.Combine(contentRoot, SpriteIndex.ArtFolder)),
            ContentPaths.Shown(contentRoot, FileName));
        s_dataset.Set(world, dataset);
        return dataset;
    }

    /// <summary>The world's catalogue; before <see cref="Load"/> an empty one (logged), so shops and holders still run.</summary>
    public static ItemsDataset Of(World world)
    {
        if (s_dataset.Get(world) is { } dataset)
        {
            return dataset;
        }

        using var current = world.MakeCurrent();
        Log.Error("No item catalogue is loaded in this world; the shops and holders have no items");
        dataset = new ItemsDataset();
        dataset.Intialize();
        s_dataset.Set(world, dataset);
        return dataset;
    }

    /// <summary>Gives the inventory the world's catalogue (the shops reach it there) and returns it for the holders.</summary>
    public static ItemsDataset HandTo(InventoryManager inventory)
    {
        var dataset = Of(inventory.World);
        inventory.dataset = dataset;
        return dataset;
    }
}
