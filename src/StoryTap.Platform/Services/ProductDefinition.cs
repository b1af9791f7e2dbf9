namespace StoryTap.Platform.Services;

/// <summary>A product the game registers: its id, type and its id in each store (store name to id).</summary>
public sealed record ProductDefinition(string Id, ProductType Type, IReadOnlyDictionary<string, string> StoreSpecificIds);
