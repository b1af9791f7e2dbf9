using System.Runtime.InteropServices;

namespace StoryTap.Desktop.Rendering;

/// <summary>
/// Presents one rectangle of the back buffer to the window, leaving the rest of the window as it is
/// (GLX_MESA_copy_sub_buffer), where the GL has it.
/// </summary>
/// <remarks>
/// A software GL's buffer swap copies every pixel of the window to the X server, which is most of what a frame costs
/// when only a character and a button moved. Mesa's GLX copies just the rectangle asked for. Found once, on the
/// thread that holds the window's context; without GLX (Wayland, EGL) or without the extension it is unavailable and
/// frames are swapped whole.
/// </remarks>
public sealed unsafe class SubBufferPresent
{
    private const string Extension = "GLX_MESA_copy_sub_buffer";

    private readonly nint _display;
    private readonly nint _drawable;
    private readonly delegate* unmanaged<nint, nint, int, int, int, int, void> _copySubBuffer;

    private SubBufferPresent(nint display, nint drawable, delegate* unmanaged<nint, nint, int, int, int, int, void> copySubBuffer)
    {
        _display = display;
        _drawable = drawable;
        _copySubBuffer = copySubBuffer;
    }

    /// <summary>The presenter for the context current on this thread, or null when it cannot present part of a window.</summary>
    public static SubBufferPresent? ForCurrentContext()
    {
        // GLFW opens the vendor-neutral libGLX first; older systems only have libGL.
        if (!NativeLibrary.TryLoad("libGLX.so.0", out var glx) && !NativeLibrary.TryLoad("libGL.so.1", out glx))
        {
            return null;
        }

        if (!NativeLibrary.TryGetExport(glx, "glXGetCurrentDisplay", out var getDisplay)
            || !NativeLibrary.TryGetExport(glx, "glXGetCurrentDrawable", out var getDrawable)
            || !NativeLibrary.TryGetExport(glx, "glXQueryExtensionsString", out var queryExtensions)
            || !NativeLibrary.TryGetExport(glx, "glXGetProcAddressARB", out var getProcAddress))
        {
            return null;
        }

        var display = ((delegate* unmanaged<nint>)getDisplay)();
        var drawable = ((delegate* unmanaged<nint>)getDrawable)();
        if (display == 0 || drawable == 0)
        {
            return null;
        }

        // The screen number only picks the screen's list; every screen of one Mesa server lists the same.
        var extensions = Marshal.PtrToStringUTF8(((delegate* unmanaged<nint, int, nint>)queryExtensions)(display, 0));
        if (!HasExtension(extensions, Extension))
        {
            return null;
        }

        var name = Marshal.StringToCoTaskMemUTF8("glXCopySubBufferMESA");
        try
        {
            var copy = ((delegate* unmanaged<nint, nint>)getProcAddress)(name);
            return copy == 0 ? null : new SubBufferPresent(display, drawable, (delegate* unmanaged<nint, nint, int, int, int, int, void>)copy);
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
    }

    /// <summary>Whether a space-separated extension list names <paramref name="extension"/> (a whole name, not a prefix).</summary>
    public static bool HasExtension(string? extensions, string extension)
    {
        var list = (extensions ?? string.Empty).AsSpan();
        foreach (var range in list.Split(' '))
        {
            if (list[range].SequenceEqual(extension))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The rectangle <paramref name="rect"/> of a window <paramref name="height"/> pixels tall, rows counted from the
    /// top, in GL's window coordinates (rows counted from the bottom).
    /// </summary>
    public static ClipRect FromBottom(ClipRect rect, int height) => rect with { Y = height - rect.Y - rect.Height };

    /// <summary>
    /// Shows <paramref name="rect"/> (window pixels, rows from the top) of the back buffer of a window
    /// <paramref name="height"/> pixels tall; the window keeps the rest, and the back buffer all of it.
    /// </summary>
    public void Present(ClipRect rect, int height)
    {
        var gl = FromBottom(rect, height);
        _copySubBuffer(_display, _drawable, gl.X, gl.Y, gl.Width, gl.Height);
    }
}
