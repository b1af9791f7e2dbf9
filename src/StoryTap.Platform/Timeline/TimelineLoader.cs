/*
 * Builds a timeline asset from JSON text in one pass from root to tracks to clips, with a single
 * TimelineJsonReader collecting the problems. Load parses the text and turns exceptions into
 * errors; Read does the same work on an element that is already parsed and leaves exceptions to
 * its caller. For each track, the registry supplies a handler by kind name, which creates the
 * track and the clip assets, while the shared fields are read here. A bad track or clip is left
 * out and reading goes on, so a timeline can come back together with errors.
 */
using System.Text.Json;
using StoryTap.Platform.Animation;

namespace StoryTap.Platform.Timeline;

/// <summary>Reads timeline assets from JSON (format in docs/content-timeline.md). Never throws: problems come back as errors.</summary>
public static class TimelineLoader
{
    /// <summary>
    /// These lists hold the fields read here for every kind. A new shared field must be added to
    /// its list as well as read, or RejectUnknown reports it as unknown.
    /// </summary>
    private static readonly string[] s_timelineFields = ["name", "duration", "tracks"];
    private static readonly string[] s_trackFields = ["kind", "name", "binding", "clips"];
    private static readonly string[] s_clipFields = ["label", "start", "duration", "easeIn", "easeOut"];

    /// <summary>Loads one timeline with the track kinds of <paramref name="kinds"/> (default: the current world's).</summary>
    public static ContentLoadResult<TimelineAsset> Load(string file, string json, TimelineTrackKinds? kinds = null)
    {
        var reader = new TimelineJsonReader(file);
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            // No foreign root fields are allowed on this path, so anything beyond the three
            // timeline fields is an error. The current world's registry is asked for only when the
            // caller passes none.
            var timeline = Read(reader, doc.RootElement, kinds ?? TimelineTrackKinds.Current, []);
            return new ContentLoadResult<TimelineAsset>(timeline, reader.Errors);
        }
        catch (JsonException e)
        {
            reader.Error("$", "?", $"not valid JSON (line {(e.LineNumber ?? 0) + 1}, byte {(e.BytePositionInLine ?? 0) + 1})");
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or FormatException)
        {
            // A kind's reader misused the element; report it instead of letting it escape.
            reader.Error("$", "?", $"{e.GetType().Name}: {e.Message}");
        }

        // Reached only after an exception: the timeline is dropped, but problems reported before
        // it are still in the list.
        return new ContentLoadResult<TimelineAsset>(null, reader.Errors);
    }

    /// <summary>
    /// Reads a timeline from a parsed root object, reporting into <paramref name="reader"/>. Keeps every track and clip
    /// it could read, so the result may be partial when there were errors; fields named in
    /// <paramref name="otherRootFields"/> belong to someone else and are left alone.
    /// </summary>
    public static TimelineAsset? Read(TimelineJsonReader reader, JsonElement root, TimelineTrackKinds kinds, IReadOnlyCollection<string> otherRootFields)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            reader.Error("$", root, "expected a timeline object");
            return null;
        }

        reader.RejectUnknown(root, "$", s_timelineFields, otherRootFields);
        // Only an absent, null or wrongly typed name falls back to the file name, so
        // "act1/intro.json" gives "intro"; an empty string is kept as written.
        var name = reader.String(root, "name", "$") ?? System.IO.Path.GetFileNameWithoutExtension(reader.File);
        var timeline = new TimelineAsset(name, reader.Number(root, "duration", "$", min: 0));
        // The tracks array is required, and without it no timeline is returned. An empty array is
        // accepted and gives a timeline with no tracks.
        if (!root.TryGetProperty("tracks", out var tracks) || tracks.ValueKind != JsonValueKind.Array)
        {
            reader.Error("$.tracks", root.TryGetProperty("tracks", out tracks) ? TimelineJsonReader.Show(tracks) : "missing", "expected an array of tracks");
            return null;
        }

        var index = 0;
        foreach (var track in tracks.EnumerateArray())
        {
            // The index advances even when a track is rejected, so with a bad first track the
            // second is still $.tracks[1], matching its place in the file.
            if (ReadTrack(reader, track, $"$.tracks[{index++}]", kinds) is { } built)
            {
                timeline.AddTrack(built);
            }
        }

        return timeline;
    }

    private static TrackAsset? ReadTrack(TimelineJsonReader reader, JsonElement track, string path, TimelineTrackKinds kinds)
    {
        if (track.ValueKind != JsonValueKind.Object)
        {
            reader.Error(path, track, "expected a track object");
            return null;
        }

        var kindName = reader.RequiredString(track, "kind", path);
        if (kindName is null)
        {
            return null;
        }

        // The kind must be known before anything else is read, because it decides which further
        // fields are allowed. An unknown kind therefore skips the whole track, clips included.
        if (!kinds.TryGet(kindName, out var kind))
        {
            reader.Error($"{path}.kind", $"\"{kindName}\"", $"unknown track kind; known: {string.Join(", ", kinds.Names)}");
            return null;
        }

        reader.RejectUnknown(track, path, s_trackFields, kind.TrackFields);
        var name = reader.String(track, "name", path) ?? kindName;
        var built = kind.CreateTrack(reader, track, path, name);
        built.SourcePath = path;
        built.BindingPath = reader.String(track, "binding", path);
        // A track without a clips field is valid and stays empty. A null there is not treated as
        // absent: it fails the array test below and is reported, though the track is kept.
        if (!track.TryGetProperty("clips", out var clips))
        {
            return built;
        }

        if (clips.ValueKind != JsonValueKind.Array)
        {
            reader.Error($"{path}.clips", clips, "expected an array of clips");
            return built;
        }

        var index = 0;
        foreach (var clip in clips.EnumerateArray())
        {
            var at = $"{path}.clips[{index++}]";
            if (clip.ValueKind != JsonValueKind.Object)
            {
                reader.Error(at, clip, "expected a clip object");
                continue;
            }

            reader.RejectUnknown(clip, at, s_clipFields, kind.ClipFields);
            var label = reader.String(clip, "label", at) ?? "";
            var start = reader.Number(clip, "start", at, min: 0);
            var duration = reader.Number(clip, "duration", at, min: 0);
            // Number has already reported a start of the wrong type or below 0, so this adds an
            // error only when the field is absent.
            if (start is null && !clip.TryGetProperty("start", out _))
            {
                reader.Error($"{at}.start", "missing", "a clip needs a start");
            }

            if (duration is null && !clip.TryGetProperty("duration", out _))
            {
                reader.Error($"{at}.duration", "missing", "a clip needs a duration");
            }

            // A missing or rejected ease becomes 0, which means full weight at once, and does not
            // cost the clip its place: an easeIn of -1 is reported and the clip is still added.
            var easeIn = reader.Number(clip, "easeIn", at, min: 0) ?? 0;
            var easeOut = reader.Number(clip, "easeOut", at, min: 0) ?? 0;
            // Called even when the start or duration was rejected, so the kind's own problems are
            // reported in the same run.
            var asset = kind.CreateClip(reader, clip, at);
            // Pattern matching keeps a start or duration of 0, since only null fails. A clip
            // lacking its asset or either time is left out and its neighbours are kept.
            if (asset is not null && start is { } s && duration is { } d)
            {
                built.AddClip(new TimelineClip(asset, s, d, label) { EaseInDuration = easeIn, EaseOutDuration = easeOut, SourcePath = at });
            }
        }

        return built;
    }
}
