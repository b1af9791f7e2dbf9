namespace StoryTap.Services;

/// <summary>A completed real-money purchase: the currency code, the product id and the price in that currency.</summary>
public delegate void PurchasedDelegate(string isoCurrency, string id, float localizedPrice);
