using System.Text.Json;

namespace StoryTap.Content;

/// <summary>Maps field paths ("heads[2].id") of a JSON text to the line and column where their value starts.</summary>
/// <remarks>The parsed document does not keep positions, so one reader pass records them for error messages.</remarks>
internal sealed class JsonLocator
{
    private readonly Dictionary<string, (int Line, int Column)> _positions = new(StringComparer.Ordinal);
    private readonly List<int> _lineStarts = [0];

    public JsonLocator(ReadOnlySpan<byte> utf8)
    {
        for (var i = 0; i < utf8.Length; i++)
        {
            if (utf8[i] == (byte)'\n')
            {
                _lineStarts.Add(i + 1);
            }
        }

        Walk(utf8);
    }

    /// <summary>Where the value at <paramref name="path"/> starts; a missing path falls back to its nearest parent.</summary>
    public (int Line, int Column) Find(string path)
    {
        var current = path;
        while (true)
        {
            if (_positions.TryGetValue(current, out var position))
            {
                return position;
            }

            if (current.Length == 0)
            {
                return (1, 1);
            }

            var cut = Math.Max(current.LastIndexOf('.'), current.LastIndexOf('['));
            current = cut <= 0 ? "" : current[..cut];
        }
    }

    private (int Line, int Column) PositionOf(long offset)
    {
        var index = _lineStarts.BinarySearch((int)offset);
        var line = index >= 0 ? index : ~index - 1;
        return (line + 1, (int)offset - _lineStarts[line] + 1);
    }

    private void Walk(ReadOnlySpan<byte> utf8)
    {
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        // Each open container: its path, and for arrays the index of the next element.
        var stack = new Stack<(string Path, bool IsArray, int NextIndex)>();
        string? pendingProperty = null;
        try
        {
            while (reader.Read())
            {
                if (reader.TokenType == JsonTokenType.PropertyName)
                {
                    pendingProperty = reader.GetString();
                    continue;
                }

                if (reader.TokenType is JsonTokenType.EndObject or JsonTokenType.EndArray)
                {
                    stack.Pop();
                    continue;
                }

                string path;
                if (stack.Count == 0)
                {
                    path = "";
                }
                else
                {
                    var (parent, isArray, next) = stack.Pop();
                    if (isArray)
                    {
                        path = $"{parent}[{next}]";
                        stack.Push((parent, true, next + 1));
                    }
                    else
                    {
                        path = parent.Length == 0 ? pendingProperty ?? "" : $"{parent}.{pendingProperty}";
                        stack.Push((parent, false, 0));
                    }
                }

                _positions.TryAdd(path, PositionOf(reader.TokenStartIndex));
                if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
                {
                    stack.Push((path, reader.TokenType == JsonTokenType.StartArray, 0));
                }
            }
        }
        catch (JsonException)
        {
            // The document parse reports the syntax error itself; positions found so far still serve.
        }
    }
}
