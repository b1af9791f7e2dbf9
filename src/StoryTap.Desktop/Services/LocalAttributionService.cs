/*
 * Records each attribution event as one "track" line in the event log it is given, adding revenue
 * and currency only when the event carries revenue.
 */
using StoryTap.Platform.Services;

namespace StoryTap.Desktop.Services;

/// <summary>The attribution service on desktop: its events go to "attribution.jsonl".</summary>
public sealed class LocalAttributionService(ServiceEventLog log) : IAttributionService
{
    public void TrackEvent(AttributionEvent attributionEvent)
    {
        // Tests for null, not for zero: a revenue of 0 is still logged with its currency.
        if (attributionEvent.Revenue is { } revenue)
        {
            log.Write("track", ("token", attributionEvent.Token), ("revenue", revenue), ("currency", attributionEvent.Currency));
        }
        else
        {
            log.Write("track", ("token", attributionEvent.Token));
        }
    }
}
