using StoryTap.Platform.Logging;

namespace StoryTap.Platform.Rendering;

/// <summary>Every sprite the content knows, by name.</summary>
public sealed class SpriteLibrary
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    public int Count => _sprites.Count;

    /// <summary>Goes up with every <see cref="Add"/>: what was looked up before may have changed.</summary>
    public int Version { get; private set; }

    public IEnumerable<Sprite> All => _sprites.Values;

    public void Add(Sprite sprite)
    {
        _sprites[sprite.Name] = sprite;
        Version++;
    }

    public bool Contains(string name) => _sprites.ContainsKey(name);

    public bool TryGet(string name, out Sprite sprite) => _sprites.TryGetValue(name, out sprite!);

    /// <summary>The sprite by name; a missing one is logged once and gives null.</summary>
    public Sprite? Get(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }

        if (_sprites.TryGetValue(name, out var sprite))
        {
            return sprite;
        }

        if (_reportedMissing.Add(name))
        {
            Log.Error($"Sprite '{name}' is not in the content");
        }

        return null;
    }
}
