namespace StoryTap.Platform.Services.Fakes;

/// <summary>
/// One ordered record of the calls several fakes received, so a test can check the order across services.
/// Each entry reads "service.operation arguments...".
/// </summary>
public sealed class ServiceCallLog
{
    private readonly List<string> _calls = [];

    public IReadOnlyList<string> Calls
    {
        get
        {
            lock (_calls)
            {
                return _calls.ToArray();
            }
        }
    }

    /// <summary>The calls whose entry starts with <paramref name="prefix"/> (for example "attribution.").</summary>
    public IReadOnlyList<string> Matching(string prefix) => Calls.Where(c => c.StartsWith(prefix, StringComparison.Ordinal)).ToArray();

    public void Add(string call)
    {
        // The remote-configuration fake is called from worker threads too.
        lock (_calls)
        {
            _calls.Add(call);
        }
    }

    public void Clear()
    {
        lock (_calls)
        {
            _calls.Clear();
        }
    }
}
