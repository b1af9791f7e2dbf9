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

    /// <summary>Logs an information line.</summary>
    public static void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Logs a warning.</summary>
    public static void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Logs an error.</summary>
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Whether a line of <paramref name="level"/> written here now would go anywhere.</summary>
    public static bool Listens(LogLevel level) => World.CurrentOrNull is { } world ? world.Logger.Listens(level) : Unrouted.Listens(level);

    /// <summary>Logs a line to the current world, or to <see cref="Unrouted"/> where none is current.</summary>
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
