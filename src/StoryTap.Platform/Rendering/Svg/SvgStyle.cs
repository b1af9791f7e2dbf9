namespace StoryTap.Platform.Rendering.Svg;

/// <summary>
/// The inherited painting properties of a shape, as SVG computes them: what its element says, else what its parent
/// has. Unchanged from the parent, it is the parent's instance.
/// </summary>
public sealed record SvgStyle
{
    public static readonly SvgStyle Initial = new();

    public SvgPaint Fill { get; init; } = SvgPaint.Black;

    public float FillOpacity { get; init; } = 1f;

    public bool EvenOdd { get; init; }

    public SvgPaint Stroke { get; init; } = SvgPaint.None;

    public float StrokeOpacity { get; init; } = 1f;

    public float StrokeWidth { get; init; } = 1f;

    public SvgLineCap LineCap { get; init; }

    public SvgLineJoin LineJoin { get; init; }

    public float MiterLimit { get; init; } = 4f;

    /// <summary>Dash and gap lengths, an even count; empty for a solid line.</summary>
    public float[] DashArray { get; init; } = [];

    public float DashOffset { get; init; }

    /// <summary>False under visibility="hidden": the shape is not drawn, though a child may show itself again.</summary>
    public bool Visible { get; init; } = true;

    /// <summary>Whether the fill paints anything.</summary>
    public bool HasFill => Fill.Kind != SvgPaintKind.None && FillOpacity > 0f;

    /// <summary>Whether the stroke paints anything.</summary>
    public bool HasStroke => Stroke.Kind != SvgPaintKind.None && StrokeOpacity > 0f && StrokeWidth > 0f;
}
