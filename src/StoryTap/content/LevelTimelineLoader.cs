using System.Buffers;
using System.Text;
using System.Text.Json;
using StoryTap.Platform.Animation;
using StoryTap.Platform.Core;
using StoryTap.Platform.Logging;
using StoryTap.Platform.Timeline;

namespace StoryTap.Content;

/// <summary>
/// Loads a level's timeline from content with the game's track kinds and the platform's visual ones. A file with any
/// error gives no timeline (the level is refused, not half-built); errors name the file, field path and value.
/// </summary>
/// <remarks>
/// A level file may also hold the scene objects the timeline binds to, under "actors"; that section belongs to
/// <see cref="LevelSceneBuilder"/> and is left out here.
/// </remarks>
public static class LevelTimelineLoader
{
    private static readonly WorldLocal<bool> s_registered = new();

    /// <summary>Parses a timeline text in <paramref name="world"/>, registering the game's kinds there first if needed.</summary>
    public static ContentLoadResult<TimelineAsset> Load(World world, string file, string json)
    {
        EnsureKinds(world);
        return TimelineLoader.Load(file, WithoutActors(json), TimelineTrackKinds.For(world));
    }

    /// <summary>Reads and parses a timeline file through the world's files; null after logging every error.</summary>
    public static TimelineAsset? LoadOrReport(World world, string path, string? displayName = null)
    {
        var file = displayName ?? path;
        string json;
        try
        {
            json = System.Text.Encoding.UTF8.GetString(world.Files.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{file}: cannot be read: {e.Message}; the level is not loaded");
            return null;
        }

        var result = Load(world, file, json);
        foreach (var error in result.Errors)
        {
            Log.Error(error.ToString());
        }

        if (result.Asset is null)
        {
            Log.Error($"{file}: {result.Errors.Count} error(s); the level is not loaded");
        }

        return result.Asset;
    }

    /// <summary>The text without the root's "actors" field; text that does not parse is passed on for the loader to report.</summary>
    private static string WithoutActors(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, LevelSceneBuilder.JsonOptions);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty(LevelSceneBuilder.ActorsField, out _))
            {
                return json;
            }

            var buffer = new ArrayBufferWriter<byte>();
            using (var writer = new Utf8JsonWriter(buffer))
            {
                writer.WriteStartObject();
                foreach (var property in doc.RootElement.EnumerateObject())
                {
                    if (property.Name != LevelSceneBuilder.ActorsField)
                    {
                        property.WriteTo(writer);
                    }
                }

                writer.WriteEndObject();
            }

            return Encoding.UTF8.GetString(buffer.WrittenSpan);
        }
        catch (JsonException)
        {
            return json;
        }
    }

    /// <summary>Registers the game's track kinds in <paramref name="world"/> once.</summary>
    public static void EnsureKinds(World world)
    {
        if (!s_registered.Get(world))
        {
            LevelTimelineKinds.Register(world);
            s_registered.Set(world, true);
        }
    }
}
