/*
 * Turns an optional JSON file into the timings and failure switch of the local ads. Load returns
 * an instance in each case it handles: a missing file gives the defaults silently, while a folder,
 * malformed JSON or a failed read gives them after one error line. Parsing goes through the
 * build-time serializer context below, which matches property names regardless of case.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using StoryTap.Platform.Logging;
using StoryTap.Platform.Storage;

namespace StoryTap.Desktop.Services;

/// <summary>How the local ad network behaves; read from "local-ads.json" in the config folder when present.</summary>
public sealed record LocalAdSettings
{
    public const string FileName = "local-ads.json";

    /// <summary>Real seconds a load takes.</summary>
    public double LoadDelaySeconds { get; init; } = 1.0;

    public double RewardedVideoSeconds { get; init; } = 10;

    public double InterstitialSeconds { get; init; } = 5;

    /// <summary>Every load fails (no fill), to try the game's no-advert paths.</summary>
    public bool FailLoads { get; init; }

    public static LocalAdSettings Load(IFileSystem files, string configFolder, ILogger logger)
    {
        var path = Path.Combine(configFolder, FileName);
        if (!files.FileExists(path))
        {
            // FileExists is false for a folder too, so without this check a folder of that name
            // would pass silently as a missing file.
            if (files.DirectoryExists(path))
            {
                logger.Write(LogLevel.Error, $"{path} is a folder, not a settings file; using the default ad settings");
            }

            return new LocalAdSettings();
        }

        try
        {
            // A file holding only the JSON literal null parses without an exception but yields
            // null, hence the fallback.
            return JsonSerializer.Deserialize(files.ReadAllBytes(path), LocalAdSettingsJson.Default.LocalAdSettings)
                ?? new LocalAdSettings();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            logger.Write(LogLevel.Error, $"{path}: {e.Message}; using the default ad settings");
            return new LocalAdSettings();
        }
    }
}

[JsonSerializable(typeof(LocalAdSettings))]
[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true)]
internal sealed partial class LocalAdSettingsJson : JsonSerializerContext;
