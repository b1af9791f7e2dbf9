using StoryTap.Platform.Core;

namespace StoryTap.Platform.Logging;

/// <summary>Logging for game and engine code, routed to the current world's logger.</summary>
public static class Log
{
    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message) => World.CurrentOrNull?.Logger.Write(level, message);
}
