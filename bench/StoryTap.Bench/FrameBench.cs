/*
 * Measures World.Frame plus EndFrame in two headless hosts, one empty and one filled, and yields a
 * time and an allocation figure for each. Run is an iterator, so a measurement happens only as the
 * caller enumerates, and the first host is disposed before the second is created.
 */
using System.Collections;
using System.Diagnostics;
using StoryTap.Platform.Core;
using StoryTap.Platform.Hosting;

namespace StoryTap.Bench;

/// <summary>The cost of the bare frame loop: an empty world, and a world of 1,000 components with a few routines.</summary>
public static class FrameBench
{
    public static IEnumerable<(string Name, double Value, string Unit)> Run(bool quick)
    {
        var frames = quick ? 20_000 : 200_000;

        using (var host = new HeadlessHost())
        {
            var (ns, bytes) = Measure(host, frames);
            yield return ("frame.empty", ns, "ns/frame");
            yield return ("frame.empty.alloc", bytes, "B/frame");
        }

        using (var host = new HeadlessHost())
        {
            for (var i = 0; i < 100; i++)
            {
                var obj = new GameObject($"o{i}");
                for (var j = 0; j < 10; j++)
                {
                    var ticker = obj.AddComponent<Ticker>();
                    // True for the first ticker of objects 0, 20, 40, 60 and 80, so five routines
                    // run among the 1,000 components.
                    if (j == 0 && i % 20 == 0)
                    {
                        ticker.StartRoutine(ticker.Loop());
                    }
                }
            }

            // A quarter of the frames, 50,000 or 5,000 when quick, since each one does far more
            // work.
            var (ns, bytes) = Measure(host, frames / 4);
            yield return ("frame.components1000", ns, "ns/frame");
            yield return ("frame.components1000.alloc", bytes, "B/frame");
        }
    }

    private static (double Ns, double Bytes) Measure(HeadlessHost host, int frames)
    {
        // Run long enough for the JIT to settle on its optimised code before measuring.
        var warmUp = Stopwatch.StartNew();
        while (warmUp.ElapsedMilliseconds < 400)
        {
            host.World.Frame(1 / 60.0);
            host.World.EndFrame();
        }

        // Counts this thread's allocations only; work done on other threads would not show.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            host.World.Frame(1 / 60.0);
            host.World.EndFrame();
        }

        watch.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return (watch.Elapsed.TotalNanoseconds / frames, allocated / (double)frames);
    }

    private sealed class Ticker : Component
    {
        /// <summary>
        /// One shared instance, so the loop does not allocate a new wait on each lap.
        /// </summary>
        private static readonly WaitForSeconds s_wait = new(0.1f);
        private int _ticks;

        public int Ticks => _ticks;

        public IEnumerator Loop()
        {
            while (true)
            {
                // Alternates a timed wait of about 6 frames with a one-frame wait, exercising both
                // kinds of resume.
                yield return s_wait;
                yield return null;
            }
        }

        protected override void Update() => _ticks++;

        /// <summary>
        /// Undoes Update's increment, so the counter does not grow over a long run.
        /// </summary>
        protected override void LateUpdate() => _ticks--;
    }
}
