/*
 * Checks CatalogueLoader, which turns catalogue JSON into a dataset of purchasable items, and
 * CatalogueSprites, which resolves sprite names against an art folder. One test loads the shipped
 * catalogue and holds it to content rules on counts and prices; the others use small inputs held
 * in memory. Each load takes a function from sprite name to Sprite, where null means the name is
 * unknown, so a test decides which names exist. Problems come back as errors in the result, beside
 * a dataset that can still be read.
 */
using System.Text;
using StoryTap.Content;
using StoryTap.Economy;
using StoryTap.Platform.Hosting;
using StoryTap.Platform.Rendering;
using StoryTap.Platform.Storage;

namespace StoryTap.Tests.Content;

public sealed class CatalogueLoaderTests : IDisposable
{
    /// <summary>
    /// The name that error messages show, whatever path the bytes came from. It hides
    /// System.IO.File inside this class, which is why RepoRoot writes that type out in full.
    /// </summary>
    private const string File = "content/catalogue.json";

    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_shipped_catalogue_loads_cleanly_and_is_affordable_from_level_rewards()
    {
        var root = RepoRoot();
        var art = Path.Combine(root, "content", "art");
        // The art lands from its own branch; until it is here, every name passes and only the data is checked.
        var sprites = Directory.Exists(art)
            ? CatalogueSprites.FromArtFolder(LocalFileSystem.Instance, art)
            : name => new Sprite(name, 1, 1);
        var result = CatalogueLoader.Load(LocalFileSystem.Instance, Path.Combine(root, "content", "catalogue.json"), sprites, File);

        Assert.True(result.Ok, string.Join("\n", result.Errors));
        var d = result.Dataset;
        // Pairs each list with the size of its lookup by id. Equal counts mean that no listed item
        // is missing from the lookup, as would happen if two shared an id.
        var lists = new (string Name, IReadOnlyList<PurchasableItem> Items, int Indexed)[]
        {
            ("heads", d.heads, d.HeadMap.Count), ("bodies", d.bodies, d.BodyMap.Count), ("shoes", d.shoes, d.ShoesMap.Count),
            ("backgrounds", d.backgrounds, d.BackgroundsMap.Count), ("decoratives", d.decoratives, d.DecorativesMap.Count),
            ("pets", d.pets, d.PetsMap.Count),
        };
        foreach (var (name, items, indexed) in lists)
        {
            Assert.True(items.Count >= 4, $"{name}: only {items.Count} items");
            Assert.Equal(items.Count, indexed);
            Assert.True(items.Count(i => i.Cost == 0) == 1, $"{name}: needs exactly one free item");
            // A level pays 50 (200 claimed): prices in whole levels, the dearest within about 25 claimed levels.
            Assert.All(items, i => Assert.True(i.Cost % 50 == 0 && i.Cost <= 5000, $"{name}: {i.Id} costs {i.Cost}"));
            Assert.All(items, i => Assert.NotNull(i.Thumbnail));
        }
    }

    public static TheoryData<string, string, string> BrokenCatalogues => new()
    {
        {
            "duplicate id in one list",
            """
            {"heads": [
              {"id": "cap", "cost": 0, "thumbnail": "t", "head": "h"},
              {"id": "cap", "cost": 50, "thumbnail": "t", "head": "h"}
            ]}
            """,
            "content/catalogue.json:3:10: error: duplicate id 'cap' (first at heads[0].id); this item is left out (at heads[1].id)"
        },
        {
            "duplicate id across lists",
            """
            {"heads": [{"id": "twin", "cost": 0, "thumbnail": "t", "head": "h"}],
             "pets": [{"id": "twin", "cost": 0, "thumbnail": "t", "sprite": "s"}]}
            """,
            "content/catalogue.json:2:18: error: duplicate id 'twin' (first at heads[0].id); this item is left out (at pets[0].id)"
        },
        {
            "unknown sprite",
            """
            {"bodies": [{"id": "suit", "cost": 0, "thumbnail": "t", "body": "b", "bodySitted": "nope",
                         "shoulderLeft": "s", "shoulderRight": "s"}]}
            """,
            "content/catalogue.json:1:84: error: no sprite named 'nope' (at bodies[0].bodySitted)"
        },
        {
            "missing sprite field",
            """
            {"shoes": [{"id": "boots", "cost": 0, "thumbnail": "t", "shoeLeft": "l"}]}
            """,
            "content/catalogue.json:1:12: error: missing sprite name (at shoes[0].shoeRight)"
        },
        {
            "negative cost",
            """
            {"heads": [{"id": "cap", "cost": -5, "thumbnail": "t", "head": "h"}]}
            """,
            "content/catalogue.json:1:34: error: expected a whole number of coins, 0 or more, found -5 (at heads[0].cost)"
        },
        {
            "misspelt field",
            """
            {"pets": [{"id": "cat", "cost": 0, "thumbnail": "t", "sprite": "s", "locaScale": [1, 1]}]}
            """,
            "content/catalogue.json:1:82: error: unknown field (expected id, cost, thumbnail, sprite, translate, localScale) (at pets[0].locaScale)"
        },
        {
            "bad placement",
            """
            {"decoratives": [{"id": "lamp", "cost": 0, "thumbnail": "t", "sprite": "s", "translate": [1, "up"]}]}
            """,
            "content/catalogue.json:1:94: error: expected a number, found the string \"up\" (at decoratives[0].translate[1])"
        },
        {
            "not JSON",
            "{\"heads\": [\n  {\"id\": \"cap\",,}\n]}",
            "content/catalogue.json:2:16: error: not valid JSON:"
        },
    };

