namespace StoryTap.Economy;

/// <summary>What the save file holds: the ids of purchased items.</summary>
public sealed class GameData
{
    public HashSet<string> purchaseItems = new(StringComparer.Ordinal);
}
