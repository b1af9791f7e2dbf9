using System.Globalization;

namespace StoryTap.Platform.Services.Fakes;

/// <summary>Records game-analytics calls as "analytics.design NAME", "analytics.progression STATUS P1 P2 P3",
/// "analytics.resource FLOW CURRENCY AMOUNT TYPE ID" and "analytics.initialize".</summary>
public sealed class FakeGameAnalyticsService(ServiceCallLog? log = null) : IGameAnalyticsService
{
    public ServiceCallLog Log { get; } = log ?? new ServiceCallLog();

    /// <summary>When set, every call is recorded and then throws <see cref="FakeFailure"/>.</summary>
    public bool Fail { get; set; }

    public void Initialize() => Record("analytics.initialize");

    public void NewDesignEvent(string eventName) => Record($"analytics.design {eventName}");

    public void NewProgressionEvent(ProgressionStatus status, string progression1, string progression2, string progression3) =>
        Record($"analytics.progression {status} {progression1} {progression2} {progression3}");

    public void NewResourceEvent(ResourceFlowType flow, string currency, float amount, string itemType, string itemId) =>
        Record(string.Create(CultureInfo.InvariantCulture, $"analytics.resource {flow} {currency} {amount} {itemType} {itemId}"));

    private void Record(string call)
    {
        Log.Add(call);
        if (Fail)
        {
            throw new FakeFailure("game-analytics service failed");
        }
    }
}
