/*
 * Holds the raw shape of a controller's JSON between parsing and checking. Most fields are
 * nullable so that AnimatorControllerLoader can tell an absent field from a given one and report
 * it by path. The generated context reads camelCase names, accepts comments and trailing commas,
 * and fails on unknown fields, so a misspelt name is reported.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace StoryTap.Platform.Animation;

// The file model of a controller asset; docs/content-animation.md describes it.
internal sealed class ControllerFile
{
    public string? Name { get; set; }

    public string? DefaultState { get; set; }

    public List<string>? Triggers { get; set; }

    public List<StateFile>? States { get; set; }

    public List<TransitionFile>? AnyState { get; set; }
}

internal sealed class StateFile
{
    public string? Name { get; set; }

    public ClipFile? Clip { get; set; }

    public List<TransitionFile>? Transitions { get; set; }
}

internal sealed class ClipFile
{
    public string? Name { get; set; }

    /// <summary>
    /// Nullable because 0 is a valid length and must differ from a missing one.
    /// </summary>
    public double? Length { get; set; }

    public bool Loop { get; set; }

    public string? Event { get; set; }

    public List<CurveFile>? Curves { get; set; }
}

internal sealed class CurveFile
{
    public string? Path { get; set; }

    public string? Property { get; set; }

    public string? Interpolation { get; set; }

    public List<KeyFile>? Keys { get; set; }
}

internal sealed class KeyFile
{
    public double? Time { get; set; }

    /// <summary>
    /// Kept as raw JSON because its type depends on the curve's property, which the loader checks
    /// later.
    /// </summary>
    public JsonElement Value { get; set; }
}

internal sealed class TransitionFile
{
    public string? To { get; set; }

    public string? Trigger { get; set; }

    public bool ExitTime { get; set; }
}

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(ControllerFile))]
internal sealed partial class ControllerJsonContext : JsonSerializerContext;
