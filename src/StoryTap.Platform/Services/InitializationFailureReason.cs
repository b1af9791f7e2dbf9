namespace StoryTap.Platform.Services;

/// <summary>Why the purchase service could not initialise.</summary>
public enum InitializationFailureReason
{
    PurchasingUnavailable,
    NoProductsAvailable,
    AppNotKnown,
}
