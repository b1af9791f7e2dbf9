using System.Numerics;
using SkiaSharp;
using StoryTap.Platform.Rendering.Svg;

namespace StoryTap.Desktop.Rendering;

/// <summary>
/// Draws an <see cref="SvgDocument"/> on a Skia canvas. Opacity costs a layer only where SVG needs one: a shape that
/// paints only a fill or only a stroke folds it into its paint's alpha, and a shape with both, or a group, draws into
/// a layer bounded to what it covers.
/// </summary>
internal sealed class SvgPainter : IDisposable
{
    private readonly SvgDocument _document;
    private readonly SKPaint _paint = new() { IsAntialias = true };
    private readonly SKPaint _layer = new();
    private SKShader? _shader;

    public SvgPainter(SvgDocument document) => _document = document;

    public void Dispose()
    {
        _paint.Dispose();
        _layer.Dispose();
        _shader?.Dispose();
    }

    public void Paint(SKCanvas canvas) => PaintNode(canvas, _document.Root);

    private void PaintNode(SKCanvas canvas, SvgNode node)
    {
        if (node.Opacity <= 0f)
        {
            return;
        }

        var transformed = !node.Transform.IsIdentity;
        if (transformed)
        {
            canvas.Save();
            canvas.Concat(ToSkia(node.Transform));
        }

        switch (node)
        {
            case SvgGroup group:
                PaintGroup(canvas, group);
                break;
            case SvgShape shape:
                PaintShape(canvas, shape);
                break;
        }

        if (transformed)
        {
            canvas.Restore();
        }
    }

    private void PaintGroup(SKCanvas canvas, SvgGroup group)
    {
        var layered = group.Opacity < 1f;
        if (layered)
        {
            if (ContentBounds(group) is not { } bounds)
            {
                return;
            }

            SaveLayer(canvas, bounds, group.Opacity);
        }

        foreach (var child in group.Children)
        {
            PaintNode(canvas, child);
        }

        if (layered)
        {
            canvas.Restore();
        }
    }

    private void PaintShape(SKCanvas canvas, SvgShape shape)
    {
        var style = shape.Style;
        bool fill = style.HasFill, stroke = style.HasStroke;
        if (!fill && !stroke)
        {
            return;
        }

        using var path = Geometry(shape);

        // Fill and stroke overlap: the shape's opacity applies to the two drawn together.
        var layered = fill && stroke && shape.Opacity < 1f;
        var alpha = layered ? 1f : shape.Opacity;
        if (layered)
        {
            SaveLayer(canvas, StrokeBounds(path.Bounds, style), shape.Opacity);
        }

        if (fill && Prepare(style.Fill, style.FillOpacity * alpha, path))
        {
            _paint.Style = SKPaintStyle.Fill;
            path.FillType = style.EvenOdd ? SKPathFillType.EvenOdd : SKPathFillType.Winding;
            canvas.DrawPath(path, _paint);
        }

        if (stroke && Prepare(style.Stroke, style.StrokeOpacity * alpha, path))
        {
            _paint.Style = SKPaintStyle.Stroke;
            _paint.StrokeWidth = style.StrokeWidth;
            _paint.StrokeCap = style.LineCap switch
            {
                SvgLineCap.Round => SKStrokeCap.Round,
                SvgLineCap.Square => SKStrokeCap.Square,
                _ => SKStrokeCap.Butt,
            };
            _paint.StrokeJoin = style.LineJoin switch
            {
                SvgLineJoin.Round => SKStrokeJoin.Round,
                SvgLineJoin.Bevel => SKStrokeJoin.Bevel,
                _ => SKStrokeJoin.Miter,
            };
            _paint.StrokeMiter = style.MiterLimit;
            using var dash = style.DashArray.Length > 0 ? SKPathEffect.CreateDash(style.DashArray, style.DashOffset) : null;
            _paint.PathEffect = dash;
            canvas.DrawPath(path, _paint);
            _paint.PathEffect = null;
        }

        if (layered)
        {
            canvas.Restore();
        }
    }

