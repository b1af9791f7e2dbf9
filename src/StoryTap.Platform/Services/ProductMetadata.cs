namespace StoryTap.Platform.Services;

/// <summary>What the store says about a product in the player's locale.</summary>
public sealed record ProductMetadata(string LocalizedTitle, string LocalizedPriceString, decimal LocalizedPrice, string IsoCurrencyCode);
