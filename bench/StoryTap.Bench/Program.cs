using StoryTap.Bench;

var quick = args.Contains("--quick");
var only = args.SkipWhile(a => a != "--only").Skip(1).FirstOrDefault();
var harness = new Harness(quick);

foreach (var (name, run) in Benchmarks.All)
{
    if (only is null || name.StartsWith(only, StringComparison.Ordinal))
    {
        run(harness);
    }
}
