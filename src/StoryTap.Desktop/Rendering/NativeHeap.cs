using System.Runtime.InteropServices;

namespace StoryTap.Desktop.Rendering;

/// <summary>
/// Gives the C heap's free pages back to the system. The software GL keeps textures there: once a level's art is let
/// go, its pages stay in the process (between blocks still in use) until the allocator is asked to return them.
/// </summary>
internal static partial class NativeHeap
{
    private static bool s_unavailable;

    public static void Trim()
    {
        if (s_unavailable || !OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl has no malloc_trim): the pages go back whenever its allocator returns them.
            s_unavailable = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
