/*
 * Opens an empty window and presents black frames until the window is closed or the probe reports
 * it is done, then prints the probe's summary to standard error.
 */
using System.Diagnostics;
using Raylib_cs;
using StoryTap.Desktop;

// The same window the game opens (size, flags, title), cleared to black and presented every frame.
var probe = BenchProbe.FromEnvironment(Environment.GetEnvironmentVariable) ?? throw new InvalidOperationException($"set {BenchProbe.SecondsVariable}");
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(540, 960, "StoryTap bare window");
if (probe.Capped)
{
    Raylib.SetTargetFPS(60);
}

while (!Raylib.WindowShouldClose() && !probe.Done)
{
    var start = Stopwatch.GetTimestamp();
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.Black);
    // Read before EndDrawing, while the probe's second time, from the same start, includes it.
    var drawn = Stopwatch.GetElapsedTime(start);
    Raylib.EndDrawing();
    probe.Presented(ready: true, changed: true, drawn, Stopwatch.GetElapsedTime(start));
}

Raylib.CloseWindow();
Console.Error.WriteLine(probe.Summary());
