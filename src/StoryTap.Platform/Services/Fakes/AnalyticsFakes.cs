using StoryTap.Platform.Core;

namespace StoryTap.Platform.Services.Fakes;

/// <summary>The four analytics-side fakes sharing one call log, installed in a world in one step.</summary>
public sealed class AnalyticsFakes
{
    public AnalyticsFakes()
    {
        GameAnalytics = new FakeGameAnalyticsService(Log);
        Attribution = new FakeAttributionService(Log);
        UserEvents = new FakeUserEventService(Log);
        RemoteConfig = new FakeRemoteConfigService(Log);
    }

    public ServiceCallLog Log { get; } = new();

    public FakeGameAnalyticsService GameAnalytics { get; }

    public FakeAttributionService Attribution { get; }

    public FakeUserEventService UserEvents { get; }

    public FakeRemoteConfigService RemoteConfig { get; }

    /// <summary>Registers every fake in <paramref name="world"/>'s services and returns this.</summary>
    public AnalyticsFakes Install(World world)
    {
        world.Services.Set<IGameAnalyticsService>(GameAnalytics);
        world.Services.Set<IAttributionService>(Attribution);
        world.Services.Set<IUserEventService>(UserEvents);
        world.Services.Set<IRemoteConfigService>(RemoteConfig);
        return this;
    }
}
