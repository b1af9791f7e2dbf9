using System.Globalization;
using System.Numerics;

namespace StoryTap.Platform.Rendering.Svg;

/// <summary>The value syntaxes of SVG attributes: numbers, number lists, lengths, colours and transform lists.</summary>
internal static class SvgValues
{
    public static bool TryNumber(ReadOnlySpan<char> text, out float value) =>
        float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    /// <summary>A number in user units: plain or with "px".</summary>
    public static bool TryLength(ReadOnlySpan<char> text, out float value)
    {
        text = text.Trim();
        if (text.EndsWith("px", StringComparison.Ordinal))
        {
            text = text[..^2];
        }

        return TryNumber(text, out value);
    }

    /// <summary>
    /// The area an SVG's root element draws, as x, y, width, height: its view box when that is four numbers with a
    /// positive size, else 0, 0 and its width and height when both are positive lengths; null when neither.
    /// </summary>
    public static Vector4? Viewport(string? viewBox, string? width, string? height, List<float> scratch)
    {
        scratch.Clear();
        if (viewBox is not null && TryNumbers(viewBox, scratch) && scratch.Count == 4 && scratch[2] > 0 && scratch[3] > 0)
        {
            return new Vector4(scratch[0], scratch[1], scratch[2], scratch[3]);
        }

        if (width is not null && height is not null && TryLength(width, out var w) && TryLength(height, out var h) && w > 0 && h > 0)
        {
            return new Vector4(0f, 0f, w, h);
        }

        return null;
    }

    /// <summary>A number, or a percentage as a fraction ("50%" is 0.5).</summary>
    public static bool TryFraction(ReadOnlySpan<char> text, out float value, out bool percent)
    {
        text = text.Trim();
        percent = text.EndsWith('%');
        if (percent)
        {
            if (!TryNumber(text[..^1], out value))
            {
                return false;
            }

            value /= 100f;
            return true;
        }

        return TryLength(text, out value);
    }

    /// <summary>
    /// Numbers separated by spaces and/or one comma, as SVG lists them ("1,2 3-4" is 1, 2, 3, -4); false on any
    /// other character.
    /// </summary>
    public static bool TryNumbers(ReadOnlySpan<char> text, List<float> into)
    {
        var at = 0;
        while (true)
        {
            at = SkipSeparators(text, at);
            if (at >= text.Length)
            {
                return true;
            }

            var end = NumberEnd(text, at);
            if (end == at || !TryNumber(text[at..end], out var value))
            {
                return false;
            }

            into.Add(value);
            at = end;
        }
    }

    /// <summary>
    /// Why path data does not follow SVG's grammar (a command letter, then its numbers, in groups that may repeat;
    /// an arc's two flags may be single digits with no separator), or null when it does.
    /// </summary>
    public static string? PathDataProblem(ReadOnlySpan<char> d)
    {
        var at = SkipSeparators(d, 0);
        if (at < d.Length && d[at] is not 'M' and not 'm')
        {
            return "path data starts with a moveto (M or m)";
        }

        while (at < d.Length)
        {
            var command = d[at];
            var count = char.ToUpperInvariant(command) switch
            {
                'Z' => 0,
                'H' or 'V' => 1,
                'M' or 'L' or 'T' => 2,
                'S' or 'Q' => 4,
                'C' => 6,
                'A' => 7,
                _ => -1,
            };
            if (count < 0)
            {
                return $"path data: '{command}' is not a path command";
            }

            at = SkipSeparators(d, at + 1);
            if (count == 0)
            {
                continue;
            }

            // At least one group of numbers, then more while a number follows.
            do
            {
                for (var n = 0; n < count; n++)
                {
                    var end = count == 7 && n is 3 or 4
                        ? (at < d.Length && d[at] is '0' or '1' ? at + 1 : at)
                        : NumberEnd(d, at);
                    if (end == at)
                    {
                        return $"path data: '{command}' takes {count} numbers a time";
                    }

                    at = SkipSeparators(d, end);
                }
            }
            while (at < d.Length && !char.IsAsciiLetter(d[at]));
        }

        return null;
    }

    /// <summary>The end of the number token starting at <paramref name="at"/>: sign, digits, fraction, exponent.</summary>
    private static int NumberEnd(ReadOnlySpan<char> text, int at)
    {
        var i = at;
        if (i < text.Length && text[i] is '+' or '-')
        {
            i++;
        }

        var digits = 0;
        while (i < text.Length && char.IsAsciiDigit(text[i]))
        {
            i++;
            digits++;
        }

        if (i < text.Length && text[i] == '.')
        {
            i++;
            while (i < text.Length && char.IsAsciiDigit(text[i]))
            {
                i++;
                digits++;
            }
        }

        if (digits == 0)
        {
            return at;
        }

        if (i < text.Length && text[i] is 'e' or 'E')
        {
            var e = i + 1;
            if (e < text.Length && text[e] is '+' or '-')
            {
                e++;
            }

            if (e < text.Length && char.IsAsciiDigit(text[e]))
            {
                i = e;
                while (i < text.Length && char.IsAsciiDigit(text[i]))
                {
                    i++;
                }
            }
        }

        return i;
    }

