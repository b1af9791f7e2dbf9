using StoryTap.Platform.Rendering;

namespace StoryTap.Platform.UI;

/// <summary>
/// A rich-text label: <see cref="text"/> with the tags <see cref="RichText"/> understands, in the label's colour,
/// size and font, aligned and word-wrapped in its rectangle. The size never adapts to the rectangle.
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
        var settings = new TextLayoutSettings(fontSize * World.Screen.TextScale, fontName, size.X, size.Y, wordWrap, alignment);
        if (_layout is null || _layoutDocument != document || _layoutSettings != settings || _layoutMeasurer != measurer || _layoutSheet != sheet)
        {
            _layout ??= new TextLayout();
            _layout.Build(document, settings, measurer, sheet, World.Sprites);
            FitIntoBox(_layout, document, settings, measurer, sheet);
            _layoutDocument = document;
            _layoutSettings = settings;
            _layoutMeasurer = measurer;
            _layoutSheet = sheet;
        }

        return _layout;
    }

    // A text longer than its box (a long-word language, large text) is set smaller until it fits, down to half size;
    // the box's height allows a quarter more, since art often gives a single line less than its line height.
    private void FitIntoBox(TextLayout layout, RichTextDocument document, TextLayoutSettings settings, ITextMeasurer measurer, SpriteSheet sheet)
    {
        if (settings.Width <= 0f || settings.Height <= 0f)
        {
            return;
        }

        var fitted = settings;
        for (var attempt = 0; attempt < 6 && (layout.Width > fitted.Width + 1f || layout.Height > fitted.Height * 1.25f); attempt++)
        {
            var factor = layout.Width > fitted.Width + 1f && !wordWrap ? fitted.Width / layout.Width : 0.88f;
            var next = Math.Max(fitted.FontSize * Math.Min(factor, 0.97f), settings.FontSize * 0.5f);
            if (next >= fitted.FontSize)
            {
                return;
            }

            fitted = fitted with { FontSize = next };
            layout.Build(document, fitted, measurer, sheet, World.Sprites);
        }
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
