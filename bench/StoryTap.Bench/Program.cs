using System.Globalization;
using StoryTap.Bench;

var quick = args.Contains("--quick");
foreach (var (name, value, unit) in PointerRoutingBench.Run(quick))
{
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench {name} {value:0.##} {unit}"));
}
