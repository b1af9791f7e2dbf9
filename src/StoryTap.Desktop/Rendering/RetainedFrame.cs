using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace StoryTap.Desktop.Rendering;

/// <summary>Presents recorded frames to the window, redrawing only the part that changed.</summary>
/// <remarks>
/// Filling pixels is most of a frame's cost with a software GL: the room behind the menu is full-window layers,
/// alpha-blended, while only the character and a button or two move. The last frame is kept; a new frame redraws,
/// into it, just the rectangle its changed commands cover (old and new places), with the commands that touch it. A
/// frame equal to the last one presents nothing. A frame whose list of commands changed shape (a screen opened) is
/// drawn in full. Whatever lies under an opaque quad that covers the whole redrawn rectangle (the backdrop) is not
/// drawn at all, and opaque quads are drawn without blending, which gives the same pixels.
/// Where the window can be shown a rectangle at a time (<see cref="SubBufferPresent"/>), the frame is kept in the
/// window's own back buffer, which is then never swapped, and only the redrawn rectangle is presented: neither a copy
/// of the whole window nor a swap. Elsewhere it is kept in a window-sized texture that is copied to the window, without
/// blending, and swapped.
/// Main thread only.
/// </remarks>
public sealed partial class RetainedFrame : IDisposable
{
    private static readonly Color BarColor = new(0, 0, 0, 255);

    // Pixels around a changed command also redrawn: bilinear filtering and anti-aliased edges reach past its quad.
    private const float Margin = 2f;

    // A move smaller than this, in window pixels, waits until it adds up: the eye cannot see it, and slow idle motion
    // then redraws a few times a second instead of every frame.
    private const float Unseen = 0.25f;

    // The same for colour, in levels of 255: a glow pulsing by a level a frame redraws a few times a second.
    private const int UnseenColor = 3;

    private const int Framebuffer = 0x8D40;
    private const int ReadFramebuffer = 0x8CA8;
    private const int DrawFramebuffer = 0x8CA9;
    private const int ColorBufferBit = 0x4000;

    private readonly DrawList _previous = new();
    private readonly SubBufferPresent? _window;
    private RenderTexture2D _texture;
    private bool _hasTexture;
    private int _width;
    private int _height;
    private bool _valid;
    private ClipRect _dirty;
    private bool _full;
    private bool _resized;

    /// <param name="window">Presents rectangles of the window's back buffer; null keeps frames in a texture and swaps.</param>
    public RetainedFrame(SubBufferPresent? window = null)
    {
        _window = window;
    }

    /// <summary>The window rectangle the last prepared frame redraws.</summary>
    public ClipRect Dirty => _dirty;

    /// <summary>Whether the last prepared frame is drawn in full.</summary>
    public bool Full => _full;

    /// <summary>
    /// Brings the kept frame up to the recorded pass of <paramref name="context"/>, for a window of
    /// <paramref name="width"/> × <paramref name="height"/> pixels; returns false when nothing changed (the window
    /// already shows it), true when <see cref="Present"/> should show it.
    /// </summary>
    public bool Prepare(DrawContext context, int width, int height)
    {
        if (width != _width || height != _height)
        {
            // A resized back buffer or a new texture holds nothing yet.
            _width = width;
            _height = height;
            _valid = false;
            _resized = true;
            DropTexture();
        }

        if (_window is null && !_hasTexture)
        {
            _texture = Raylib.LoadRenderTexture(width, height);
            _hasTexture = true;
        }

        var list = context.List;
        _full = !_valid || list.Count != _previous.Count;
        var dirty = Bounds.Empty;
        if (!_full)
        {
            var now = list.Commands;
            var before = _previous.Commands;
            var slack = Unseen / context.Camera.Zoom;
            for (var i = 0; i < now.Length; i++)
            {
                if (!now[i].SameAs(in before[i], slack, UnseenColor))
                {
                    dirty = dirty.Union(BoundsOf(in now[i], context)).Union(BoundsOf(in before[i], context));
                }
            }

            if (dirty.IsEmpty)
            {
                return false;
            }
        }

        var window = new Bounds(0, 0, width, height);
        dirty = _full ? window : dirty.Grow(Margin).Intersect(window);
        _dirty = dirty.ToClip();

        if (_window is null)
        {
            Raylib.BeginTextureMode(_texture);
        }
        else
        {
            // Straight into the window's back buffer, with the window's projection.
            Raylib.BeginDrawing();
        }

        Raylib.BeginScissorMode(_dirty.X, _dirty.Y, _dirty.Width, _dirty.Height);
        var from = Covering(list.Commands, context.Camera, _dirty);
        if (from < 0)
        {
            Raylib.ClearBackground(BarColor);
        }

        ReplayTouching(context, dirty, Math.Max(from, 0));
        if (_window is null)
        {
            Raylib.EndTextureMode();
        }
        else
        {
            Rlgl.DrawRenderBatchActive();
        }

        _previous.CopyFrom(list);
        _valid = true;
        return true;
    }

