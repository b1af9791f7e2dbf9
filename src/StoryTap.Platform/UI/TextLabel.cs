using StoryTap.Platform.Rendering;

namespace StoryTap.Platform.UI;

/// <summary>
/// A rich-text label: <see cref="text"/> with the tags <see cref="RichText"/> understands, in the label's colour,
/// size and font, aligned and word-wrapped in its rectangle. The size adapts to the rectangle only with
/// <see cref="shrinkToFit"/>.
/// </summary>
/// <remarks>
/// The parse and the layout are cached and rebuilt only when the text, size, font, rectangle size, alignment,
/// wrapping, sprite sheet or text measurer changes, so drawing a steady label allocates nothing.
/// </remarks>
public sealed class TextLabel : Graphic
{
    public string text = string.Empty;
    public float fontSize = 36f;

    /// <summary>The font asset's name; null for the renderer's default font.</summary>
    public string? fontName;
    public TextAlignment alignment = TextAlignment.Center;
    public bool wordWrap = true;

    /// <summary>
    /// Without word wrap: a line wider than the rectangle (less <see cref="fitInset"/> at each end) is laid out at the
    /// size that fits, never larger than <see cref="fontSize"/>. The line breaks never change with the size, so a
    /// text whose size is animated keeps its lines. With word wrap: a text whose lines run past the rectangle's
    /// height, or with a word wider than the rectangle, is laid out in steps smaller (and wrapped anew) until it fits.
    /// </summary>
    public bool shrinkToFit;

    /// <summary>The smallest size a wrapped label shrinks to; below it a text would no longer be read.</summary>
    public const float MinWrappedFitSize = 14f;

    /// <summary>Room kept free at the left and right ends when fitting (the rounded ends of a pill).</summary>
    public float fitInset;

    /// <summary>Inline sprites; null for the world's sheet (or the standard one).</summary>
    public SpriteSheet? spriteSheet;

    private RichTextDocument? _document;
    private TextLayout? _layout;
    private TextLayoutSettings _layoutSettings;
    private RichTextDocument? _layoutDocument;
    private ITextMeasurer? _layoutMeasurer;
    private SpriteSheet? _layoutSheet;

    public string Text
    {
        get => text;
        set => text = value ?? string.Empty;
    }

    public float FontSize
    {
        get => fontSize;
        set => fontSize = value;
    }

    /// <summary>The font's name (null for the default font).</summary>
    public string? Font
    {
        get => fontName;
        set => fontName = value;
    }

    public TextAlignment Alignment
    {
        get => alignment;
        set => alignment = value;
    }

    public bool WordWrap
    {
        get => wordWrap;
        set => wordWrap = value;
    }

    /// <summary>The parsed text (cached per text).</summary>
    public RichTextDocument Document
    {
        get
        {
            if (_document is null || _document.Source != text)
            {
                _document = RichText.Parse(text);
            }

            return _document;
        }
    }

    /// <summary>The sheet inline sprites come from.</summary>
    public SpriteSheet EffectiveSpriteSheet => spriteSheet ?? World.Services.Get<SpriteSheet>() ?? SpriteSheet.Default;

    /// <summary>The metrics layout uses: the world's measurer, or the headless estimate.</summary>
    public ITextMeasurer Measurer => World.Services.Get<ITextMeasurer>() ?? HeadlessTextMeasurer.Instance;

    /// <summary>The text laid out in the label's rectangle.</summary>
    public TextLayout GetLayout() => GetLayout(RectTransform?.Rect.Size ?? default);

    /// <summary>The text laid out in a rectangle of the given size (the renderer passes the item's rectangle).</summary>
    public TextLayout GetLayout(System.Numerics.Vector2 size)
    {
        var document = Document;
        var measurer = Measurer;
        var sheet = EffectiveSpriteSheet;
        var fit = shrinkToFit && !wordWrap;
        // The player's text size scales every label; a fitting label still fits its box.
        var scaledSize = fontSize * World.Screen.TextScale;
        var settings = new TextLayoutSettings(scaledSize, fontName, size.X, size.Y, wordWrap, alignment, fit ? fitInset : -1f);
        if (_layout is null || _layoutDocument != document || _layoutSettings != settings || _layoutMeasurer != measurer || _layoutSheet != sheet)
        {
            _layout ??= new TextLayout();
            _layout.Build(document, settings, measurer, sheet, World.Sprites);
            var room = size.X - (2f * MathF.Max(0f, fitInset));
            if (fit && room > 0f && _layout.Width > room)
            {
                _layout.Build(document, settings with { FontSize = MathF.Floor(scaledSize * room / _layout.Width) }, measurer, sheet, World.Sprites);
            }
            else if (shrinkToFit && wordWrap && size.Y > 0f)
            {
                // A line's width counts the space after its last word, so a word that fits is not taken for one that
                // does not.
                var size1 = scaledSize;
                while (size1 > MinWrappedFitSize && (_layout.Height > size.Y || _layout.Width > size.X + (0.35f * size1)))
                {
                    size1 = MathF.Max(MinWrappedFitSize, MathF.Floor(size1 * 0.92f));
                    _layout.Build(document, settings with { FontSize = size1 }, measurer, sheet, World.Sprites);
                }
            }

            _layoutDocument = document;
            _layoutSettings = settings;
            _layoutMeasurer = measurer;
            _layoutSheet = sheet;
        }

        return _layout;
    }

    protected override Core.Component CloneForInstantiate()
    {
        var copy = (TextLabel)base.CloneForInstantiate();
        copy._layout = null;
        copy._layoutDocument = null;
        return copy;
    }

    /// <summary>The colour a piece is drawn in: its own, or the label's, with the label's alpha applied.</summary>
    public Color PieceColor(in TextLayoutPiece piece, Color labelColor) =>
        piece.Color is { } own ? own with { A = own.A * labelColor.A } : labelColor;
}
