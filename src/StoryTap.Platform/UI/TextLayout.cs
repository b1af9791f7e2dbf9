/*
 * Breaks a parsed rich-text document into lines and positions its text runs and inline sprites in
 * a label's rectangle. Build walks the elements in order with a running x, staging pieces for the
 * open line until its local function EndLine commits them with that line's width and height. Place
 * runs last, because alignment needs the finished line sizes. Build clears the previous result
 * first, so a TextLabel can reuse one instance and, when shrinking, rebuild at smaller font sizes,
 * reading Width and Height after each pass.
 */
using StoryTap.Platform.Rendering;

namespace StoryTap.Platform.UI;

/// <summary>A label's text broken into lines and placed in its rectangle; rebuilt only when something it depends on changes.</summary>
public sealed class TextLayout
{
    private readonly List<TextLayoutPiece> _pieces = [];
    private readonly List<float> _lineWidths = [];
    private readonly List<float> _lineHeights = [];

    internal TextLayout()
    {
    }

    public IReadOnlyList<TextLayoutPiece> Pieces => _pieces;

    /// <summary>
    /// At least 1 after a build, because Build closes a last line even for an empty document.
    /// </summary>
    public int LineCount => _lineWidths.Count;

    /// <summary>Width of the widest line.</summary>
    public float Width { get; private set; }

    /// <summary>Height of all lines together.</summary>
    public float Height { get; private set; }

    internal void Build(RichTextDocument document, TextLayoutSettings settings, ITextMeasurer measurer, SpriteSheet sheet, SpriteLibrary sprites)
    {
        _pieces.Clear();
        _lineWidths.Clear();
        _lineHeights.Clear();
        var maxWidth = settings.Width;
        var line = 0;
        var x = 0f;
        var lineHeight = 0f;
        var staged = new List<TextLayoutPiece>();

        foreach (var element in document.Elements)
        {
            var size = element.Size.Resolve(settings.FontSize);
            var height = measurer.GetLineHeight(settings.FontName, size);
            if (element.Kind == RichTextElementKind.Sprite)
            {
                var sprite = sheet.TryGetSpriteName(element.SpriteIndex, out var name) ? sprites.Get(name) : null;
                // The sprite is as tall as the font size and keeps its proportions: 64 by 32 at
                // size 36 becomes 72 wide. An unknown index or an empty sprite still takes a
                // square of that size.
                var width = sprite is { Width: > 0, Height: > 0 } s ? size * s.Width / s.Height : size;
                if (settings.WordWrap && x > 0f && x + width > maxWidth)
                {
                    EndLine();
                }

                staged.Add(new TextLayoutPiece(RichTextElementKind.Sprite, string.Empty, sprite, x, 0f, width, size, size, element.Color, line));
                x += width;
                lineHeight = MathF.Max(lineHeight, height);
                continue;
            }

            var text = element.Text;
            var pieceStart = 0;
            var pieceX = x;
            var i = 0;
            while (i < text.Length)
            {
                if (text[i] == '\n')
                {
                    AddText(text, pieceStart, i, pieceX, size, height, element.Color);
                    EndLine();
                    // The line after a break starts with this run's height, so a blank line
                    // between two breaks is as tall as the text around it.
                    lineHeight = height;
                    i++;
                    pieceStart = i;
                    pieceX = 0f;
                    continue;
                }

                // A word with the spaces after it; only the word itself must fit.
                var wordEnd = i;
                while (wordEnd < text.Length && text[wordEnd] != ' ' && text[wordEnd] != '\n')
                {
                    wordEnd++;
                }

                var spaceEnd = wordEnd;
                while (spaceEnd < text.Length && text[spaceEnd] == ' ')
                {
                    spaceEnd++;
                }

                var wordWidth = measurer.MeasureWidth(text.AsSpan(i, wordEnd - i), settings.FontName, size);
                // With x at 0 there is no break, so a word wider than the rectangle overflows its
                // own line instead of leaving an empty one before it. At width 100, a 30-wide word
                // at x 80 moves down.
                if (settings.WordWrap && x > 0f && x + wordWidth > maxWidth)
                {
                    AddText(text, pieceStart, i, pieceX, size, height, element.Color);
                    EndLine();
                    pieceStart = i;
                    pieceX = 0f;
                }

                // Trailing spaces count towards x, and so towards the line width that alignment
                // and TextLabel's fitting use.
                x += measurer.MeasureWidth(text.AsSpan(i, spaceEnd - i), settings.FontName, size);
                lineHeight = MathF.Max(lineHeight, height);
                i = spaceEnd;
            }

            AddText(text, pieceStart, text.Length, pieceX, size, height, element.Color);
        }

        EndLine();
        Place(settings);

        void AddText(string text, int start, int end, float at, float size, float height, Color? color)
        {
            if (end > start)
            {
                var piece = text.Substring(start, end - start);
                var width = measurer.MeasureWidth(piece, settings.FontName, size);
                staged.Add(new TextLayoutPiece(RichTextElementKind.Text, piece, null, at, 0f, width, height, size, color, line));
            }
        }

        void EndLine()
        {
            if (lineHeight <= 0f)
            {
                // Nothing has given this line a height, as with a leading break, so it takes the
                // label's own font size.
                lineHeight = measurer.GetLineHeight(settings.FontName, settings.FontSize);
            }

            // Committing line by line keeps the pieces in line order, which Place needs because it
            // only steps forwards through the line heights.
            _pieces.AddRange(staged);
            staged.Clear();
            _lineWidths.Add(x);
            _lineHeights.Add(lineHeight);
            line++;
            x = 0f;
            lineHeight = 0f;
        }
    }

    /// <summary>Moves the pieces to their aligned places; pieces on a line share its bottom.</summary>
    private void Place(TextLayoutSettings settings)
    {
        Width = 0f;
        Height = 0f;
        foreach (var width in _lineWidths)
        {
            Width = MathF.Max(Width, width);
        }

        foreach (var height in _lineHeights)
        {
            Height += height;
        }

        // The alignment's number is read as a three-by-three grid, row by row: 5 gives column 2
        // (right) and row 1 (middle). Reordering the enum would move text.
        var column = (int)settings.Alignment % 3;
        var row = (int)settings.Alignment / 3;
        // Text taller than the rectangle gives a negative top when centred: height 100 with 140 of
        // text starts at -20.
        var top = row switch
        {
            0 => 0f,
            1 => (settings.Height - Height) * 0.5f,
            _ => settings.Height - Height,
        };

        var lineTop = top;
        var lineIndex = 0;
        for (var i = 0; i < _pieces.Count; i++)
        {
            var piece = _pieces[i];
            // A loop, not a single step, because lines without pieces must still push later ones
            // down.
            while (lineIndex < piece.Line)
            {
                lineTop += _lineHeights[lineIndex++];
            }

            var shift = column switch
            {
                0 => 0f,
                1 => (settings.Width - _lineWidths[piece.Line]) * 0.5f,
                _ => settings.Width - _lineWidths[piece.Line],
            };
            // The shift is added to the X that Build measured from the line's start, so Place may
            // run only once per build.
            _pieces[i] = piece with { X = piece.X + shift, Y = lineTop + _lineHeights[piece.Line] - piece.Height };
        }
    }
}
