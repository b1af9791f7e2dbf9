/*
 * Turns label markup into a flat list of styled runs and sprites in three passes over one token
 * list. Tokenize cuts the source into tokens that hold offsets, Match turns unpaired tags back
 * into literals in place, and Emit walks the result with the current size and colour. The order
 * matters: Emit pops its style stacks unchecked, relying on Match to have left only paired tags.
 * Nothing is kept between calls, and malformed input falls back to text at each stage.
 */
using System.Globalization;
using System.Text;
using StoryTap.Platform.Rendering;

namespace StoryTap.Platform.UI;

/// <summary>
/// Parses the rich-text tags labels understand: <c>&lt;sprite=N&gt;</c>, <c>&lt;size=N&gt;</c>, <c>&lt;size=+N&gt;</c>,
/// <c>&lt;size=-N&gt;</c> and <c>&lt;/size&gt;</c>, <c>&lt;color=#rrggbb&gt;</c>, <c>&lt;color=#rrggbbaa&gt;</c> and
/// <c>&lt;/color&gt;</c>, nested.
/// </summary>
/// <remarks>
/// Anything that is not a well-formed, matched tag stays in the text as written: an unknown tag, a bad value, a '&lt;'
/// without its '&gt;', an opening tag never closed, a closing tag never opened. Parsing never throws. Relative sizes
/// add to the size around them; tag names are not case-sensitive.
/// </remarks>
public static class RichText
{
    public static RichTextDocument Parse(string? text)
    {
        // Null and empty input share one document, whose source is an empty string rather than
        // null.
        if (string.IsNullOrEmpty(text))
        {
            return RichTextDocument.Empty;
        }

        // Without a '<' no tag can exist, so the passes are skipped and the whole text becomes one
        // unstyled run, just as Emit would produce.
        if (!text.Contains('<'))
        {
            return new RichTextDocument(text, [new RichTextElement(RichTextElementKind.Text, text, -1, RichTextSize.Inherit, null)]);
        }

        var tokens = Tokenize(text);
        Match(tokens);
        return new RichTextDocument(text, Emit(text, tokens));
    }

