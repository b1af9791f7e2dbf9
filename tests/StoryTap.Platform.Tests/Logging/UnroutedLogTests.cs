/*
 * Follows log lines written on a thread that belongs to no world: they go to Log.Unrouted, and an
 * error among them still fails the next Step of a strict host. OnWorker provides such a thread,
 * while the test's own thread logs to the world of the host it created. Log.Unrouted.Target is
 * shared by the whole process, so each test saves it first and restores it in a finally block.
 */
using StoryTap.Platform.Hosting;
using StoryTap.Platform.Logging;

namespace StoryTap.Platform.Tests.Logging;

/// <summary>Writes to the process-wide sink, which every strict host watches: run alone.</summary>
[CollectionDefinition(nameof(UnroutedLogTests), DisableParallelization = true)]
[Collection(nameof(UnroutedLogTests))]
public sealed class UnroutedLogTests
{
    /// <summary>
    /// Join makes the line, or the captured result, available before the test goes on. Keep
    /// assertions out of the action: an exception on a bare thread is not caught by the test and
    /// ends the process.
    /// </summary>
    private static void OnWorker(Action action)
    {
        var thread = new Thread(() => action());
        thread.Start();
        thread.Join();
    }

    [Fact]
    public void A_line_from_a_thread_without_a_world_reaches_the_process_sink_and_fails_the_strict_host()
    {
        var target = new CapturingLogger();
        var previous = Log.Unrouted.Target;
        Log.Unrouted.Target = target;
        try
        {
            var host = new HeadlessHost();
            OnWorker(() => Log.Warning("from a worker"));
            // Does not throw, as a warning is passed on to the sink without counting as a failure.
            host.Step();
            OnWorker(() => Log.Error("lost on a worker"));

            var thrown = Assert.Throws<UnexpectedErrorException>(() => host.Step());
            Assert.Contains("(no world) lost on a worker", thrown.Message, StringComparison.Ordinal);
            Assert.Equal(
                [new LogLine(LogLevel.Warning, "(no world) from a worker"), new LogLine(LogLevel.Error, "(no world) lost on a worker")],
                target.Lines);
            // Throws nothing, because the Step above has already reported the worker's error.
            host.Dispose();
        }
        finally
        {
            Log.Unrouted.Target = previous;
        }
    }

    /// <summary>A line nobody would receive need not be formatted; one a sink keeps always counts.</summary>
    [Fact]
    public void Listens_asks_the_sink_the_line_would_reach()
    {
        var previous = Log.Unrouted.Target;
        try
        {
            // With no target an Info line has no receiver, yet Error still answers true, since a
            // strict host counts it even then.
            Log.Unrouted.Target = null;
            bool[] unrouted = [];
            OnWorker(() => unrouted = [Log.Listens(LogLevel.Info), Log.Listens(LogLevel.Error)]);
            Assert.Equal([false, true], unrouted);

            Log.Unrouted.Target = new CapturingLogger();
            OnWorker(() => unrouted = [Log.Listens(LogLevel.Info), Log.Listens(LogLevel.Error)]);
            Assert.Equal([true, true], unrouted);

            using var host = new HeadlessHost();
            Assert.True(Log.Listens(LogLevel.Info));
            // Here the world itself has a logger that discards everything, so even Error has no
            // listener, unlike the case of an empty process sink.
            host.World.Logger = NullLogger.Instance;
            Assert.False(Log.Listens(LogLevel.Error));
        }
        finally
        {
            Log.Unrouted.Target = previous;
        }
    }
}
