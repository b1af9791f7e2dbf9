using System.Buffers;
using System.Text.Json;

namespace StoryTap.Platform.Storage;

/// <summary>
/// The preferences file: <c>{ "ints": { KEY: NUMBER, ... }, "strings": { KEY: TEXT, ... } }</c>, indented, keys in
/// ordinal order.
/// </summary>
/// <remarks>
/// Read and written with the JSON reader and writer directly: the window opens where the preferences say, so this
/// read is on the way to the first frame, and the serializer's converters and sorted collections are mostly compiled
/// on first use. Unknown members are skipped, as a newer version's file must still open.
/// </remarks>
internal static class PreferenceFile
{
    private static readonly JsonWriterOptions WriteOptions = new() { Indented = true };

    /// <summary>Fills <paramref name="ints"/> and <paramref name="strings"/> from the file's bytes.</summary>
    /// <exception cref="JsonException">The bytes are not such a file; the dictionaries may hold part of it.</exception>
    public static void Read(ReadOnlySpan<byte> json, Dictionary<string, int> ints, Dictionary<string, string> strings)
    {
        var reader = new Utf8JsonReader(json.StartsWith("\uFEFF"u8) ? json[3..] : json);
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException($"the file holds {(reader.TokenType == JsonTokenType.None ? "nothing" : reader.TokenType.ToString())}, not an object");
        }

        while (Next(ref reader) == JsonTokenType.PropertyName)
        {
            var section = reader.ValueSpan;
            Next(ref reader);
            if (reader.TokenType == JsonTokenType.Null)
            {
                continue;
            }

            if (section.SequenceEqual("ints"u8))
            {
                ReadSection(ref reader, ints, static (ref Utf8JsonReader value, string key) =>
                    value.TokenType == JsonTokenType.Number && value.TryGetInt32(out var number) ? number
                        : throw new JsonException($"the int '{key}' is not a whole number"));
            }
            else if (section.SequenceEqual("strings"u8))
            {
                ReadSection(ref reader, strings, static (ref Utf8JsonReader value, string key) =>
                    value.TokenType == JsonTokenType.String ? value.GetString()!
                        : throw new JsonException($"the string '{key}' is {(value.TokenType == JsonTokenType.Null ? "null" : "not text")}"));
            }
            else
            {
                reader.Skip();
            }
        }

        if (reader.Read())
        {
            throw new JsonException("the file goes on after its object");
        }
    }

    /// <summary>The file's bytes for these values.</summary>
    public static byte[] Write(IReadOnlyDictionary<string, int> ints, IReadOnlyDictionary<string, string> strings)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, WriteOptions))
        {
            writer.WriteStartObject();
            writer.WriteStartObject("ints");
            foreach (var key in Sorted(ints.Keys))
            {
                writer.WriteNumber(key, ints[key]);
            }

            writer.WriteEndObject();
            writer.WriteStartObject("strings");
            foreach (var key in Sorted(strings.Keys))
            {
                writer.WriteString(key, strings[key]);
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        return buffer.WrittenSpan.ToArray();
    }

    private delegate T ValueReader<T>(ref Utf8JsonReader reader, string key);

    private static void ReadSection<T>(ref Utf8JsonReader reader, Dictionary<string, T> into, ValueReader<T> value)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException($"a section is {reader.TokenType}, not an object");
        }

        while (Next(ref reader) == JsonTokenType.PropertyName)
        {
            var key = reader.GetString()!;
            Next(ref reader);
            into[key] = value(ref reader, key);
        }
    }

    private static JsonTokenType Next(ref Utf8JsonReader reader) =>
        reader.Read() ? reader.TokenType : throw new JsonException("the file ends early");

    private static string[] Sorted(IEnumerable<string> keys)
    {
        var sorted = keys.ToArray();
        Array.Sort(sorted, StringComparer.Ordinal);
        return sorted;
    }
}
