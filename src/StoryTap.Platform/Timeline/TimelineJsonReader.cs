/*
 * Turns the fields of JSON objects into typed values and gathers problems in two lists instead of
 * throwing for bad content. One reader serves a whole file: the caller passes it along with an
 * object, a field name and the object's path, and looks at the errors at the end. For the typed
 * readers an absent field and a JSON null are the same, a silent null, while a wrong value adds an
 * error and also gives null. A caller that must tell these apart compares the error count or looks
 * the field up itself.
 */
using System.Globalization;
using System.Text.Json;
using StoryTap.Platform.Animation;

namespace StoryTap.Platform.Timeline;

/// <summary>Field readers for timeline content that report every problem with the file, field path and value.</summary>
/// <remarks>Each reader returns null (or the default) after reporting, so a kind can read every field and report all problems at once.</remarks>
public sealed class TimelineJsonReader
{
    /// <summary>
    /// Entries are only ever appended, in the order problems are met. ReadTween in
    /// TimelineTrackKinds compares the count before and after its reads, so removing or merging
    /// entries would break it.
    /// </summary>
    private readonly List<ContentError> _errors = [];
    private readonly List<ContentError> _warnings = [];

    public TimelineJsonReader(string file)
    {
        File = file;
    }

    public string File { get; }

    public IReadOnlyList<ContentError> Errors => _errors;

    /// <summary>Problems that do not stop the content from working as meant (an old spelling of a field, say).</summary>
    public IReadOnlyList<ContentError> Warnings => _warnings;

    public void Error(string path, string value, string message) => _errors.Add(new ContentError(File, path, value, message));

    public void Warning(string path, JsonElement value, string message) => _warnings.Add(new ContentError(File, path, Show(value), message));

    public void Error(string path, JsonElement value, string message) => Error(path, Show(value), message);

    /// <summary>
    /// Copies the value's source text into a string, so a report stays readable after the JSON
    /// document is disposed.
    /// </summary>
    public static string Show(JsonElement value)
    {
        // A default element belongs to no document and GetRawText would throw on it, so it is
        // answered first.
        if (value.ValueKind == JsonValueKind.Undefined)
        {
            return "missing";
        }

        var raw = value.GetRawText();
        // Up to 80 characters are kept whole; a text of 81 becomes its first 77 plus three dots,
        // which is 80 again.
        return raw.Length > 80 ? raw[..77] + "..." : raw;
    }

    public string? String(JsonElement obj, string name, string path)
    {
        // TryGetProperty throws InvalidOperationException when the element is not an object, so
        // callers check the kind of obj before using any field reader.
        if (!obj.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        if (value.ValueKind != JsonValueKind.String)
        {
            Error($"{path}.{name}", value, "expected a string");
            return null;
        }

        return value.GetString();
    }

    public string? RequiredString(JsonElement obj, string name, string path)
    {
        var text = String(obj, name, path);
        if (text is { Length: > 0 })
        {
            return text;
        }

        // String has already reported a value of another type, such as 5. What remains here is an
        // absent field, a null or an empty string, so a field never gets two errors for one
        // problem.
        if (!obj.TryGetProperty(name, out var value) || value.ValueKind is JsonValueKind.String or JsonValueKind.Null)
        {
            Error($"{path}.{name}", obj.TryGetProperty(name, out value) ? Show(value) : "missing", "a non-empty string is required");
        }

        return null;
    }

    public double? Number(JsonElement obj, string name, string path, double min = double.NegativeInfinity)
    {
        if (!obj.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        // The kind is tested first because TryGetDouble throws on anything but a number. The
        // finite test turns away a literal too large for a double, such as 1e999, which can parse
        // as infinity.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var number) || !double.IsFinite(number))
        {
            Error($"{path}.{name}", value, "expected a number");
            return null;
        }

        // The bound is inclusive: with min 0, a value of 0 passes and -0.5 is reported. The
        // default of negative infinity lets every finite number through.
        if (number < min)
        {
            Error($"{path}.{name}", value, $"expected at least {min.ToString(CultureInfo.InvariantCulture)}");
            return null;
        }

        return number;
    }

    public float? Float(JsonElement obj, string name, string path) => Number(obj, name, path) is { } n ? (float)n : null;

    public bool? Bool(JsonElement obj, string name, string path)
    {
        if (!obj.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        if (value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
        {
            Error($"{path}.{name}", value, "expected true or false");
            return null;
        }

        return value.GetBoolean();
    }

    /// <summary>A 2-vector written as [x, y].</summary>
    public System.Numerics.Vector2? Vector2(JsonElement obj, string name, string path)
    {
        if (!obj.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        // The length is tested before the elements are indexed, so [1] or [1, 2, 3] ends in the
        // error below rather than an exception.
        if (value.ValueKind == JsonValueKind.Array && value.GetArrayLength() == 2
            && value[0].ValueKind == JsonValueKind.Number && value[1].ValueKind == JsonValueKind.Number)
        {
            return new System.Numerics.Vector2(value[0].GetSingle(), value[1].GetSingle());
        }

        Error($"{path}.{name}", value, "expected [x, y]");
        return null;
    }

    /// <summary>An enumeration value by name, written in lower camel case ("easeInOut").</summary>
    public T Enum<T>(JsonElement obj, string name, string path, T fallback) where T : struct, Enum
    {
        // The fallback comes back silently for an absent field; for a non-string value String has
        // already added the error.
        if (String(obj, name, path) is not { } text)
        {
            return fallback;
        }

        foreach (var option in System.Enum.GetValues<T>())
        {
            // Each name is converted to camel case and compared exactly, so "easeIn" matches
            // EaseIn while "EaseIn" and numeric text such as "1" are reported.
            if (string.Equals(JsonNamingPolicy.CamelCase.ConvertName(option.ToString()), text, StringComparison.Ordinal))
            {
                return option;
            }
        }

        Error($"{path}.{name}", $"\"{text}\"", $"expected one of {string.Join(", ", System.Enum.GetNames<T>().Select(JsonNamingPolicy.CamelCase.ConvertName))}");
        return fallback;
    }

    /// <summary>Reports every field of <paramref name="obj"/> that is in neither list.</summary>
    public void RejectUnknown(JsonElement obj, string path, IReadOnlyCollection<string> common, IReadOnlyCollection<string> specific)
    {
        // Goes through every property without stopping, so two misspelt fields give two errors in
        // one run. Names must match in case as well.
        foreach (var property in obj.EnumerateObject())
        {
            if (!common.Contains(property.Name) && !specific.Contains(property.Name))
            {
                Error($"{path}.{property.Name}", property.Value, "unknown field");
            }
        }
    }
}
