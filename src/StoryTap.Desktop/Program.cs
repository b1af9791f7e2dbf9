using StoryTap.Desktop;
using StoryTap.Platform.Logging;

// Lines logged where no world is current (worker threads, library callbacks) still reach the console.
Log.Unrouted.Target = new ConsoleLogger();

if (!DesktopOptions.TryParse(args, out var options, out var error))
{
    Console.Error.WriteLine($"storytap: {error}");
    Console.Error.Write(DesktopOptions.Usage);
    return 2;
}

ConsoleLogger.Verbose = options.Verbose;
if (options.Help)
{
    Console.Out.Write(DesktopOptions.Usage);
    return 0;
}

return DesktopHost.Run(options);
