namespace StoryTap.Desktop.Services;

/// <summary>A confirmed purchase the game has not finished processing; kept on disk until it has.</summary>
public sealed record PendingPurchase(string ProductId, string TransactionId);