    [Theory]
    [MemberData(nameof(BrokenCatalogues))]
    public void Broken_catalogues_name_the_file_position_field_and_value(string damage, string json, string expected)
    {
        // These five names cover the sprites used in the rows, so "nope" is the only one that
        // fails to resolve.
        var result = CatalogueLoader.Parse(File, Encoding.UTF8.GetBytes(json), KnownSprites("t", "h", "b", "s", "l"));

        // Only the start is compared, because the text after "not valid JSON:" is left open. Any
        // lets a row pass when its damage causes further errors as well.
        Assert.True(result.Errors.Any(e => e.ToString().StartsWith(expected, StringComparison.Ordinal)),
            $"{damage}: expected '{expected}' among:\n{string.Join("\n", result.Errors)}");
    }

    [Fact]
    public void A_duplicate_keeps_the_first_item_and_the_rest_of_the_catalogue_stays_indexed()
    {
        const string json = """
            {"heads": [{"id": "cap", "cost": 0, "thumbnail": "t", "head": "h"}, {"id": "cap", "cost": 50, "thumbnail": "t", "head": "h"}],
             "pets": [{"id": "cat", "cost": 100, "thumbnail": "t", "sprite": "s", "translate": [3, 4, 5]}]}
            """;
        var result = CatalogueLoader.Parse(File, Encoding.UTF8.GetBytes(json), KnownSprites("t", "h", "s"));

        // The two caps differ in cost, 0 and 50, so the cost tells which of them was kept.
        Assert.Equal(0, result.Dataset.GetHead("cap").Cost);
        Assert.Single(result.Dataset.heads);
        var cat = result.Dataset.GetPet("cat");
        // The file gives three numbers for translate, [3, 4, 5]; the first two become the
        // Translation and the third is accepted without effect on it.
        Assert.Equal((100, "s", new System.Numerics.Vector2(3, 4)), (cat.Cost, cat.Sprite?.Name, cat.Translation));
    }

    [Fact]
    public void The_art_folder_check_finds_svg_files_by_sprite_name_and_reads_their_size()
    {
        var files = new MemoryFileSystem();
        // The svg element is never closed, so the size has to come from the opening tag's width
        // and height without the document being complete.
        files.Put("/art/theme/pet_cat.svg", Encoding.UTF8.GetBytes("""<svg xmlns="http://www.w3.org/2000/svg" width="300" height="250">"""));
        var resolve = CatalogueSprites.FromArtFolder(files, "/art");

        Assert.Equal(new Sprite("theme/pet_cat", 300, 250), resolve("theme/pet_cat"));
        Assert.Null(resolve("theme/pet_dog"));
        // Joined to /art, this path would lead back to the file that exists, so null shows that a
        // name may not climb out of the folder.
        Assert.Null(resolve("../art/theme/pet_cat"));
    }

    /// <summary>
    /// Builds a resolver that knows just the given names and gives each a 10 by 10 sprite; any
    /// other name yields null, which the loader reports as an unknown sprite.
    /// </summary>
    private static Func<string, Sprite?> KnownSprites(params string[] names) =>
        name => names.Contains(name) ? new Sprite(name, 10, 10) : null;

    /// <summary>
    /// Walks up from the folder of the running tests to the nearest ancestor that holds
    /// content/catalogue.json, so the result doesn't depend on the working directory or the depth
    /// of the build output. Parent is null above the file system's root, which ends the loop and
    /// leads to the exception.
    /// </summary>
    internal static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (System.IO.File.Exists(Path.Combine(dir.FullName, "content", "catalogue.json")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("No content/catalogue.json above " + AppContext.BaseDirectory);
    }
}