    /// <summary>
    /// Shows the kept frame in the window: what the last <see cref="Prepare"/> redrew, or all of it when
    /// <paramref name="whole"/> (the window may have been covered); returns whether all of it was shown.
    /// Raylib's input events are polled as part of it.
    /// </summary>
    public bool Present(bool whole)
    {
        if (_window is not null && _resized)
        {
            // A software GL sizes its window buffers anew only at a swap: this frame is swapped (drawn into buffers
            // of the old size, so the next one is drawn again in full, into the new ones). Presenting a rectangle of
            // the new size before that is refused by the X server.
            _resized = false;
            _valid = false;
            Rlgl.DrawRenderBatchActive();
            Raylib.EndDrawing();
            return true;
        }

        if (_window is not null)
        {
            whole |= _full;
            _window.Present(whole ? new ClipRect(0, 0, _width, _height) : _dirty, _height);
            Raylib.PollInputEvents();
            return whole;
        }

        // Every pixel is replaced: a framebuffer copy, no drawing and no blending. Both framebuffers are drawn with
        // the same projection, so no flip either.
        Raylib.BeginDrawing();
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, _texture.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        BlitFramebuffer(0, 0, _width, _height, 0, 0, _width, _height, ColorBufferBit);
        Rlgl.BindFramebuffer(Framebuffer, 0);
        Raylib.EndDrawing();
        return true;
    }

    public void Dispose() => DropTexture();

    /// <summary>
    /// The last command that paints every pixel of <paramref name="area"/> opaquely, so nothing before it shows there;
    /// -1 when none does.
    /// </summary>
    public static int Covering(ReadOnlySpan<DrawCommand> commands, Camera2D camera, ClipRect area)
    {
        for (var i = commands.Length - 1; i >= 0; i--)
        {
            ref readonly var command = ref commands[i];
            // A turned quad's box is larger than the quad.
            if (!command.Opaque || command.Kind is not (DrawKind.Rectangle or DrawKind.Texture) || command.Value != 0f)
            {
                continue;
            }

            // Every pixel centre inside the area is then inside the quad, clip included.
            var box = BoundsOf(in command, camera, font: null);
            if (box.Left <= area.X && box.Top <= area.Y && box.Right >= area.X + area.Width && box.Bottom >= area.Y + area.Height)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Where a command draws, in target pixels (its quad, rotated, or its text's box).</summary>
    internal static Bounds BoundsOf(in DrawCommand command, DrawContext context) => BoundsOf(in command, context.Camera, context.Font);

    /// <summary>Where a command draws under <paramref name="camera"/>; without a font, text is taken to fill its clip.</summary>
    internal static Bounds BoundsOf(in DrawCommand command, Camera2D camera, FontAtlas? font)
    {
        Bounds canvas;
        switch (command.Kind)
        {
            case DrawKind.Texture when command.Value != 0f:
                var rect = command.Rect;
                var turn = Matrix3x2.CreateRotation(command.Value * MathF.PI / 180f);
                var at = new Vector2(rect.X, rect.Y);
                canvas = Bounds.Empty;
                foreach (var corner in (ReadOnlySpan<Vector2>)[new(0, 0), new(rect.Width, 0), new(0, rect.Height), new(rect.Width, rect.Height)])
                {
                    var point = at + Vector2.Transform(corner - command.Origin, turn);
                    canvas = canvas.Union(new Bounds(point.X, point.Y, point.X, point.Y));
                }

                break;
            case DrawKind.Texture:
                canvas = Bounds.Of(command.Rect.X - command.Origin.X, command.Rect.Y - command.Origin.Y, command.Rect.Width, command.Rect.Height);
                break;
            case DrawKind.Text when font is null:
                canvas = new Bounds(float.NegativeInfinity, float.NegativeInfinity, float.PositiveInfinity, float.PositiveInfinity);
                break;
            case DrawKind.Text:
                var size = font.Measure(command.Text!, command.Value);
                // Glyphs may overhang their advance a little.
                var pad = command.Value * 0.25f;
                canvas = Bounds.Of(command.Origin.X - pad, command.Origin.Y - pad, size.X + (2 * pad), size.Y + (2 * pad));
                break;
            default:
                canvas = Bounds.Of(command.Rect.X, command.Rect.Y, command.Rect.Width, command.Rect.Height);
                break;
        }

        var clip = command.Clip;
        return canvas.Scale(camera.Zoom, camera.Offset).Intersect(new Bounds(clip.X, clip.Y, clip.X + clip.Width, clip.Y + clip.Height));
    }

    private static void ReplayTouching(DrawContext context, Bounds dirty, int from)
    {
        var commands = context.List.Commands;
        var clip = default(ClipRect);
        var clipped = false;
        var blending = true;
        Raylib.BeginMode2D(context.Camera);
        for (var i = from; i < commands.Length; i++)
        {
            ref readonly var command = ref commands[i];
            var area = BoundsOf(in command, context).Grow(Margin).Intersect(dirty);
            if (area.IsEmpty)
            {
                continue;
            }

            var scissor = new Bounds(command.Clip.X, command.Clip.Y, command.Clip.X + command.Clip.Width, command.Clip.Y + command.Clip.Height).Intersect(dirty).ToClip();
            if (!clipped || !scissor.Equals(clip))
            {
                clip = scissor;
                clipped = true;
                Raylib.BeginScissorMode(clip.X, clip.Y, clip.Width, clip.Height);
            }

            // Full alpha over anything gives the source pixel: no need to read what is under it.
            if (command.Opaque == blending)
            {
                Rlgl.DrawRenderBatchActive();
                blending = !command.Opaque;
                if (blending)
                {
                    Rlgl.EnableColorBlend();
                }
                else
                {
                    Rlgl.DisableColorBlend();
                }
            }

            command.Draw(context.Font);
        }

        Raylib.EndMode2D();
        Raylib.EndScissorMode();
        if (!blending)
        {
            Rlgl.EnableColorBlend();
        }
    }

    // Raylib-cs binds this without its arguments; the native function takes the source and target rectangles.
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    private void DropTexture()
    {
        if (_hasTexture)
        {
            Raylib.UnloadRenderTexture(_texture);
            _hasTexture = false;
        }
    }
}
