using System.Numerics;
using Raylib_cs;

namespace StoryTap.Desktop.Rendering;

/// <summary>Fits the logical portrait canvas into a window, centred, with bars on the spare sides.</summary>
/// <remarks>Pure arithmetic: the renderer draws at the window's real pixel size through <see cref="Scale"/> and <see cref="Offset"/>.</remarks>
public sealed class Letterbox
{
    public const float CanvasWidth = 1080f;
    public const float CanvasHeight = 1920f;

    public Letterbox(int windowWidth, int windowHeight)
    {
        Resize(windowWidth, windowHeight);
    }

    public int WindowWidth { get; private set; }

    public int WindowHeight { get; private set; }

    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale { get; private set; }

    /// <summary>Window position of the canvas's top-left corner.</summary>
    public Vector2 Offset { get; private set; }

    /// <summary>The canvas rectangle in window pixels; outside it are the bars.</summary>
    public Rectangle Viewport => new(Offset.X, Offset.Y, CanvasWidth * Scale, CanvasHeight * Scale);

    public void Resize(int windowWidth, int windowHeight)
    {
        // A minimised window reports 0×0; keep a usable scale rather than dividing by zero later.
        WindowWidth = Math.Max(1, windowWidth);
        WindowHeight = Math.Max(1, windowHeight);
        Scale = Math.Min(WindowWidth / CanvasWidth, WindowHeight / CanvasHeight);
        // Whole-pixel offsets keep sprite edges crisp.
        Offset = new Vector2(MathF.Floor((WindowWidth - (CanvasWidth * Scale)) / 2f), MathF.Floor((WindowHeight - (CanvasHeight * Scale)) / 2f));
    }

    public Vector2 WindowToCanvas(Vector2 window) => (window - Offset) / Scale;

    public Vector2 CanvasToWindow(Vector2 canvas) => (canvas * Scale) + Offset;

    public Rectangle CanvasToWindow(Rectangle canvas)
    {
        var topLeft = CanvasToWindow(new Vector2(canvas.X, canvas.Y));
        return new Rectangle(topLeft.X, topLeft.Y, canvas.Width * Scale, canvas.Height * Scale);
    }

    /// <summary>Whether a window point falls on the canvas rather than on a bar.</summary>
    public bool Contains(Vector2 window)
    {
        var canvas = WindowToCanvas(window);
        return canvas.X >= 0 && canvas.Y >= 0 && canvas.X < CanvasWidth && canvas.Y < CanvasHeight;
    }
}
