/*
 * Maps the preferences JSON to two sorted dictionaries, with source-generated metadata that writes
 * it indented; a section absent from the JSON leaves its property null.
 */
using System.Text.Json.Serialization;

namespace StoryTap.Platform.Storage;

/// <summary>The on-disk shape of the preferences file.</summary>
public sealed class PreferenceDocument
{
    [JsonPropertyName("ints")]
    public SortedDictionary<string, int>? Ints { get; set; }

    [JsonPropertyName("strings")]
    public SortedDictionary<string, string>? Strings { get; set; }
}

[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(PreferenceDocument))]
internal sealed partial class PreferenceJson : JsonSerializerContext;
