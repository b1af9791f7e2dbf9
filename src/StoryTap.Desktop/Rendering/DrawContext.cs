using System.Numerics;
using Raylib_cs;

namespace StoryTap.Desktop.Rendering;

/// <summary>Drawing on the logical 1080×1920 canvas; every coordinate and size here is in canvas units.</summary>
/// <remarks>
/// The window applies the letterbox scale as a 2D camera, so geometry is rasterised at the target's real pixel size.
/// Sprites are fetched at the texture bucket matching their on-screen height. Inside a draw callback on the window's
/// thread; before that thread first draws, the world's unseen first pass may record one on its own thread.
/// A pass records into <see cref="List"/>; the window replays it (<see cref="RetainedFrame"/>).
/// </remarks>
public sealed class DrawContext
{
    private readonly Stack<Rectangle> _clips = new();
    private Vector2 _offset;
    private ClipRect _clip;

    internal DrawContext(SpriteCache sprites, FontAtlas font)
    {
        Sprites = sprites;
        Font = font;
    }

    public SpriteCache Sprites { get; }

    public FontAtlas Font { get; }

    /// <summary>What the current (or last) pass drew.</summary>
    public DrawList List { get; } = new();

    /// <summary>The 2D camera of the current pass: canvas units onto target pixels.</summary>
    public Camera2D Camera { get; private set; }

    /// <summary>Sprites this pass asked for that are still on their way (drawn at another size, or not at all).</summary>
    public int MissingSprites { get; private set; }

    /// <summary>Target pixels per canvas unit in this pass (the window, or the screenshot texture).</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>Draws a sprite quad.</summary>
    /// <param name="name">Sprite name (content/art/NAME.svg); a missing sprite draws nothing.</param>
    /// <param name="position">Canvas point the pivot sits on.</param>
    /// <param name="size">Quad size in canvas units.</param>
    /// <param name="tint">Multiplied with the texture; its alpha fades the sprite.</param>
    /// <param name="rotation">Degrees, clockwise, around the pivot.</param>
    /// <param name="pivot">Pivot as a fraction of the size: (0, 0) top-left, (0.5, 0.5) centre.</param>
    /// <param name="flip">Mirrors the texture inside the quad.</param>
    /// <returns>False when nothing was drawn because the sprite is still on its way (no size of it is loaded yet).</returns>
    public bool Sprite(string name, Vector2 position, Vector2 size, Color tint, float rotation = 0f, Vector2 pivot = default, SpriteFlip flip = SpriteFlip.None)
    {
        if (tint.A == 0 || size.X == 0 || size.Y == 0)
        {
            return true;
        }

        if (Fetch(name, MathF.Abs(size.Y), out var final) is not { } texture)
        {
            return final;
        }

        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        if ((flip & SpriteFlip.Horizontal) != 0)
        {
            source.Width = -source.Width;
        }

        if ((flip & SpriteFlip.Vertical) != 0)
        {
            source.Height = -source.Height;
        }

        var dest = new Rectangle(position.X, position.Y, size.X, size.Y);
        DrawTexture(texture, source, dest, pivot * size, rotation, tint);
        return true;
    }

