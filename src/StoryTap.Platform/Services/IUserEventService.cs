namespace StoryTap.Platform.Services;

/// <summary>The user-event service: named events with three text dimensions (empty when unused).</summary>
public interface IUserEventService
{
    void PublishEvent(string name, string dimension1, string dimension2, string dimension3);
}
