/*
 * Checks how CloudlineSystem sets itself up against a fake remote-config service, and what its
 * static members report before, during and after that. The constructor installs the fakes in the
 * headless host's world, each test adjusts them, and AddCloudline then creates the component and
 * steps one frame. Assertions read the host's captured logs and the ordered call log the fakes
 * share. Expected errors and remote values are set before AddCloudline, because set-up runs inside
 * it unless AutoComplete is off.
 */
using StoryTap.Platform.Core;
using StoryTap.Platform.Hosting;
using StoryTap.Platform.Logging;
using StoryTap.Platform.Services;
using StoryTap.Platform.Services.Fakes;
using StoryTap.Services;

namespace StoryTap.Tests.Services;

public sealed class CloudlineSystemTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly AnalyticsFakes _fakes = new();

    public CloudlineSystemTests() => _fakes.Install(_host.World);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// With AutoComplete left on, set-up has run to its end, good or bad, when this returns; with
    /// it off, the test must drive the dependency check and the fetch itself.
    /// </summary>
    private void AddCloudline(int cooldownDefault = 45)
    {
        new GameObject("cloudline").AddComponent(new CloudlineSystem { interstitialsCooldownDefault = cooldownDefault });
        _host.Step();
    }

    // A plain thread stands in for the service's worker: no world is current there.
    private static void OnWorker(Action action)
    {
        var thread = new Thread(() => action());
        thread.Start();
        // Joining makes the completion finish before the test goes on, so the assertions that
        // follow need no waiting or polling.
        thread.Join();
    }

    [Theory]
    [InlineData(-1e308, "-1E+308")]
    [InlineData(-0.5, "-0.5")]
    [InlineData(1e39, "1E+39")]
    [InlineData(double.NaN, "NaN")]
    public void A_remote_cooldown_that_is_no_number_of_seconds_is_reported_once_and_the_default_stands_in(double remote, string shown)
    {
        // 1e39 is a finite double but lies beyond the float range (about 3.4e38), so it cannot
        // become a float number of seconds; negatives and NaN are refused as well.
        _fakes.RemoteConfig.RemoteValues["InterstitialsCooldown"] = remote;
        _host.ExpectError($"Remote setting InterstitialsCooldown = {shown} is not a number of seconds (0 or more); using the default 45");
        AddCloudline();

        Assert.Equal(45f, CloudlineSystem.RemoteConfig.InterstitialsCooldown);
        // The second read repeats the fallback on purpose: the single logged error then shows that
        // reading the setting again does not report it again.
        Assert.Equal(45f, CloudlineSystem.RemoteConfig.InterstitialsCooldown);
        Assert.Single(_host.Logs.Errors);
    }

    [Fact]
    public void Set_up_registers_the_default_then_fetches_fresh_and_activates()
    {
        AddCloudline();

        // The list is compared in order: the default of 45 is registered before the fetch, and
        // activation comes last.
        Assert.Equal(
            ["remote.check", "remote.defaultInstance", "remote.setDefaults InterstitialsCooldown=45", "remote.fetch 0", "remote.activate"],
            _fakes.Log.Calls);
        Assert.True(CloudlineSystem.sdkReady);
        Assert.NotNull(CloudlineSystem.app);
        Assert.Contains("Cloudline initialized", _host.Logs.Infos);
        Assert.Equal(45f, CloudlineSystem.RemoteConfig.InterstitialsCooldown);
    }

    [Fact]
    public void Completions_on_a_worker_thread_publish_the_ready_flag_to_the_main_thread()
    {
        // Manual completion lets the test stop between the dependency check and the fetch, where
        // the service must still count as not ready.
        _fakes.RemoteConfig.AutoComplete = false;
        _fakes.RemoteConfig.RemoteValues["InterstitialsCooldown"] = 12.5;
        AddCloudline();

        OnWorker(_fakes.RemoteConfig.CompleteDependencyCheck);
        _host.Step();
        Assert.False(CloudlineSystem.sdkReady);
        CloudlineSystem.LogEvent("early");
        Assert.Equal(["Cloudline not initialized"], _host.Logs.Warnings);

        OnWorker(_fakes.RemoteConfig.CompleteFetch);

        // No frame is stepped after the fetch completes, so the flag set from the worker has to be
        // visible to the main thread at once.
        Assert.True(CloudlineSystem.sdkReady);
        Assert.Equal(12.5f, CloudlineSystem.RemoteConfig.InterstitialsCooldown);
        Assert.Empty(_host.Logs.Errors);
        CloudlineSystem.LogEvent("level_5_reached");
        Assert.Equal(["level_5_reached"], _fakes.RemoteConfig.LoggedEvents);
    }

    [Fact]
    public void Unavailable_dependencies_leave_the_service_unready_for_the_run_and_the_setting_reads_without_defaults()
    {
        _host.ExpectError("Could not resolve all Cloudline dependencies: UnavailableMissing");
        _fakes.RemoteConfig.Status = DependencyStatus.UnavailableMissing;
        AddCloudline();

        Assert.Equal(["Could not resolve all Cloudline dependencies: UnavailableMissing"], _host.Logs.Errors);
        Assert.False(CloudlineSystem.sdkReady);
        Assert.Null(CloudlineSystem.app);
        // The setting reads 0 and not 45, since set-up ended at the failed dependency check,
        // before the default was registered.
        Assert.Equal(0f, CloudlineSystem.RemoteConfig.InterstitialsCooldown);

        CloudlineSystem.LogLevelReached(5);
        Assert.Empty(_fakes.RemoteConfig.LoggedEvents);
        Assert.Equal(["Cloudline not initialized"], _host.Logs.Warnings);
    }

    [Fact]
    public void A_missing_default_instance_is_logged_and_stops_the_set_up()
    {
        // Only the start of the message is matched, so whatever text follows the exception's
        // message does not matter here.
        _host.ExpectErrorPrefix("StoryTap.Platform.Services.Fakes.FakeFailure: no default instance");
        _fakes.RemoteConfig.FailDefaultInstance = true;
        AddCloudline();

        Assert.Single(_host.Logs.Errors);
        Assert.False(CloudlineSystem.sdkReady);
        Assert.DoesNotContain("remote.fetch 0", _fakes.Log.Calls);
    }

    [Fact]
    public void A_failed_fetch_still_activates_and_marks_the_service_ready_with_the_default()
    {
        _fakes.RemoteConfig.FailFetch = true;
        // The remote value 5 is there to show it is not used: with the fetch failing, the
        // registered default of 90 must win.
        _fakes.RemoteConfig.RemoteValues["InterstitialsCooldown"] = 5;
        AddCloudline(cooldownDefault: 90);

        Assert.True(CloudlineSystem.sdkReady);
        Assert.Equal(90f, CloudlineSystem.RemoteConfig.InterstitialsCooldown);
    }

    [Fact]
    public void A_second_system_after_set_up_only_warns()
    {
        AddCloudline();
        // Clearing the log first means the empty-log assertion below speaks only for the second
        // component.
        _fakes.Log.Clear();

        AddCloudline();

        Assert.Contains("Cloudline was already initialized.", _host.Logs.Warnings);
        Assert.Empty(_fakes.Log.Calls);
    }

    [Fact]
    public void Ready_state_belongs_to_one_world()
    {
        AddCloudline();
        Assert.True(CloudlineSystem.sdkReady);

        var other = new World(new CapturingLogger());
        // Readiness is looked up through the current world, so making a fresh world current reads
        // false although the host's world is ready.
        using (other.MakeCurrent())
        {
            Assert.False(CloudlineSystem.sdkReady);
        }
    }
}
