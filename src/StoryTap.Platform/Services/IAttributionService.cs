namespace StoryTap.Platform.Services;

/// <summary>The attribution service: milestone events identified by tokens, one kind with revenue.</summary>
public interface IAttributionService
{
    void TrackEvent(AttributionEvent attributionEvent);
}
