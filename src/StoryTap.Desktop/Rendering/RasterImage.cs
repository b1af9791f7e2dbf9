using System.Numerics;
using System.Runtime.InteropServices;

namespace StoryTap.Desktop.Rendering;

/// <summary>Pixels in RGBA8 order, alpha not premultiplied, rows top to bottom.</summary>
public sealed record RasterImage(int Width, int Height, byte[] Pixels)
{
    /// <summary>Whether every pixel has full alpha: drawn without blending, it covers what is under it exactly as blended.</summary>
    public bool IsOpaque()
    {
        // The alpha byte of each pixel, read four bytes at a time.
        var alpha = BitConverter.IsLittleEndian ? 0xFF000000u : 0xFFu;
        var pixels = MemoryMarshal.Cast<byte, uint>(Pixels.AsSpan(0, Width * Height * 4));
        var mask = new Vector<uint>(alpha);
        var i = 0;
        for (; i + Vector<uint>.Count <= pixels.Length; i += Vector<uint>.Count)
        {
            if ((new Vector<uint>(pixels[i..]) & mask) != mask)
            {
                return false;
            }
        }

        for (; i < pixels.Length; i++)
        {
            if ((pixels[i] & alpha) != alpha)
            {
                return false;
            }
        }

        return true;
    }
}
