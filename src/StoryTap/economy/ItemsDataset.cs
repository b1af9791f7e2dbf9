using StoryTap.Platform.Logging;

namespace StoryTap.Economy;

/// <summary>The item catalogue: every category's items in shop order, and maps from id to item.</summary>
/// <remarks>
/// Whoever fills the lists calls <see cref="Intialize"/> once afterwards (the catalogue loader does); the maps are
/// empty until then. The lookups throw <see cref="ItemNotInDatasetException"/>: a caller that refreshes several
/// categories stops at the first missing id, so the categories after it keep what they showed.
/// </remarks>
public sealed class ItemsDataset
{
    public List<HeadItem> heads = [];
    public List<BodyItem> bodies = [];
    public List<ShoesItem> shoes = [];
    public List<BackgroundItem> backgrounds = [];
    public List<DecorativeItem> decoratives = [];
    public List<PetItem> pets = [];

    private readonly Dictionary<string, BodyItem> _bodiesMap = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ShoesItem> _shoesMap = new(StringComparer.Ordinal);
    private readonly Dictionary<string, HeadItem> _headMap = new(StringComparer.Ordinal);
    private readonly Dictionary<string, BackgroundItem> _backgroundsMap = new(StringComparer.Ordinal);
    private readonly Dictionary<string, DecorativeItem> _decorativesMap = new(StringComparer.Ordinal);
    private readonly Dictionary<string, PetItem> _petsMap = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, BodyItem> BodyMap => _bodiesMap;

    public IReadOnlyDictionary<string, ShoesItem> ShoesMap => _shoesMap;

    public IReadOnlyDictionary<string, HeadItem> HeadMap => _headMap;

    public IReadOnlyDictionary<string, BackgroundItem> BackgroundsMap => _backgroundsMap;

    public IReadOnlyDictionary<string, DecorativeItem> DecorativesMap => _decorativesMap;

    public IReadOnlyDictionary<string, PetItem> PetsMap => _petsMap;

    /// <summary>Indexes the lists by id. A duplicate id is an error that stops indexing where it stands.</summary>
    /// <remarks>
    /// The categories run in a fixed order (bodies, shoes, heads, backgrounds, decoratives, pets), so a duplicate
    /// leaves the rest of its list and every later category unindexed. Running it again starts from empty maps.
    /// </remarks>
    public void Intialize()
    {
        _bodiesMap.Clear();
        _shoesMap.Clear();
        _headMap.Clear();
        _backgroundsMap.Clear();
        _decorativesMap.Clear();
        _petsMap.Clear();
        _ = Index(bodies, _bodiesMap, nameof(bodies))
            && Index(shoes, _shoesMap, nameof(shoes))
            && Index(heads, _headMap, nameof(heads))
            && Index(backgrounds, _backgroundsMap, nameof(backgrounds))
            && Index(decoratives, _decorativesMap, nameof(decoratives))
            && Index(pets, _petsMap, nameof(pets));
    }

    public HeadItem GetHead(string id) => Find(_headMap, id);

    public BodyItem GetBody(string id) => Find(_bodiesMap, id);

    public ShoesItem GetShoes(string id) => Find(_shoesMap, id);

    public BackgroundItem GetBackground(string id) => Find(_backgroundsMap, id);

    public DecorativeItem GetDecoration(string id) => Find(_decorativesMap, id);

    public PetItem GetPet(string id) => Find(_petsMap, id);

    private static bool Index<T>(List<T> items, Dictionary<string, T> map, string listName) where T : PurchasableItem
    {
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (!map.TryAdd(item._id, item))
            {
                Log.Error($"Items dataset: {listName}[{i}] repeats the id '{item._id}'; indexing stopped there");
                return false;
            }
        }

        return true;
    }

    private static T Find<T>(Dictionary<string, T> map, string id) =>
        map.TryGetValue(id, out var item) ? item : throw new ItemNotInDatasetException(id);
}
