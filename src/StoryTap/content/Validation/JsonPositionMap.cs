using System.Text;
using System.Text.Json;

namespace StoryTap.Content.Validation;

/// <summary>
/// Where each value of a JSON text starts, by field path ("$.tracks[0].clips[2].start"), as a 1-based line and column,
/// and the value's raw text. Built with one reader pass, because the parsed documents the loaders use keep no positions.
/// </summary>
/// <remarks>
/// Columns count characters (UTF-8 code points), not bytes, so they match what an editor shows. Comments and trailing
/// commas are read through, as most loaders allow them. On a syntax error the positions found before it still serve,
/// and <see cref="SyntaxError"/> holds where the text went wrong. Paths accept the loaders' dotted form and the
/// bracketed form serializers use for awkward names ("$['a.b']"). Nothing here throws on bad input.
/// </remarks>
public sealed class JsonPositionMap
{
    private const int MaxValueLength = 80;

    private static readonly byte[] s_bom = [0xEF, 0xBB, 0xBF];

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly List<int> _lineStarts = [0];
    private readonly byte[] _text;
    private readonly bool _allowTrailingCommas;

    /// <param name="utf8">The file's text.</param>
    /// <param name="allowTrailingCommas">As the file's loader reads it: a stricter loader's syntax error is the map's too.</param>
    public JsonPositionMap(ReadOnlySpan<byte> utf8, bool allowTrailingCommas = true)
    {
        _text = utf8.ToArray();
        _allowTrailingCommas = allowTrailingCommas;
        for (var i = 0; i < _text.Length; i++)
        {
            if (_text[i] == (byte)'\n')
            {
                _lineStarts.Add(i + 1);
            }
        }

        Scan();
    }

    /// <summary>Where the text stops being valid JSON, or null when it reads to the end.</summary>
    public (int Line, int Column)? SyntaxError { get; private set; }

    public static JsonPositionMap FromString(string json) => new(Encoding.UTF8.GetBytes(json));

    /// <summary>The position of the value at <paramref name="path"/>, when the text has one there.</summary>
    public bool TryFind(string path, out (int Line, int Column) position)
    {
        if (_entries.TryGetValue(Normalize(path), out var entry))
        {
            position = (entry.Line, entry.Column);
            return true;
        }

        position = (1, 1);
        return false;
    }

    /// <summary>
    /// The position of <paramref name="path"/>; for a field that is not there (a missing required field), the nearest
    /// enclosing value that is, so the finding lands on the object that lacks it; 1:1 when nothing matches.
    /// </summary>
    public (int Line, int Column) Locate(string path)
    {
        var current = Normalize(path);
        while (true)
        {
            if (_entries.TryGetValue(current, out var entry))
            {
                return (entry.Line, entry.Column);
            }

            var cut = Math.Max(current.LastIndexOf('.'), current.LastIndexOf('['));
            if (cut <= 0)
            {
                return _entries.TryGetValue("$", out var root) ? (root.Line, root.Column) : (1, 1);
            }

            current = current[..cut];
        }
    }

    /// <summary>The line and character column of a 1-based line and byte-in-line, as JSON exceptions count them.</summary>
    public (int Line, int Column) FromBytePosition(int line, int byteInLine)
    {
        var index = Math.Clamp(line - 1, 0, _lineStarts.Count - 1);
        var offset = _lineStarts[index] + Math.Max(byteInLine - 1, 0);
        if (index == 0 && _text.AsSpan().StartsWith(s_bom))
        {
            offset += s_bom.Length;
        }

        return PositionOf(Math.Min(offset, _text.Length));
    }

    /// <summary>The raw JSON of the value at <paramref name="path"/> (shortened past 80 characters), or null.</summary>
    public string? ValueAt(string path) => _entries.TryGetValue(Normalize(path), out var entry) ? entry.Value : null;