    /// <summary>Sets the paint's colour or gradient; false when it paints nothing (no stops, an empty bounding box).</summary>
    private bool Prepare(SvgPaint paint, float opacity, SKPath path)
    {
        _paint.Shader = null;
        _shader?.Dispose();
        _shader = null;
        if (paint.Kind == SvgPaintKind.Color)
        {
            _paint.Color = Color(paint.Rgb, opacity);
            return true;
        }

        var gradient = _document.Gradients[paint.GradientId!];
        var stops = gradient.Stops;
        if (stops.Count == 0)
        {
            return false;
        }

        var box = default(SKRect);
        if (stops.Count > 1 && !gradient.UserSpace)
        {
            // The bounding box of the geometry itself, not of its control points.
            box = path.TightBounds;

            // A fraction of a box with no width or no height is no place at all.
            if (box.Width <= 0 || box.Height <= 0)
            {
                return false;
            }
        }

        // One stop, or a gradient with no length or no radius, paints the last stop's colour.
        if (stops.Count == 1 || HasNoExtent(gradient))
        {
            return PaintSolid(stops[^1], opacity);
        }

        var matrix = ToSkia(gradient.Transform);
        if (!gradient.UserSpace)
        {
            matrix = SKMatrix.Concat(new SKMatrix(box.Width, 0, box.Left, 0, box.Height, box.Top, 0, 0, 1), matrix);
        }

        var colors = new SKColor[stops.Count];
        var offsets = new float[stops.Count];
        for (var i = 0; i < stops.Count; i++)
        {
            colors[i] = Color(stops[i].Rgb, stops[i].Opacity);
            offsets[i] = stops[i].Offset;
        }

        var mode = gradient.Spread switch
        {
            SvgSpread.Reflect => SKShaderTileMode.Mirror,
            SvgSpread.Repeat => SKShaderTileMode.Repeat,
            _ => SKShaderTileMode.Clamp,
        };
        var shader = gradient.IsRadial ? Radial(gradient, colors, offsets, mode, matrix) : Linear(gradient, colors, offsets, mode, matrix);
        if (shader is null)
        {
            // Skia makes no shader for a transform it cannot invert; such a gradient has no extent either.
            return PaintSolid(stops[^1], opacity);
        }

        _shader = shader;
        _paint.Shader = shader;
        // With a shader the paint's colour only lends its alpha.
        _paint.Color = Color(0xFFFFFF, opacity);
        return true;
    }

    private bool PaintSolid(SvgGradientStop stop, float opacity)
    {
        _paint.Color = Color(stop.Rgb, stop.Opacity * opacity);
        return true;
    }

    private static bool HasNoExtent(SvgGradient g) => g.IsRadial ? g.R <= 0 : g.X1 == g.X2 && g.Y1 == g.Y2;

    private static SKShader? Linear(SvgGradient g, SKColor[] colors, float[] offsets, SKShaderTileMode mode, SKMatrix matrix) =>
        SKShader.CreateLinearGradient(new SKPoint(g.X1, g.Y1), new SKPoint(g.X2, g.Y2), colors, offsets, mode, matrix);

    private static SKShader? Radial(SvgGradient g, SKColor[] colors, float[] offsets, SKShaderTileMode mode, SKMatrix matrix)
    {
        var centre = new SKPoint(g.Cx, g.Cy);
        var focus = new SKPoint(g.Fx, g.Fy);
        return centre == focus
            ? SKShader.CreateRadialGradient(centre, g.R, colors, offsets, mode, matrix)
            : SKShader.CreateTwoPointConicalGradient(focus, 0f, centre, g.R, colors, offsets, mode, matrix);
    }

    private void SaveLayer(SKCanvas canvas, SKRect bounds, float opacity)
    {
        // A pixel more all round, at the canvas's scale, for the anti-aliased edge.
        var m = canvas.TotalMatrix;
        var scale = MathF.Sqrt(MathF.Abs((m.ScaleX * m.ScaleY) - (m.SkewX * m.SkewY)));
        var margin = scale > 0 ? 1f / scale : 0f;
        bounds.Inflate(margin, margin);
        _layer.Color = Color(0xFFFFFF, opacity);
        canvas.SaveLayer(bounds, _layer);
    }

