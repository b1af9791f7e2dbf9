using StoryTap.Platform.Services;

namespace StoryTap.Desktop.Services;

/// <summary>The user-event service on desktop: its events go to "user-events.jsonl".</summary>
public sealed class LocalUserEventService(ServiceEventLog log) : IUserEventService
{
    public void PublishEvent(string name, string dimension1, string dimension2, string dimension3) =>
        log.Write("event", ("name", name), ("dimension1", dimension1), ("dimension2", dimension2), ("dimension3", dimension3));
}
