/*
 * Writes each published user event to a call log as one line, then throws if Fail is set, so a
 * failed call is still on record.
 */
namespace StoryTap.Platform.Services.Fakes;

/// <summary>Records user events as "userevent.publish NAME|D1|D2|D3" (bars keep empty dimensions visible).</summary>
public sealed class FakeUserEventService(ServiceCallLog? log = null) : IUserEventService
{
    public ServiceCallLog Log { get; } = log ?? new ServiceCallLog();

    public bool Fail { get; set; }

    public void PublishEvent(string name, string dimension1, string dimension2, string dimension3)
    {
        // An event "start" with three empty dimensions reads "userevent.publish start|||".
        Log.Add($"userevent.publish {name}|{dimension1}|{dimension2}|{dimension3}");
        if (Fail)
        {
            throw new FakeFailure("user-event service failed");
        }
    }
}
