/*
 * Checks how ItemsDataset turns its six item lists into lookups by id. Intialize builds one map
 * per category, and the Get methods read those maps, so each test fills the lists first, then
 * calls Intialize, then looks up. A miss throws, while a repeated id is logged and ends the
 * indexing. Sample supplies one item per category for the tests that need a full dataset.
 */
using System.Numerics;
using StoryTap.Economy;
using StoryTap.Platform.Hosting;

namespace StoryTap.Tests.Economy;

public sealed class ItemsDatasetTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Each row pairs a category with its getter. The getters return different item types, hence
    /// object, which the test casts to PurchasableItem to read the id.
    /// </summary>
    public static TheoryData<string, Func<ItemsDataset, string, object>> Lookups => new()
    {
        { "head", (d, id) => d.GetHead(id) },
        { "body", (d, id) => d.GetBody(id) },
        { "shoes", (d, id) => d.GetShoes(id) },
        { "background", (d, id) => d.GetBackground(id) },
        { "decoration", (d, id) => d.GetDecoration(id) },
        { "pet", (d, id) => d.GetPet(id) },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void Lookup_of_an_id_outside_its_category_fails_with_the_exact_message(string category, Func<ItemsDataset, string, object> lookup)
    {
        var dataset = Sample();
        dataset.Intialize();

        // Every sample id is in exactly one category, so each lookup finds one and misses the others.
        var own = category switch
        {
            "head" => "cap",
            "body" => "hoodie",
            "shoes" => "boots",
            "background" => "beach",
            "decoration" => "lamp",
            _ => "cat",
        };
        Assert.Equal(own, ((PurchasableItem)lookup(dataset, own)).Id);
        // Starts with a real body id, so this also shows that an id has to match in full.
        var error = Assert.Throws<ItemNotInDatasetException>(() => lookup(dataset, "hoodie_x"));
        Assert.Equal("Items hoodie_x is not present in the dataset!", error.Message);
        // Ids that exist in another category fail with the same message as unknown ones: a getter
        // does not search beyond its own map.
        foreach (var other in new[] { "cap", "hoodie", "boots", "beach", "lamp", "cat" }.Where(o => o != own))
        {
            Assert.Equal($"Items {other} is not present in the dataset!", Assert.Throws<ItemNotInDatasetException>(() => lookup(dataset, other)).Message);
        }
    }

    [Fact]
    public void A_duplicate_id_stops_indexing_for_the_rest_of_its_list_and_every_later_category()
    {
        _host.ExpectError("Items dataset: shoes[1] repeats the id 'a'; indexing stopped there");
        var dataset = Sample();
        // Shoes are indexed second: bodies survive, the shoes after the repeat and all later lists do not.
        dataset.shoes = [new ShoesItem { _id = "a" }, new ShoesItem { _id = "a" }, new ShoesItem { _id = "b" }];
        // The repeat is logged, not thrown, so the call returns and the maps filled up to then
        // stay usable.
        dataset.Intialize();

        Assert.Single(dataset.BodyMap);
        Assert.Equal(["a"], dataset.ShoesMap.Keys);
        Assert.Empty(dataset.HeadMap);
        Assert.Empty(dataset.BackgroundsMap);
        Assert.Empty(dataset.DecorativesMap);
        Assert.Empty(dataset.PetsMap);
        Assert.Contains("Items dataset: shoes[1] repeats the id 'a'; indexing stopped there", _host.Logs.Errors);
    }

    /// <summary>
    /// Each category has its own map, so an id counts as repeated only within one list. Both
    /// lookups return the very objects from the lists, not copies.
    /// </summary>
    [Fact]
    public void The_same_id_in_two_categories_is_indexed_in_both()
    {
        var dataset = new ItemsDataset
        {
            heads = [new HeadItem { _id = "twin" }],
            pets = [new PetItem { _id = "twin" }],
        };
        dataset.Intialize();

        Assert.Same(dataset.heads[0], dataset.GetHead("twin"));
        Assert.Same(dataset.pets[0], dataset.GetPet("twin"));
        Assert.Empty(_host.Logs.Errors);
    }

    [Fact]
    public void New_items_have_their_defaults_and_placements_drop_depth()
    {
        var fresh = new DecorativeItem();
        Assert.Equal(("new_item", 100, Vector2.Zero, Vector2.One), (fresh.Id, fresh.Cost, fresh.Translation, fresh.LocalSacle));

        // The depth values 5 and 9 differ from the other components, so a mix-up of axes would
        // show: (3, 4, 5) becomes (3, 4) and (2, 0.5, 9) becomes (2, 0.5).
        var placed = new PetItem { _translate = new Vector3(3, 4, 5), _localSacle = new Vector3(2, 0.5f, 9) };
        Assert.Equal((new Vector2(3, 4), new Vector2(2, 0.5f)), (placed.Translation, placed.LocalSacle));
        Assert.Equal(ItemCategory.Pet, placed.Category);
    }

    /// <summary>
    /// The ids must stay distinct across categories and match the switch in the lookup test, or its
    /// misses would turn into hits.
    /// </summary>
    private static ItemsDataset Sample() => new()
    {
        heads = [new HeadItem { _id = "cap" }],
        bodies = [new BodyItem { _id = "hoodie" }],
        shoes = [new ShoesItem { _id = "boots" }],
        backgrounds = [new BackgroundItem { _id = "beach" }],
        decoratives = [new DecorativeItem { _id = "lamp" }],
        pets = [new PetItem { _id = "cat" }],
    };
}
