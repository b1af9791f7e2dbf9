namespace StoryTap.Platform.Services;

/// <summary>What the game did with a delivered purchase: finished with it, or not yet (deliver it again later).</summary>
public enum PurchaseProcessingResult
{
    Complete,
    Pending,
}
