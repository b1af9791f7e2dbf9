using System.Runtime.InteropServices;

namespace StoryTap.Desktop;

/// <summary>
/// Checks that an X display can be reached before the window library is asked for one: without it the library
/// prints two warnings and the process dies in native code.
/// </summary>
public static class DisplayProbe
{
    public const string NoDisplay = "cannot open a window: no display (is DISPLAY set?)";

    /// <summary>Null when a window can be opened, otherwise the one line that says why not.</summary>
    public static string? Problem(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        var display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return NoDisplay;
        }

        try
        {
            var connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero)
            {
                return NoDisplay;
            }

            _ = XCloseDisplay(connection);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "cannot open a window: the X11 client library is missing (install libx11-6)";
        }
    }

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
