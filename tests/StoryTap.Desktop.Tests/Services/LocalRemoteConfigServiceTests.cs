/*
 * Runs the local remote-config service through its start-up sequence over an in-memory
 * remote-settings.json and reads one value back. A number in the file replaces the default of 60;
 * otherwise the default stays, with an error logged if the file is there but unusable.
 */
using System.Text;
using StoryTap.Desktop.Services;
using StoryTap.Platform.Logging;
using StoryTap.Platform.Services;
using StoryTap.Platform.Storage;
using StoryTap.Platform.Timing;

namespace StoryTap.Desktop.Tests.Services;

public sealed class LocalRemoteConfigServiceTests
{
    private readonly MemoryFileSystem _files = new();
    private readonly CapturingLogger _logs = new();

    private async Task<LocalRemoteConfigService> FetchedWith(string? fileText)
    {
        // The text <folder> is a marker for a directory in the file's place, and null means that
        // no file is created.
        if (fileText == "<folder>")
        {
            _files.CreateDirectory("/config/remote-settings.json");
        }
        else if (fileText is not null)
        {
            _files.Put("/config/remote-settings.json", Encoding.UTF8.GetBytes(fileText));
        }

        var events = new ServiceEventLog("remote-events", _files, "/data/analytics", new ManualClock(DateTime.UnixEpoch), _logs, null);
        var service = new LocalRemoteConfigService(_files, "/config", _logs, events);
        Assert.Equal(DependencyStatus.Available, await service.CheckAndFixDependenciesAsync());
        service.SetDefaults(new Dictionary<string, object> { ["InterstitialsCooldown"] = 60 });
        // Values are read after both steps: fetch, then activate.
        await service.FetchAsync(TimeSpan.Zero);
        await service.ActivateAsync();
        return service;
    }

    /// <summary>
    /// A missing file or a missing key is normal and logs nothing. Cut-off JSON, a text value, an
    /// array at the top and a folder log one error each.
    /// </summary>
    [Theory]
    [InlineData(null, 60, 0)]
    [InlineData("""{ "InterstitialsCooldown": 12.5 }""", 12.5, 0)]
    [InlineData("""{ "Other": 1 }""", 60, 0)]
    [InlineData("""{ "InterstitialsCooldown": 12.5""", 60, 1)]
    [InlineData("""{ "InterstitialsCooldown": "soon" }""", 60, 1)]
    [InlineData("[30]", 60, 1)]
    [InlineData("<folder>", 60, 1)]
    public async Task Values_come_from_the_file_and_a_missing_or_malformed_file_leaves_the_defaults(string? fileText, double expected, int errors)
    {
        var service = await FetchedWith(fileText);

        Assert.Equal(expected, service.GetDouble("InterstitialsCooldown"));
        Assert.Equal(errors, _logs.Errors.Count());
    }
}