    /// <summary>Draws the part of a sprite given by a fill amount (0 nothing, 1 all), like a progress bar or a cooldown wipe.</summary>
    public void SpriteFill(string name, Rectangle rect, FillMethod method, float amount, Color tint)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f || tint.A == 0 || Fetch(name, MathF.Abs(rect.Height)) is not { } texture)
        {
            return;
        }

        switch (method)
        {
            case FillMethod.Horizontal:
                var source = new Rectangle(0, 0, texture.Width * amount, texture.Height);
                var dest = new Rectangle(rect.X, rect.Y, rect.Width * amount, rect.Height);
                DrawTexture(texture, source, dest, Vector2.Zero, 0f, tint);
                break;
            case FillMethod.Radial360:
                List.Add(new DrawCommand { Kind = DrawKind.RadialFill, Clip = _clip, Texture = texture, Rect = rect, Value = amount, Color = tint });
                break;
        }
    }

    public void Rectangle(Rectangle rect, Color color)
    {
        if (color.A != 0)
        {
            List.Add(new DrawCommand { Kind = DrawKind.Rectangle, Clip = _clip, Rect = rect, Color = color, Opaque = color.A == 255 });
        }
    }

    /// <summary>A filled rectangle with corners rounded to <paramref name="radius"/> canvas units.</summary>
    public void RoundedRectangle(Rectangle rect, float radius, Color color)
    {
        var shortSide = MathF.Min(rect.Width, rect.Height);
        if (shortSide <= 0 || color.A == 0)
        {
            return;
        }

        var roundness = Math.Clamp(2f * radius / shortSide, 0f, 1f);
        // Segments per corner from its on-screen radius: smooth at any window size, cheap when small.
        var segments = Math.Clamp((int)MathF.Ceiling(radius * Scale / 3f), 4, 24);
        List.Add(new DrawCommand { Kind = DrawKind.RoundedRectangle, Clip = _clip, Rect = rect, Value = roundness, Segments = segments, Color = color });
    }

    /// <summary>A text run with its top-left corner at <paramref name="position"/>; <paramref name="size"/> is the line height.</summary>
    public void Text(string text, Vector2 position, float size, Color color)
    {
        if (color.A != 0 && text.Length != 0)
        {
            List.Add(new DrawCommand { Kind = DrawKind.Text, Clip = _clip, Text = text, Origin = position, Value = size, Color = color });
        }
    }

    public Vector2 MeasureText(string text, float size) => Font.Measure(text, size);

    /// <summary>Limits drawing to a canvas rectangle (intersected with the enclosing clip) until <see cref="PopClip"/>.</summary>
    public void PushClip(Rectangle canvasRect)
    {
        var window = new Rectangle(_offset.X + (canvasRect.X * Scale), _offset.Y + (canvasRect.Y * Scale), canvasRect.Width * Scale, canvasRect.Height * Scale);
        var clip = Intersect(_clips.Peek(), window);
        _clips.Push(clip);
        ApplyClip(clip);
    }

    public void PopClip()
    {
        // The canvas clip of the pass stays at the bottom; popping it would let drawing spill onto the bars.
        if (_clips.Count > 1)
        {
            _clips.Pop();
            ApplyClip(_clips.Peek());
        }
    }

    /// <summary>Starts recording a pass onto a target: canvas origin at <paramref name="offset"/> target pixels, <paramref name="scale"/> pixels per unit.</summary>
    internal void BeginPass(float scale, Vector2 offset)
    {
        Scale = scale;
        _offset = offset;
        MissingSprites = 0;
        List.Clear();
        _clips.Clear();
        var canvas = new Rectangle(offset.X, offset.Y, Letterbox.CanvasWidth * scale, Letterbox.CanvasHeight * scale);
        _clips.Push(canvas);
        ApplyClip(canvas);
        Camera = new Camera2D(offset, Vector2.Zero, 0f, scale);
    }

    internal void EndPass() => _clips.Clear();

    /// <summary>Draws recorded commands <paramref name="from"/> up to <paramref name="to"/> onto the current target.</summary>
    internal void Replay(int from, int to)
    {
        Raylib.BeginMode2D(Camera);
        List.Replay(from, to, Font);
        Raylib.EndMode2D();
        Raylib.EndScissorMode();
    }

    /// <summary>Draws what the pass recorded onto the current target.</summary>
    internal void Replay() => Replay(0, List.Count);

    private Texture2D? Fetch(string name, float height) => Fetch(name, height, out _);

    private Texture2D? Fetch(string name, float height, out bool final)
    {
        var texture = Sprites.Get(name, height * Scale, out final);
        if (!final)
        {
            MissingSprites++;
        }

        return texture;
    }

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        var left = MathF.Max(a.X, b.X);
        var top = MathF.Max(a.Y, b.Y);
        var right = MathF.Min(a.X + a.Width, b.X + b.Width);
        var bottom = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(left, top, MathF.Max(0, right - left), MathF.Max(0, bottom - top));
    }

    private void ApplyClip(Rectangle window)
    {
        var left = (int)MathF.Floor(window.X);
        var top = (int)MathF.Floor(window.Y);
        var right = (int)MathF.Ceiling(window.X + window.Width);
        var bottom = (int)MathF.Ceiling(window.Y + window.Height);
        _clip = new ClipRect(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }

    private void DrawTexture(Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, Color tint) =>
        List.Add(new DrawCommand
        {
            Kind = DrawKind.Texture,
            Clip = _clip,
            Texture = texture,
            Source = source,
            Rect = dest,
            Origin = origin,
            Value = rotation,
            Color = tint,
            Opaque = tint.A == 255 && Sprites.IsOpaque(texture),
        });

    internal static void DrawRadial(Texture2D texture, Rectangle rect, float amount, Color tint)
    {
        var outline = RadialFill.Outline(amount);
        if (outline.Count < 2)
        {
            return;
        }

        var centre = RadialFill.Center;
        Rlgl.CheckRenderBatchLimit((outline.Count - 1) * 3);
        // Texture after Begin: switching the draw mode opens a new batch entry with the default (white) texture.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (var i = 0; i + 1 < outline.Count; i++)
        {
            // The outline runs clockwise on screen; rlgl wants counter-clockwise triangles or it culls them.
            Vertex(rect, centre);
            Vertex(rect, outline[i + 1]);
            Vertex(rect, outline[i]);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Rectangle rect, Vector2 unit)
    {
        Rlgl.TexCoord2f(unit.X, unit.Y);
        Rlgl.Vertex2f(rect.X + (unit.X * rect.Width), rect.Y + (unit.Y * rect.Height));
    }
}
