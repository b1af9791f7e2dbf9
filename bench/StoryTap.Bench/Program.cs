/*
 * Runs the suites in a fixed order, all of them unless --only gives a name; --only without a value
 * also runs everything.
 */
using StoryTap.Bench;

var quick = args.Contains("--quick");
var only = args.SkipWhile(a => a != "--only").Skip(1).FirstOrDefault();
var harness = new Harness(quick);

if (only is null || "frame".StartsWith(only, StringComparison.Ordinal) || only.StartsWith("frame", StringComparison.Ordinal))
{
    foreach (var (name, value, unit) in FrameBench.Run(quick))
    {
        Harness.Line(name, value, unit);
    }
}

if (only is null || only.StartsWith("ui", StringComparison.Ordinal))
{
    foreach (var (name, value, unit) in PointerRoutingBench.Run(quick))
    {
        Harness.Line(name, value, unit);
    }
}

foreach (var (name, run) in Benchmarks.All)
{
    // Matches prefixes both ways: "game" selects all game entries, and the printed name
    // "timeline.20x20" still selects "timeline".
    if (only is null || name.StartsWith(only, StringComparison.Ordinal) || only.StartsWith(name, StringComparison.Ordinal))
    {
        run(harness);
    }
}