    /// <summary>
    /// The canonical form of a path: rooted at "$", names after dots, indices in brackets. Bracketed names
    /// ("['a.b']", "[\"a\"]") become dotted, which is how the loaders spell every name.
    /// </summary>
    public static string Normalize(string path)
    {
        if (path.Length == 0 || path == "$")
        {
            return "$";
        }

        var builder = new StringBuilder("$");
        var i = path[0] == '$' ? 1 : 0;
        if (i == 0 && path[0] is not ('.' or '['))
        {
            builder.Append('.');
        }

        while (i < path.Length)
        {
            if (path[i] == '[' && i + 1 < path.Length && path[i + 1] is '\'' or '"')
            {
                var quote = path[i + 1];
                var end = path.IndexOf(quote, i + 2);
                if (end > 0 && end + 1 < path.Length && path[end + 1] == ']')
                {
                    builder.Append('.').Append(path, i + 2, end - i - 2);
                    i = end + 2;
                    continue;
                }
            }

            builder.Append(path[i]);
            i++;
        }

        return builder.ToString();
    }

    private void Scan()
    {
        var start = _text.AsSpan().StartsWith(s_bom) ? s_bom.Length : 0;
        var reader = new Utf8JsonReader(_text.AsSpan(start), new JsonReaderOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = _allowTrailingCommas,
        });
        // Each open container: its path, where it starts, and for arrays the index of the next element.
        var open = new Stack<Container>();
        string? property = null;
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName:
                        property = reader.GetString();
                        continue;
                    case JsonTokenType.EndObject or JsonTokenType.EndArray:
                        var closed = open.Pop();
                        var end = start + (int)reader.BytesConsumed;
                        if (closed.Owned)
                        {
                            _entries[closed.Path] = _entries[closed.Path] with { Value = Shorten(Encoding.UTF8.GetString(_text, closed.Offset, end - closed.Offset)) };
                        }

                        continue;
                }

                var path = ChildPath(open, property);
                var offset = start + (int)reader.TokenStartIndex;
                var (line, column) = PositionOf(offset);
                var value = reader.TokenType switch
                {
                    JsonTokenType.StartObject or JsonTokenType.StartArray => "",
                    JsonTokenType.String => Shorten("\"" + Encoding.UTF8.GetString(reader.ValueSpan) + "\""),
                    _ => Shorten(Encoding.UTF8.GetString(reader.ValueSpan)),
                };
                // A repeated name keeps its first position and value; the loaders read names from the first one too.
                var added = _entries.TryAdd(path, new Entry(line, column, value));
                if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
                {
                    open.Push(new Container(path, reader.TokenType == JsonTokenType.StartArray, offset, added));
                }
            }
        }
        catch (JsonException e)
        {
            var line = (int)Math.Min(e.LineNumber ?? 0, _lineStarts.Count - 1);
            var offset = (int)Math.Min(_lineStarts[line] + (line == 0 ? start : 0) + (e.BytePositionInLine ?? 0), _text.Length);
            SyntaxError = PositionOf(offset);
        }
    }

    private static string ChildPath(Stack<Container> open, string? property)
    {
        if (open.Count == 0)
        {
            return "$";
        }

        var parent = open.Peek();
        return parent.IsArray ? $"{parent.Path}[{parent.NextIndex++}]" : $"{parent.Path}.{property}";
    }

    private (int Line, int Column) PositionOf(int offset)
    {
        var index = _lineStarts.BinarySearch(offset);
        var line = index >= 0 ? index : ~index - 1;
        var column = 1;
        for (var i = _lineStarts[line]; i < offset && i < _text.Length; i++)
        {
            // Continuation bytes (10xxxxxx) belong to the character before them; a byte-order mark is no character.
            if ((_text[i] & 0xC0) != 0x80 && !(i == 0 && _text.AsSpan().StartsWith(s_bom)))
            {
                column++;
            }
        }

        return (line + 1, column);
    }

    private static string Shorten(string raw) => raw.Length > MaxValueLength ? raw[..(MaxValueLength - 3)] + "..." : raw;

    private readonly record struct Entry(int Line, int Column, string Value);

    private sealed class Container(string path, bool isArray, int offset, bool owned)
    {
        public string Path { get; } = path;

        public bool IsArray { get; } = isArray;

        public int Offset { get; } = offset;

        /// <summary>False for a repeated name: its children are still walked, but the path's value stays the first one's.</summary>
        public bool Owned { get; } = owned;

        public int NextIndex { get; set; }
    }
}