    /// <summary>
    /// The tokens cover the text in order, without gaps or overlaps, so literals can be copied back
    /// by offset alone.
    /// </summary>
    private static List<Token> Tokenize(string text)
    {
        var tokens = new List<Token>();
        var literalStart = 0;
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] != '<')
            {
                i++;
                continue;
            }

            var close = text.IndexOf('>', i + 1);
            var nextOpen = text.IndexOf('<', i + 1);
            // Moving on by one character lets a later tag still be found: in "a<b<size=20>" the
            // first '<' stays text and the second opens a tag.
            if (close < 0 || (nextOpen >= 0 && nextOpen < close))
            {
                // No '>' before the next '<': this '<' is just a character.
                i++;
                continue;
            }

            // The body excludes both brackets but the length includes them, so a rejected tag is
            // restored whole: "<size=20>" has a 7-character body and length 9.
            var token = ReadTag(text.AsSpan(i + 1, close - i - 1), i, close - i + 1);
            // A rejected tag is not added here; literalStart stays put, so its characters join the
            // surrounding literal.
            if (token.Kind != TokenKind.Literal)
            {
                if (i > literalStart)
                {
                    tokens.Add(Token.Literal(literalStart, i - literalStart));
                }

                tokens.Add(token);
                literalStart = close + 1;
            }

            i = close + 1;
        }

        if (literalStart < text.Length)
        {
            tokens.Add(Token.Literal(literalStart, text.Length - literalStart));
        }

        return tokens;
    }

    private static Token ReadTag(ReadOnlySpan<char> body, int start, int length)
    {
        if (body.Equals("/size", StringComparison.OrdinalIgnoreCase))
        {
            return new Token(TokenKind.CloseSize, start, length);
        }

        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            return new Token(TokenKind.CloseColor, start, length);
        }

        var equals = body.IndexOf('=');
        // Covers both a missing '=' (-1) and an empty name (0).
        if (equals <= 0)
        {
            return Token.Literal(start, length);
        }

        var name = body[..equals];
        var value = Unquote(body[(equals + 1)..]);
        if (name.Equals("sprite", StringComparison.OrdinalIgnoreCase))
        {
            // NumberStyles.None accepts digits only, so a sign, a space or a number too large for
            // an int leaves the tag as text.
            return value.Length > 0 && int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var index)
                ? new Token(TokenKind.Sprite, start, length) { SpriteIndex = index }
                : Token.Literal(start, length);
        }

        if (name.Equals("size", StringComparison.OrdinalIgnoreCase))
        {
            // The sign is stripped by hand because the number style below refuses one: "-8" parses
            // as 8 and is negated afterwards, while "+-8" stays text.
            var relative = value.Length > 0 && (value[0] == '+' || value[0] == '-');
            var number = relative ? value[1..] : value;
            if (number.Length == 0 || !float.TryParse(number, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var amount))
            {
                return Token.Literal(start, length);
            }

            var size = relative ? new RichTextSize(false, value[0] == '-' ? -amount : amount) : new RichTextSize(true, amount);
            return new Token(TokenKind.OpenSize, start, length) { Size = size };
        }

        if (name.Equals("color", StringComparison.OrdinalIgnoreCase))
        {
            return value.Length > 0 && value[0] == '#' && Color.TryParseHex(value, out var color)
                ? new Token(TokenKind.OpenColor, start, length) { Color = color }
                : Token.Literal(start, length);
        }

        return Token.Literal(start, length);
    }

    /// <summary>
    /// Removes one pair of double quotes; the length check keeps a lone quote from being sliced to
    /// a negative length.
    /// </summary>
    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value) =>
        value.Length >= 2 && value[0] == '"' && value[^1] == '"' ? value[1..^1] : value;

    /// <summary>Pairs each closing tag with the latest open tag of its kind; whatever stays unpaired becomes text.</summary>
    private static void Match(List<Token> tokens)
    {
        // The stacks hold token indexes so that a tag can be rewritten in place. Sizes and colours
        // pair separately, so their ranges may overlap without nesting.
        var sizes = new Stack<int>();
        var colors = new Stack<int>();
        for (var i = 0; i < tokens.Count; i++)
        {
            switch (tokens[i].Kind)
            {
                case TokenKind.OpenSize:
                    sizes.Push(i);
                    break;
                case TokenKind.OpenColor:
                    colors.Push(i);
                    break;
                case TokenKind.CloseSize:
                    Pair(tokens, sizes, i);
                    break;
                case TokenKind.CloseColor:
                    Pair(tokens, colors, i);
                    break;
            }
        }

        // Indexes still stacked were never closed. In "<size=20>a<size=30>b</size>" the closing
        // tag takes the inner opening, so the outer one becomes text.
        foreach (var open in sizes.Concat(colors))
        {
            tokens[open] = Token.Literal(tokens[open].Start, tokens[open].Length);
        }

        static void Pair(List<Token> tokens, Stack<int> opens, int close)
        {
            if (!opens.TryPop(out var open))
            {
                tokens[close] = Token.Literal(tokens[close].Start, tokens[close].Length);
            }
        }
    }

    private static RichTextElement[] Emit(string text, List<Token> tokens)
    {
        var elements = new List<RichTextElement>();
        // Gathers neighbouring literals, so a tag that Match turned into text merges with the
        // words around it into one element.
        var run = new StringBuilder();
        var sizes = new Stack<RichTextSize>();
        var colors = new Stack<Color?>();
        var size = RichTextSize.Inherit;
        Color? color = null;

        foreach (var token in tokens)
        {
            switch (token.Kind)
            {
                case TokenKind.Literal:
                    run.Append(text, token.Start, token.Length);
                    break;
                case TokenKind.Sprite:
                    Flush();
                    elements.Add(new RichTextElement(RichTextElementKind.Sprite, string.Empty, token.SpriteIndex, size, color));
                    break;
                case TokenKind.OpenSize:
                    // Flushing before the style changes gives the pending text the style it was
                    // written under; every tag case does the same.
                    Flush();
                    sizes.Push(size);
                    // "<size=+5>" inside "<size=20>" gives absolute 25; with no size around it, it
                    // stays relative at +5.
                    size = token.Size.IsAbsolute ? token.Size : size.Add(token.Size.Value);
                    break;
                case TokenKind.CloseSize:
                    Flush();
                    size = sizes.Pop();
                    break;
                case TokenKind.OpenColor:
                    Flush();
                    colors.Push(color);
                    color = token.Color;
                    break;
                case TokenKind.CloseColor:
                    Flush();
                    color = colors.Pop();
                    break;
            }
        }

        Flush();
        return [.. elements];

        // An empty run adds nothing, so adjacent tags leave no empty elements between them.
        void Flush()
        {
            if (run.Length > 0)
            {
                elements.Add(new RichTextElement(RichTextElementKind.Text, run.ToString(), -1, size, color));
                run.Clear();
            }
        }
    }

    private enum TokenKind
    {
        Literal,
        Sprite,
        OpenSize,
        CloseSize,
        OpenColor,
        CloseColor,
    }

    /// <summary>
    /// Start and Length locate the token in the source, brackets included. The properties below
    /// carry a value only for the matching kind and otherwise keep their defaults.
    /// </summary>
    private readonly record struct Token(TokenKind Kind, int Start, int Length)
    {
        public int SpriteIndex { get; init; }

        public RichTextSize Size { get; init; }

        public Color Color { get; init; }

        public static Token Literal(int start, int length) => new(TokenKind.Literal, start, length);
    }
}
