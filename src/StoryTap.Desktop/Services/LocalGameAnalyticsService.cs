/*
 * Forwards each analytics call to the shared event log as one line, whose kind names the call and
 * whose fields hold its arguments.
 */
using StoryTap.Platform.Services;

namespace StoryTap.Desktop.Services;

/// <summary>The game-analytics service on desktop: its events go to "game-analytics.jsonl".</summary>
public sealed class LocalGameAnalyticsService(ServiceEventLog log) : IGameAnalyticsService
{
    public void Initialize() => log.Write("initialize");

    public void NewDesignEvent(string eventName) => log.Write("design", ("event", eventName));

    public void NewProgressionEvent(ProgressionStatus status, string progression1, string progression2, string progression3) =>
        log.Write("progression", ("status", status.ToString()), ("progression1", progression1), ("progression2", progression2), ("progression3", progression3));

    /// <summary>
    /// The amount is logged as passed, as a JSON number; the direction is told only by the flow
    /// field, written as the enum's name.
    /// </summary>
    public void NewResourceEvent(ResourceFlowType flow, string currency, float amount, string itemType, string itemId) =>
        log.Write("resource", ("flow", flow.ToString()), ("currency", currency), ("amount", amount), ("itemType", itemType), ("itemId", itemId));
}
