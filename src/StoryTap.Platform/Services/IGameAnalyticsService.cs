namespace StoryTap.Platform.Services;

/// <summary>The game-analytics service: design, progression and resource events.</summary>
/// <remarks>Called on the main thread. Implementations keep their own failures to themselves.</remarks>
public interface IGameAnalyticsService
{
    void Initialize();

    void NewDesignEvent(string eventName);

    void NewProgressionEvent(ProgressionStatus status, string progression1, string progression2, string progression3);

    void NewResourceEvent(ResourceFlowType flow, string currency, float amount, string itemType, string itemId);
}
