using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace StoryTap.Desktop.Audio;

/// <summary>
/// Keeps ALSA's own error lines ("cannot find card '0'" and the like) off the console: on a machine without a sound
/// card the game reports that once, in its own words.
/// </summary>
internal static unsafe partial class AlsaQuiet
{
    private static bool s_installed;

    public static void Install()
    {
        if (s_installed || !OperatingSystem.IsLinux())
        {
            return;
        }

        s_installed = true;
        try
        {
            _ = SetErrorHandler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA library: miniaudio will find no ALSA device either, and there is nothing to quieten.
        }
    }

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetErrorHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    // The C handler is variadic; the fixed arguments arrive in registers and the rest are simply not read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
