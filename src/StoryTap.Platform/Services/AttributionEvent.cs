namespace StoryTap.Platform.Services;

/// <summary>One event for the attribution service, named by its token, with optional revenue.</summary>
public sealed class AttributionEvent
{
    public AttributionEvent(string token)
    {
        Token = token;
    }

    public string Token { get; }

    /// <summary>Revenue with two decimals, or null for a plain event.</summary>
    public double? Revenue { get; private set; }

    /// <summary>ISO 4217 code of <see cref="Revenue"/>.</summary>
    public string? Currency { get; private set; }

    public void SetRevenue(double amount, string currency)
    {
        Revenue = amount;
        Currency = currency;
    }
}