    private static SKColor Color(uint rgb, float opacity) =>
        new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, (byte)MathF.Round(Math.Clamp(opacity, 0f, 1f) * 255f));

    private static SKPath Geometry(SvgShape shape)
    {
        if (shape.Kind == SvgShapeKind.Path)
        {
            return SKPath.ParseSvgPathData(shape.PathData) ?? throw new InvalidDataException($"path data that cannot be read: \"{Abbreviated(shape.PathData)}\"");
        }

        var b = shape.Box;
        var box = new SKRect(b.X, b.Y, b.X + b.Z, b.Y + b.W);
        using var builder = new SKPathBuilder();
        switch (shape.Kind)
        {
            case SvgShapeKind.Rect when shape.Rx > 0 && shape.Ry > 0:
                RoundRect(builder, box, shape.Rx, shape.Ry);
                break;
            case SvgShapeKind.Rect:
                builder.AddRect(box, SKPathDirection.Clockwise);
                break;
            case SvgShapeKind.Ellipse:
                // Starts at the right, clockwise, as SVG's ellipse does.
                builder.AddOval(box, SKPathDirection.Clockwise);
                break;
            default:
                var points = shape.Points;
                builder.MoveTo(points[0], points[1]);
                for (var i = 2; i + 1 < points.Length; i += 2)
                {
                    builder.LineTo(points[i], points[i + 1]);
                }

                if (shape.Kind == SvgShapeKind.Polygon)
                {
                    builder.Close();
                }

                break;
        }

        return builder.Detach();
    }

    /// <summary>A rounded rectangle as SVG draws it: from (x + rx, y), clockwise, which is where a dash pattern starts.</summary>
    private static void RoundRect(SKPathBuilder path, SKRect r, float rx, float ry)
    {
        path.MoveTo(r.Left + rx, r.Top);
        path.LineTo(r.Right - rx, r.Top);
        path.ArcTo(rx, ry, 0, SKPathArcSize.Small, SKPathDirection.Clockwise, r.Right, r.Top + ry);
        path.LineTo(r.Right, r.Bottom - ry);
        path.ArcTo(rx, ry, 0, SKPathArcSize.Small, SKPathDirection.Clockwise, r.Right - rx, r.Bottom);
        path.LineTo(r.Left + rx, r.Bottom);
        path.ArcTo(rx, ry, 0, SKPathArcSize.Small, SKPathDirection.Clockwise, r.Left, r.Bottom - ry);
        path.LineTo(r.Left, r.Top + ry);
        path.ArcTo(rx, ry, 0, SKPathArcSize.Small, SKPathDirection.Clockwise, r.Left + rx, r.Top);
        path.Close();
    }

    private static string Abbreviated(string text) => text.Length <= 40 ? text : $"{text[..40]}…";

    /// <summary>What a group's children cover in its coordinates, strokes included; null when they cover nothing.</summary>
    private SKRect? ContentBounds(SvgGroup group)
    {
        SKRect? union = null;
        foreach (var child in group.Children)
        {
            SKRect? own = child switch
            {
                SvgGroup inner => ContentBounds(inner),
                SvgShape shape when shape.Style.HasFill || shape.Style.HasStroke => ShapeBounds(shape),
                _ => null,
            };
            if (own is not { } bounds)
            {
                continue;
            }

            if (!child.Transform.IsIdentity)
            {
                bounds = ToSkia(child.Transform).MapRect(bounds);
            }

            union = union is { } sum ? SKRect.Union(sum, bounds) : bounds;
        }

        return union;
    }

    private static SKRect ShapeBounds(SvgShape shape)
    {
        using var path = Geometry(shape);
        return shape.Style.HasStroke ? StrokeBounds(path.Bounds, shape.Style) : path.Bounds;
    }

    /// <summary>The bounds with room for any stroke: half its width, more for a square cap or a miter's point.</summary>
    private static SKRect StrokeBounds(SKRect bounds, SvgStyle style)
    {
        if (!style.HasStroke)
        {
            return bounds;
        }

        var reach = style.StrokeWidth / 2f;
        if (style.LineJoin == SvgLineJoin.Miter)
        {
            reach *= Math.Max(style.MiterLimit, MathF.Sqrt(2f));
        }
        else if (style.LineCap == SvgLineCap.Square)
        {
            reach *= MathF.Sqrt(2f);
        }

        bounds.Inflate(reach, reach);
        return bounds;
    }

    private static SKMatrix ToSkia(Matrix3x2 m) => new(m.M11, m.M21, m.M31, m.M12, m.M22, m.M32, 0, 0, 1);
}
