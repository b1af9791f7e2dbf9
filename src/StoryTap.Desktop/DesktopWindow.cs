using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using StoryTap.Desktop.Rendering;

namespace StoryTap.Desktop;

/// <summary>The native window: a resizable portrait window with the canvas letterboxed into it, and the frame loop.</summary>
/// <remarks>
/// Owns the GL context; create it on the main thread before any texture or font. The audio device is
/// <see cref="Audio.DesktopAudio"/>'s.
/// </remarks>
public sealed class DesktopWindow : IDisposable
{
    public const string Title = "StoryTap";

    /// <summary>Raylib's own log lines below this level stay off the console.</summary>
    public const TraceLogLevel TraceLevel = TraceLogLevel.Warning;

    private static readonly Color BarColor = new(0, 0, 0, 255);

    private const int FrameRate = 60;
    private const double RepresentSeconds = 0.5;

    private readonly Action<string> _log;
    private readonly RetainedFrame _retained;
    private readonly double _frameSeconds;
    private string? _screenshotRequest;
    private bool _disposed;

    public DesktopWindow(DesktopWindowSettings settings, Action<string>? log = null)
    {
        _log = log ?? (_ => { });
        Raylib.SetTraceLogLevel(TraceLevel);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(settings.Width, settings.Height, Title);
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        if (settings.Position is { } position && OnSomeMonitor(position.X, position.Y))
        {
            Raylib.SetWindowPosition(position.X, position.Y);
        }

        // Escape belongs to the game (back), not to Raylib's built-in quit.
        Raylib.SetExitKey(KeyboardKey.Null);
        // The frame cap is kept here rather than by Raylib, whose wait only runs for frames that present.
        _frameSeconds = settings.Uncapped ? 0 : 1.0 / FrameRate;

        if (settings.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }

        Letterbox = new Letterbox(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _retained = new RetainedFrame(SubBufferPresent.ForCurrentContext());
    }

    public Letterbox Letterbox { get; }

    /// <summary>Raised after a requested screenshot was written (true) or failed (false), with its path.</summary>
    public event Action<string, bool>? ScreenshotTaken;

    /// <summary>Sprites the last frame drawn in the window could not show yet (still rasterising); null before the first frame.</summary>
    public int? MissingSprites { get; private set; }

    /// <summary>Saves a PNG of the canvas (without bars) at the end of the next frame; <see cref="ScreenshotTaken"/> reports the outcome.</summary>
    public void RequestScreenshot(string path) => _screenshotRequest = path;

    /// <summary>Runs frames until the window is closed or <paramref name="frame"/> returns false.</summary>
    /// <param name="sprites">Textures are uploaded from it each frame, before <paramref name="frame"/>.</param>
    /// <param name="font">The font <see cref="DrawContext"/> draws text with.</param>
    /// <param name="frame">Called once per frame with the real seconds since the previous frame (0 on the first); return false to quit.</param>
    /// <param name="draw">Draws the canvas; may run twice in a frame (window and screenshot), so it must not change state.</param>
    /// <param name="presented">
    /// Called after each frame, for measuring: whether it presented anything new, the time spent recording and issuing
    /// draw calls, and the whole frame's.
    /// </param>
    /// <returns>The process exit code: 0.</returns>
    public int Run(SpriteCache sprites, FontAtlas font, Func<double, bool> frame, Action<DrawContext> draw, Action<bool, TimeSpan, TimeSpan>? presented = null)
    {
        var context = new DrawContext(sprites, font);
        var previous = Stopwatch.GetTimestamp();
        var first = true;
        var lastWhole = previous;
        while (!Raylib.WindowShouldClose())
        {
            var frameStart = Stopwatch.GetTimestamp();
            var delta = first ? 0.0 : Stopwatch.GetElapsedTime(previous, frameStart).TotalSeconds;
            previous = frameStart;

            Letterbox.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            sprites.PumpUploads();
            if (!frame(delta))
            {
                break;
            }

            if (_screenshotRequest is { } path)
            {
                _screenshotRequest = null;
                var saved = SaveScreenshot(context, draw, path);
                ScreenshotTaken?.Invoke(path, saved);
            }

            var drawStart = Stopwatch.GetTimestamp();
            context.BeginPass(Letterbox.Scale, Letterbox.Offset);
            draw(context);
            context.EndPass();
            MissingSprites = context.MissingSprites;
            var changed = _retained.Prepare(context, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            var drawEnd = Stopwatch.GetTimestamp();
            // Without a compositor a window that was covered needs presenting again: the whole frame is shown anew
            // now and then, also while only parts of it are presented.
            var due = Stopwatch.GetElapsedTime(lastWhole, drawEnd).TotalSeconds >= RepresentSeconds;
            if (changed || due)
            {
                if (_retained.Present(whole: due))
                {
                    lastWhole = drawEnd;
                }
            }
            else
            {
                // The window still shows this frame: only its events.
                Raylib.PollInputEvents();
            }

            WaitForFrameEnd(frameStart);

            first = false;
            presented?.Invoke(changed, Stopwatch.GetElapsedTime(drawStart, drawEnd), Stopwatch.GetElapsedTime(frameStart));
        }

        return 0;
    }

    /// <summary>Sets the icon of the window's title bar and task switcher.</summary>
    public void SetIcon(RasterImage icon)
    {
        var handle = System.Runtime.InteropServices.GCHandle.Alloc(icon.Pixels, System.Runtime.InteropServices.GCHandleType.Pinned);
        try
        {
            // Raylib copies the pixels during the call and never frees this managed memory.
            var image = new Image { Width = icon.Width, Height = icon.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            unsafe
            {
                image.Data = (void*)handle.AddrOfPinnedObject();
            }

            Raylib.SetWindowIcon(image);
        }
        finally
        {
            handle.Free();
        }
    }

    /// <summary>Borderless fullscreen is on.</summary>
    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>The windowed placement now; null while fullscreen or minimised, which are not placements to keep.</summary>
    public WindowPlacement? Placement
    {
        get
        {
            if (IsFullscreen || Raylib.IsWindowMinimized())
            {
                return null;
            }

            var at = Raylib.GetWindowPosition();
            return new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
    }

    /// <summary>Switches borderless fullscreen on or off; leaving it restores the window's last placement.</summary>
    public void SetFullscreen(bool fullscreen)
    {
        if (IsFullscreen != fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }
    }

    /// <summary>Where a window point (the mouse) lands on the canvas.</summary>
    public Vector2 MouseOnCanvas() => Letterbox.WindowToCanvas(Raylib.GetMousePosition());

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _retained.Dispose();
        Raylib.CloseWindow();
    }

    // A stored position on a monitor that has gone (a laptop undocked) would open the window out of sight.
    private static bool OnSomeMonitor(int x, int y)
    {
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var origin = Raylib.GetMonitorPosition(i);
            if (x >= origin.X && y >= origin.Y && x < origin.X + Raylib.GetMonitorWidth(i) - 64 && y < origin.Y + Raylib.GetMonitorHeight(i) - 64)
            {
                return true;
            }
        }

        return false;
    }

    private void WaitForFrameEnd(long frameStart)
    {
        var left = _frameSeconds - Stopwatch.GetElapsedTime(frameStart).TotalSeconds;
        if (left > 0)
        {
            // Raylib's wait sleeps, then spins the last moment for an even frame rate.
            Raylib.WaitTime(left);
        }
    }

    private bool SaveScreenshot(DrawContext context, Action<DrawContext> draw, string path)
    {
        // The canvas at the size it has in the window (never smaller than the default window), without bars.
        // The window's own back buffer is not used: TakeScreenshot drops directories and is wrong at display scale 2.
        var width = Math.Max(540, (int)MathF.Round(Letterbox.Viewport.Width));
        var height = (int)MathF.Round(width * Letterbox.CanvasHeight / Letterbox.CanvasWidth);
        var target = Raylib.LoadRenderTexture(width, height);
        try
        {
            context.BeginPass(width / Letterbox.CanvasWidth, Vector2.Zero);
            draw(context);
            context.EndPass();
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(BarColor);
            context.Replay();
            Raylib.EndTextureMode();

            var image = Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                // GL textures are stored bottom row first.
                Raylib.ImageFlipVertical(ref image);
                var folder = Path.GetDirectoryName(Path.GetFullPath(path));
                if (folder is not null)
                {
                    Directory.CreateDirectory(folder);
                }

                if (!Raylib.ExportImage(image, Path.GetFullPath(path)))
                {
                    _log($"could not write screenshot {path}");
                    return false;
                }

                return true;
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log($"could not write screenshot {path}: {e.Message}");
            return false;
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }
}