    private static int SkipSeparators(ReadOnlySpan<char> text, int at)
    {
        while (at < text.Length && (text[at] is ',' || IsSpace(text[at])))
        {
            at++;
        }

        return at;
    }

    private static bool IsSpace(char c) => c is ' ' or '\t' or '\r' or '\n';

    /// <summary>"#rgb", "#rrggbb", "rgb(r, g, b)" (numbers or percentages) or a CSS colour name, as 0xRRGGBB.</summary>
    public static bool TryColor(ReadOnlySpan<char> text, out uint rgb)
    {
        text = text.Trim();
        rgb = 0;
        if (text.StartsWith("#"))
        {
            var hex = text[1..];
            if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
            {
                return false;
            }

            switch (hex.Length)
            {
                case 6:
                    rgb = value;
                    return true;
                case 3:
                    var r = (value >> 8) & 0xF;
                    var g = (value >> 4) & 0xF;
                    var b = value & 0xF;
                    rgb = (r * 0x11 << 16) | (g * 0x11 << 8) | (b * 0x11);
                    return true;
                default:
                    return false;
            }
        }

        if (text.StartsWith("rgb(", StringComparison.OrdinalIgnoreCase) && text.EndsWith(")"))
        {
            return TryRgbFunction(text[4..^1], out rgb);
        }

        return SvgColorNames.TryGet(text, out rgb);
    }

    private static bool TryRgbFunction(ReadOnlySpan<char> arguments, out uint rgb)
    {
        rgb = 0;
        var count = 0;
        foreach (var range in arguments.Split(','))
        {
            var part = arguments[range].Trim();
            var percent = part.EndsWith('%');
            if (count == 3 || !TryNumber(percent ? part[..^1] : part, out var value))
            {
                return false;
            }

            var channel = (uint)Math.Clamp(MathF.Round(percent ? value * 2.55f : value), 0f, 255f);
            rgb = (rgb << 8) | channel;
            count++;
        }

        return count == 3;
    }

    /// <summary>
    /// A transform list ("translate(10 20) rotate(45 5 5)"), composed so that the first one named applies last, as
    /// SVG nests them: the matrix maps the element's coordinates to its parent's.
    /// </summary>
    public static bool TryTransform(ReadOnlySpan<char> text, List<float> scratch, out Matrix3x2 matrix)
    {
        matrix = Matrix3x2.Identity;
        var at = 0;
        while (true)
        {
            at = SkipSeparators(text, at);
            if (at >= text.Length)
            {
                return true;
            }

            var open = text[at..].IndexOf('(');
            var close = text[at..].IndexOf(')');
            if (open < 0 || close < open)
            {
                return false;
            }

            var name = text.Slice(at, open).Trim();
            scratch.Clear();
            if (!TryNumbers(text.Slice(at + open + 1, close - open - 1), scratch) || !TryOne(name, scratch, out var one))
            {
                return false;
            }

            // Row vectors: the later function in the list applies to the point first.
            matrix = one * matrix;
            at += close + 1;
        }
    }

    private static bool TryOne(ReadOnlySpan<char> name, List<float> a, out Matrix3x2 matrix)
    {
        matrix = Matrix3x2.Identity;
        switch (name)
        {
            case "matrix" when a.Count == 6:
                matrix = new Matrix3x2(a[0], a[1], a[2], a[3], a[4], a[5]);
                return true;
            case "translate" when a.Count is 1 or 2:
                matrix = Matrix3x2.CreateTranslation(a[0], a.Count == 2 ? a[1] : 0f);
                return true;
            case "scale" when a.Count is 1 or 2:
                matrix = Matrix3x2.CreateScale(a[0], a.Count == 2 ? a[1] : a[0]);
                return true;
            case "rotate" when a.Count is 1 or 3:
                var centre = a.Count == 3 ? new Vector2(a[1], a[2]) : Vector2.Zero;
                matrix = Matrix3x2.CreateRotation(Radians(a[0]), centre);
                return true;
            case "skewX" when a.Count == 1:
                matrix = Matrix3x2.CreateSkew(Radians(a[0]), 0f);
                return true;
            case "skewY" when a.Count == 1:
                matrix = Matrix3x2.CreateSkew(0f, Radians(a[0]));
                return true;
            default:
                return false;
        }
    }

    private static float Radians(float degrees) => degrees * (MathF.PI / 180f);
}
