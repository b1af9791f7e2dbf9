namespace StoryTap.Desktop.Services;

/// <summary>How the local store presents a product: its title and price.</summary>
public sealed record LocalStoreProduct(string Title, decimal Price, string IsoCurrencyCode, string PriceText);
