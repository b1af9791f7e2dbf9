using StoryTap.Platform.Timing;

namespace StoryTap.Platform.Services.Fakes;

/// <summary>
/// A pinger that sends nothing: each ping answers once <see cref="Answer"/> has passed on the given clock (never when
/// it is null, or with a failure when <see cref="Fail"/> is set), and every target is recorded.
/// </summary>
public sealed class FakePinger(IClock clock) : IPinger
{
    private readonly List<string> _targets = [];

    /// <summary>Round-trip time of the answer; null: no answer ever arrives.</summary>
    public TimeSpan? Answer { get; set; } = TimeSpan.FromMilliseconds(20);

    /// <summary>The answer reports a failure (done, with a negative time) instead of a round trip.</summary>
    public bool Fail { get; set; }

    public IReadOnlyList<string> Targets => _targets;

    public IPing Start(string ipv4Address)
    {
        _targets.Add(ipv4Address);
        return new Ping(clock, clock.UtcNow, Answer, Fail);
    }

    private sealed class Ping(IClock clock, DateTime start, TimeSpan? answer, bool fail) : IPing
    {
        public bool IsDone => answer is { } a && clock.UtcNow - start >= a;

        public int Time => IsDone && !fail ? (int)answer!.Value.TotalMilliseconds : -1;
    }
}
