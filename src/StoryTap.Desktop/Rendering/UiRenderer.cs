using System.Numerics;
using StoryTap.Platform.Core;
using StoryTap.Platform.UI;
using RayRectangle = Raylib_cs.Rectangle;

namespace StoryTap.Desktop.Rendering;

/// <summary>Draws the world's UI canvases from their render list: images (with fills), rich text with inline sprites.</summary>
public sealed class UiRenderer
{
    /// <summary>Builds the render list for this frame's state; once per frame, after the world's frame.</summary>
    public static void Prepare(World world) => CanvasRenderList.For(world).Build();

    /// <summary>Draws the canvases with a sort order of 0 or more, which go over the camera's sprites.</summary>
    public static void Draw(World world, DrawContext draw) => Draw(world, draw, behindWorld: false);

    /// <summary>Draws the canvases with a negative sort order: backdrops that the camera's sprites stand in front of.</summary>
    public static void DrawBehindWorld(World world, DrawContext draw) => Draw(world, draw, behindWorld: true);

    private static void Draw(World world, DrawContext draw, bool behindWorld)
    {
        var list = CanvasRenderList.For(world);
        var items = list.Items;
        foreach (ref readonly var range in list.Canvases)
        {
            if (range.Canvas.sortingOrder < 0 != behindWorld)
            {
                continue;
            }

            foreach (ref readonly var item in items.Slice(range.Start, range.Count))
            {
                if (item.Color.A <= 0f)
                {
                    continue;
                }

                if (item.HasClip)
                {
                    draw.PushClip(ToRay(item.ClipRect));
                }

                switch (item.Graphic)
                {
                    case Image image:
                        DrawImage(image, in item, draw);
                        break;
                    case TextLabel label:
                        DrawLabel(label, in item, draw);
                        break;
                }

                if (item.HasClip)
                {
                    draw.PopClip();
                }
            }
        }
    }

    private static void DrawImage(Image image, in UIDrawItem item, DrawContext draw)
    {
        var tint = WorldRenderer.ToRay(item.Color);
        if (image.sprite is not { } sprite)
        {
            // An image without a sprite is a plain coloured panel (blockers, dimmers, bars).
            draw.Rectangle(ToRay(item.ScreenRect), tint);
            return;
        }

        var local = image.GetDrawRect(item.LocalRect);
        if (image.fillMethod != ImageFillMethod.None && image.fillAmount < 1f)
        {
            var method = image.fillMethod == ImageFillMethod.Horizontal ? FillMethod.Horizontal : FillMethod.Radial360;
            draw.SpriteFill(sprite.Name, ToRay(local.Transform(item.LocalToScreen)), method, image.fillAmount, tint);
            return;
        }

        // Top-left corner of the drawn rectangle (local space is y up); rotating about it equals rotating about the pivot.
        var corner = Vector2.Transform(new Vector2(local.X, local.Y + local.Height), item.LocalToScreen);
        var size = new Vector2(local.Width * MathF.Abs(item.Scale.X), local.Height * MathF.Abs(item.Scale.Y));
        var flip = (item.Scale.X < 0 ? SpriteFlip.Horizontal : SpriteFlip.None) | (item.Scale.Y < 0 ? SpriteFlip.Vertical : SpriteFlip.None);
        draw.Sprite(sprite.Name, corner, size, tint, -item.Rotation, Vector2.Zero, flip);
    }

    private static void DrawLabel(TextLabel label, in UIDrawItem item, DrawContext draw)
    {
        var rect = item.LocalRect;
        var layout = label.GetLayout(rect.Size);
        var origin = Vector2.Transform(new Vector2(rect.X, rect.Y + rect.Height), item.LocalToScreen);
        var scale = MathF.Abs(item.Scale.Y);
        // Indexed: a foreach over the list interface would allocate an enumerator per label per frame.
        var pieces = layout.Pieces;
        for (var i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            var at = origin + (new Vector2(piece.X, piece.Y) * scale);
            if (piece.Kind == RichTextElementKind.Sprite)
            {
                if (piece.Sprite is { } sprite)
                {
                    draw.Sprite(sprite.Name, at, new Vector2(piece.Width, piece.Height) * scale, WorldRenderer.ToRay(Platform.Rendering.Color.White.WithAlpha(item.Color.A)));
                }

                continue;
            }

            if (piece.Text.Length > 0)
            {
                draw.Text(piece.Text, at, piece.FontSize * scale, WorldRenderer.ToRay(label.PieceColor(piece, item.Color)));
            }
        }
    }

    private static RayRectangle ToRay(Rect rect) => new(rect.X, rect.Y, rect.Width, rect.Height);
}
