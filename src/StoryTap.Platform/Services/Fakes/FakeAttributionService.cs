/*
 * Keeps each attribution event twice, as the object in a list and as a text line in a call log
 * that can be shared with other fakes.
 */
using System.Globalization;

namespace StoryTap.Platform.Services.Fakes;

/// <summary>Records attribution events as "attribution.track TOKEN" or "attribution.track TOKEN REVENUE CURRENCY".</summary>
public sealed class FakeAttributionService(ServiceCallLog? log = null) : IAttributionService
{
    public ServiceCallLog Log { get; } = log ?? new ServiceCallLog();

    public List<AttributionEvent> Events { get; } = [];

    public bool Fail { get; set; }

    public void TrackEvent(AttributionEvent attributionEvent)
    {
        Events.Add(attributionEvent);
        Log.Add(attributionEvent.Revenue is { } revenue
            ? string.Create(CultureInfo.InvariantCulture, $"attribution.track {attributionEvent.Token} {revenue} {attributionEvent.Currency}")
            : $"attribution.track {attributionEvent.Token}");
        // Checked after recording, so a call that throws still leaves its event and its log line.
        if (Fail)
        {
            throw new FakeFailure("attribution service failed");
        }
    }
}
