namespace StoryTap.Platform.UI;

/// <summary>The inline sprites rich text can show, by index (<c>&lt;sprite=N&gt;</c>), each naming a content sprite.</summary>
/// <remarks>
/// A label uses its own sheet, else the sheet registered on the world's services, else <see cref="Default"/>.
/// </remarks>
public sealed class SpriteSheet
{
    /// <summary>Index of the coin glyph in the game's sheet.</summary>
    public const int CoinIndex = 2;

    private readonly Dictionary<int, string> _names = [];

    public SpriteSheet(string name)
    {
        Name = name;
    }

    /// <summary>The game's standard sheet: the coin at index 2.</summary>
    public static SpriteSheet Default { get; } = new SpriteSheet("ui/glyphs").With(CoinIndex, "ui/coin");

    public string Name { get; }

    public int Count => _names.Count;

    public SpriteSheet With(int index, string spriteName)
    {
        _names[index] = spriteName;
        return this;
    }

    public bool TryGetSpriteName(int index, out string spriteName) => _names.TryGetValue(index, out spriteName!);
}
