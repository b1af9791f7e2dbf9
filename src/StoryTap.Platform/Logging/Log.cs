using StoryTap.Platform.Core;

namespace StoryTap.Platform.Logging;

/// <summary>
/// Logging for game and engine code, routed to the current world's logger. A line written on a thread where no
/// world is current (a worker, a finaliser, a library callback) goes to the process-wide <see cref="Unrouted"/> sink.
/// </summary>
public static class Log
{
    /// <summary>Where lines go when no world is current on the writing thread.</summary>
    public static UnroutedLog Unrouted { get; } = new();

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        if (World.CurrentOrNull is { } world)
        {
            world.Logger.Write(level, message);
        }
        else
        {
            Unrouted.Write(level, message);
        }
    }
}
