using StoryTap.Platform.Logging;
using StoryTap.Platform.Services;

namespace StoryTap.Bench;

/// <summary>
/// What the game's sinks cost is not the game's: analytics calls go nowhere (the recording fakes format a line per
/// call), and information lines are not listened to, as on the desktop without <c>--verbose</c>.
/// </summary>
internal sealed class QuietServices(ILogger next) : ILogger, IGameAnalyticsService, IUserEventService, IAttributionService
{
    public bool Listens(LogLevel level) => level >= LogLevel.Warning;

    /// <summary>Warnings and errors still reach the host's log, so a failing run still fails.</summary>
    public void Write(LogLevel level, string message)
    {
        if (Listens(level))
        {
            next.Write(level, message);
        }
    }

    public void Initialize()
    {
    }

    public void NewDesignEvent(string eventName)
    {
    }

    public void NewProgressionEvent(ProgressionStatus status, string progression1, string progression2, string progression3)
    {
    }

    public void NewResourceEvent(ResourceFlowType flow, string currency, float amount, string itemType, string itemId)
    {
    }

    public void PublishEvent(string name, string dimension1, string dimension2, string dimension3)
    {
    }

    public void TrackEvent(AttributionEvent attributionEvent)
    {
    }
}
