/*
 * Turns the catalogue's JSON into a dataset of purchasable items plus a list of located errors.
 * LoadAndReport calls Load, which reads the bytes and calls Parse; Parse creates a loader, and its
 * Read method passes the lists to ReadList one after another. The field readers report problems
 * through Error and return a fallback or false, so reading continues after a bad value. Only a bad
 * id or cost drops an item. The loader holds the errors, the ids seen and the locator for a single
 * parse, so it is not reused.
 */
using System.Numerics;
using System.Text.Json;
using StoryTap.Economy;
using StoryTap.Platform.Logging;
using StoryTap.Platform.Rendering;
using StoryTap.Platform.Storage;

namespace StoryTap.Content;

/// <summary>
/// Reads the item catalogue (content/catalogue.json) into an <see cref="ItemsDataset"/>, collecting every problem
/// with the file, line, column, field path and value instead of stopping at the first.
/// </summary>
/// <remarks>
/// An item with a bad id or cost is left out; an item with an unknown sprite is kept without that sprite, so its id
/// still resolves. A repeated id keeps the first item, which is why <see cref="ItemsDataset.Intialize"/> never sees one.
/// </remarks>
public sealed class CatalogueLoader
{
    /// <summary>
    /// Comments in the file are skipped, but a trailing comma fails the whole parse and leaves the
    /// dataset empty.
    /// </summary>
    private static readonly JsonDocumentOptions s_options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = false,
    };

    /// <summary>
    /// Fields accepted on items of every list. The names here and in the per-list arrays only drive
    /// the unknown-field check; a field that is read but not named would be reported as unknown.
    /// </summary>
    private static readonly string[] s_common = ["id", "cost", "thumbnail"];
    private static readonly string[] s_placement = ["sprite", "translate", "localScale"];

    private readonly string _file;
    private readonly Func<string, Sprite?> _resolveSprite;
    private readonly List<CatalogueError> _errors = [];
    /// <summary>
    /// Maps an id to the path where it was first seen, such as heads[0].id. It spans all the lists,
    /// and the ordinal comparison makes "Hat" and "hat" different ids.
    /// </summary>
    private readonly Dictionary<string, string> _firstPathOfId = new(StringComparer.Ordinal);
    /// <summary>
    /// Set at the start of Read, before anything can call Error, which depends on it.
    /// </summary>
    private JsonLocator? _locator;

    private CatalogueLoader(string file, Func<string, Sprite?> resolveSprite)
    {
        _file = file;
        _resolveSprite = resolveSprite;
    }

    /// <summary>Parses a catalogue text; <paramref name="file"/> names it in the errors.</summary>
    public static CatalogueLoadResult Parse(string file, ReadOnlySpan<byte> utf8Json, Func<string, Sprite?> resolveSprite)
    {
        var loader = new CatalogueLoader(file, resolveSprite);
        var dataset = loader.Read(utf8Json);
        dataset.Intialize();
        return new CatalogueLoadResult(dataset, loader._errors);
    }

    /// <summary>Reads and parses a catalogue file; an unreadable file is one error and an empty dataset.</summary>
    public static CatalogueLoadResult Load(IFileSystem files, string path, Func<string, Sprite?> resolveSprite, string? displayName = null)
    {
        var file = displayName ?? path;
        byte[] bytes;
        try
        {
            bytes = files.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The dataset is initialised here too, so callers get one in the same state whether or
            // not the file could be read.
            var dataset = new ItemsDataset();
            dataset.Intialize();
            // There is no text to point into, so the position is 1:1, and the empty field path
            // keeps the "(at ...)" part out of the message.
            return new CatalogueLoadResult(dataset, [new CatalogueError(file, 1, 1, "", $"cannot read the catalogue: {e.Message}")]);
        }

        return Parse(file, bytes, resolveSprite);
    }

    /// <summary>Loads the catalogue and logs each problem as an error; the game goes on with what could be read.</summary>
    public static ItemsDataset LoadAndReport(IFileSystem files, string path, Func<string, Sprite?> resolveSprite, string? displayName = null)
    {
        // Callers get only the dataset; code that needs to act on the errors must use Load or
        // Parse.
        var result = Load(files, path, resolveSprite, displayName);
        foreach (var error in result.Errors)
        {
            Log.Error(error.ToString());
        }

        return result.Dataset;
    }

    private ItemsDataset Read(ReadOnlySpan<byte> utf8Json)
    {
        var dataset = new ItemsDataset();
        _locator = new JsonLocator(utf8Json);
        JsonDocument document;
        try
        {
            // The document refers to its input for as long as it lives and cannot hold a span,
            // hence the copy.
            document = JsonDocument.Parse(utf8Json.ToArray(), s_options);
        }
        catch (JsonException e)
        {
            var line = (int)(e.LineNumber ?? 0) + 1;
            var column = (int)(e.BytePositionInLine ?? 0) + 1;
            _errors.Add(new CatalogueError(_file, line, column, "", $"not valid JSON: {e.Message}"));
            return dataset;
        }

        // Elements stop being readable once the document is disposed, so the lists are read inside
        // this block. Items keep only strings, numbers, vectors and sprites, not elements.
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Error("", $"expected an object with the item lists, found {Describe(root)}");
                return dataset;
            }

            foreach (var property in root.EnumerateObject())
            {
                // An unknown list is reported but does not stop the load. A misspelt "head"
                // therefore gives two errors: this one, and the missing "heads" from ReadList. A
                // new list needs its name here as well as a ReadList call.
                if (property.Name is not ("heads" or "bodies" or "shoes" or "backgrounds" or "decoratives" or "pets"))
                {
                    Error(property.Name, "unknown list (expected heads, bodies, shoes, backgrounds, decoratives, pets)");
                }
            }

            // The order of these calls decides which of two equal ids counts as the first: one in
            // heads comes before one in pets, wherever the lists stand in the file.
            ReadList(root, "heads", dataset.heads, ["head"], (e, p, item) => item._head = RequiredSprite(e, p, "head"));
            ReadList(root, "bodies", dataset.bodies, ["body", "bodySitted", "shoulderLeft", "shoulderRight"], (e, p, item) =>
            {
                item._body = RequiredSprite(e, p, "body");
                item._bodySitted = RequiredSprite(e, p, "bodySitted");
                item._shoulderLeft = RequiredSprite(e, p, "shoulderLeft");
                item._shoulderRight = RequiredSprite(e, p, "shoulderRight");
            });
            ReadList(root, "shoes", dataset.shoes, ["shoeLeft", "shoeRight"], (e, p, item) =>
            {
                item._shoeLeft = RequiredSprite(e, p, "shoeLeft");
                item._shoeRight = RequiredSprite(e, p, "shoeRight");
            });
            ReadList(root, "backgrounds", dataset.backgrounds, ["background", "foreground"], (e, p, item) =>
            {
                item._background = RequiredSprite(e, p, "background");
                // A background may omit the foreground or set it to null without an error, but a
                // name that does not resolve is still reported.
                item._foreground = OptionalSprite(e, p, "foreground");
            });
            ReadList(root, "decoratives", dataset.decoratives, s_placement, ReadPlacement);
            ReadList(root, "pets", dataset.pets, s_placement, ReadPlacement);
        }

        return dataset;
    }

    /// <summary>
    /// Reads one list into the dataset. The shared fields are handled here and readOwn fills in the
    /// rest; ownFields must name what readOwn reads. A missing or mistyped list is one error and
    /// leaves its target empty.
    /// </summary>
    private void ReadList<T>(JsonElement root, string listName, List<T> into, string[] ownFields, Action<JsonElement, string, T> readOwn)
        where T : PurchasableItem, new()
    {
        if (!root.TryGetProperty(listName, out var list))
        {
            Error(listName, "missing list");
            return;
        }

        if (list.ValueKind != JsonValueKind.Array)
        {
            Error(listName, $"expected a list of items, found {Describe(list)}");
            return;
        }

        var index = 0;
        foreach (var element in list.EnumerateArray())
        {
            // The index advances before any check can skip the element, so paths match positions
            // in the file even after dropped items: the third element is always [2].
            var path = $"{listName}[{index++}]";
            if (element.ValueKind != JsonValueKind.Object)
            {
                Error(path, $"expected an item object, found {Describe(element)}");
                continue;
            }

            foreach (var property in element.EnumerateObject())
            {
                if (Array.IndexOf(s_common, property.Name) < 0 && Array.IndexOf(ownFields, property.Name) < 0)
                {
                    Error($"{path}.{property.Name}", $"unknown field (expected {string.Join(", ", s_common.Concat(ownFields))})");
                }
            }

            var item = new T();
            // The id is read first, and a bad one ends the test, so a cost problem on the same
            // item shows up only once the id is corrected.
            if (!ReadId(element, path, out item._id) || !ReadCost(element, path, out item._cost))
            {
                continue;
            }

            // Sprite problems do not drop the item; the field stays null and the error is
            // recorded.
            item._thumbnail = RequiredSprite(element, path, "thumbnail");
            readOwn(element, path, item);
            into.Add(item);
        }
    }

    private bool ReadId(JsonElement item, string path, out string id)
    {
        id = "";
        var field = $"{path}.id";
        if (!item.TryGetProperty("id", out var value))
        {
            Error(field, "missing id");
            return false;
        }

        // The kind is tested first because GetString throws on numbers, objects and lists.
        if (value.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(value.GetString()))
        {
            Error(field, $"expected a non-empty id string, found {Describe(value)}");
            return false;
        }

        id = value.GetString()!;
        // Ownership is one set for every category, so an id must be unique across the whole catalogue.
        if (!_firstPathOfId.TryAdd(id, field))
        {
            // TryAdd left the earlier entry in place, so the message can point to the first use.
            Error(field, $"duplicate id '{id}' (first at {_firstPathOfId[id]}); this item is left out");
            return false;
        }

        return true;
    }

    private bool ReadCost(JsonElement item, string path, out int cost)
    {
        cost = 0;
        var field = $"{path}.cost";
        if (!item.TryGetProperty("cost", out var value))
        {
            Error(field, "missing cost");
            return false;
        }

        // TryGetInt32 throws on anything but a number, so the kind comes first. It returns false
        // for 2.5 and for 3000000000, which is beyond an int; -1 parses and is caught by the last
        // test.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out cost) || cost < 0)
        {
            Error(field, $"expected a whole number of coins, 0 or more, found {Describe(value)}");
            return false;
        }

        return true;
    }

    private void ReadPlacement<T>(JsonElement item, string path, T into) where T : PlacedItem
    {
        into._sprite = RequiredSprite(item, path, "sprite");
        // Both vectors are optional: without them the item sits at the origin at its normal scale.
        into._translate = ReadVector(item, path, "translate", Vector3.Zero);
        into._localSacle = ReadVector(item, path, "localScale", Vector3.One);
    }

    private Vector3 ReadVector(JsonElement item, string path, string name, Vector3 fallback)
    {
        // Only an absent field falls back silently; an explicit null is reported as a wrong value,
        // unlike in ReadSprite.
        if (!item.TryGetProperty(name, out var value))
        {
            return fallback;
        }

        var field = $"{path}.{name}";
        // GetArrayLength throws on anything but an array, so the kind is tested first. The upper
        // limit of 3 also keeps the index into parts within range below.
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() is < 2 or > 3)
        {
            Error(field, $"expected [x, y] or [x, y, z], found {Describe(value)}");
            return fallback;
        }

        // Starting from the fallback lets a two-number list keep the default z: [2, 3] gives (2,
        // 3, 1) as a scale and (2, 3, 0) as a translation.
        Span<float> parts = [fallback.X, fallback.Y, fallback.Z];
        var i = 0;
        foreach (var number in value.EnumerateArray())
        {
            // A number too large for a float, such as 1e40, can come back as infinity, which the
            // last test rejects. One bad component discards the whole vector, not just itself.
            if (number.ValueKind != JsonValueKind.Number || !number.TryGetSingle(out parts[i]) || !float.IsFinite(parts[i]))
            {
                Error($"{field}[{i}]", $"expected a number, found {Describe(number)}");
                return fallback;
            }

            i++;
        }

        return new Vector3(parts[0], parts[1], parts[2]);
    }

    private Sprite? RequiredSprite(JsonElement item, string path, string name) => ReadSprite(item, path, name, required: true);

    private Sprite? OptionalSprite(JsonElement item, string path, string name) => ReadSprite(item, path, name, required: false);

    private Sprite? ReadSprite(JsonElement item, string path, string name, bool required)
    {
        var field = $"{path}.{name}";
        // An explicit null counts as absent, so an optional sprite can be written out as null.
        if (!item.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            if (required)
            {
                Error(field, "missing sprite name");
            }

            return null;
        }

        if (value.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(value.GetString()))
        {
            Error(field, $"expected a sprite name, found {Describe(value)}");
            return null;
        }

        var spriteName = value.GetString()!;
        var sprite = _resolveSprite(spriteName);
        if (sprite is null)
        {
            // Reported for optional sprites too, since a name that was given is expected to
            // resolve. The null goes on to the caller, which keeps the item.
            Error(field, $"no sprite named '{spriteName}'");
        }

        return sprite;
    }

    private void Error(string fieldPath, string message)
    {
        // The path serves both as the locator's search key and as the text shown, so new callers
        // should build it in the same form, such as bodies[1].cost.
        var (line, column) = _locator!.Find(fieldPath);
        _errors.Add(new CatalogueError(_file, line, column, fieldPath, message));
    }

    private static string Describe(JsonElement value)
    {
        // Raw text shows the value as written, quotes included. Longer values are cut to 57
        // characters plus three dots, 60 in all, to keep an error readable.
        var text = value.GetRawText();
        if (text.Length > 60)
        {
            text = text[..57] + "...";
        }

        return value.ValueKind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => $"the list {text}",
            JsonValueKind.String => $"the string {text}",
            _ => text,
        };
    }
}
