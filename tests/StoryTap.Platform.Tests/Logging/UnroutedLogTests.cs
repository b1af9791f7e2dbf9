using StoryTap.Platform.Hosting;
using StoryTap.Platform.Logging;

namespace StoryTap.Platform.Tests.Logging;

/// <summary>Writes to the process-wide sink, which every strict host watches: run alone.</summary>
[CollectionDefinition(nameof(UnroutedLogTests), DisableParallelization = true)]
[Collection(nameof(UnroutedLogTests))]
public sealed class UnroutedLogTests
{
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
            host.Step();
            OnWorker(() => Log.Error("lost on a worker"));

            var thrown = Assert.Throws<UnexpectedErrorException>(() => host.Step());
            Assert.Contains("(no world) lost on a worker", thrown.Message, StringComparison.Ordinal);
            Assert.Equal(
                [new LogLine(LogLevel.Warning, "(no world) from a worker"), new LogLine(LogLevel.Error, "(no world) lost on a worker")],
                target.Lines);
            host.Dispose();
        }
        finally
        {
            Log.Unrouted.Target = previous;
        }
    }
}
