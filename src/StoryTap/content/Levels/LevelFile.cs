using System.Text;
using System.Text.Json;
using StoryTap.Content.Validation;
using StoryTap.Platform.Animation;
using StoryTap.Platform.Core;
using StoryTap.Platform.Timeline;

namespace StoryTap.Content.Levels;

/// <summary>
/// A level file read once: its form (decided once, from the root's "form" field), the model of that form, and
/// everything its readers found, placed by line and column. The one entry the game's level scenes, the preview, the
/// validator and the tools go through.
/// </summary>
/// <remarks>
/// Reading never logs and never throws on bad content: problems come back as findings. The model is built as far as
/// the file allows, so the level's checks (<see cref="Check"/>) run even on a file with reader errors; only a file
/// without errors is built into a scene (<see cref="CanBuild"/>).
/// </remarks>
public sealed class LevelFile
{
    /// <summary>The field that lists a beat's decisions, in both forms.</summary>
    public const string DecisionsField = LevelTimelineKinds.DecisionsField;

    private static readonly JsonDocumentOptions s_options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    private static readonly string[] s_timelineOwnFields = [LevelActors.Field, PartLevelReader.FormField];

    private readonly byte[] _text;
    private JsonPositionMap? _map;

    private LevelFile(string file, byte[] text)
    {
        File = file;
        _text = text;
        Name = Path.GetFileNameWithoutExtension(file);
    }

    /// <summary>The file's name as findings show it ("levels/level_001.json").</summary>
    public string File { get; }

    /// <summary>The level's name from the file, or the file's name without extension.</summary>
    public string Name { get; private set; }

    public LevelForm Form { get; private set; }

    public IReadOnlyList<LevelActor> Actors { get; private set; } = [];

    /// <summary>The timeline of a timeline level (partial when the file has errors); null for the other form.</summary>
    public TimelineAsset? Timeline { get; private set; }

    /// <summary>The parts of a part-based level (partial when the file has errors); null for the other form.</summary>
    public PartLevel? Parts { get; private set; }

    /// <summary>What the readers found wrong, by field path.</summary>
    public IReadOnlyList<ContentError> Errors { get; private set; } = [];

    /// <summary>What the readers found worth a word that does not stop the level (an old field name).</summary>
    public IReadOnlyList<ContentError> Warnings { get; private set; } = [];

    /// <summary>Whether the file read without errors into a complete model (the level's checks may still find some).</summary>
    public bool CanBuild => Errors.Count == 0 && (Timeline is not null || Parts is not null);

    /// <summary>The readers' errors and warnings, placed.</summary>
    public IReadOnlyList<ContentFinding> Findings =>
        [.. Errors.Select(e => Place(e)), .. Warnings.Select(w => Place(w, FindingSeverity.Warning))];

    /// <summary>Reads and parses the level file at <paramref name="path"/> through the world's files.</summary>
    public static LevelFile Read(World world, string path, string? shownAs = null)
    {
        var file = shownAs ?? path;
        byte[] bytes;
        try
        {
            bytes = world.Files.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new LevelFile(file, []) { Errors = [new ContentError(file, "", "", $"cannot be read: {e.Message}")] };
        }

        return Parse(world, file, bytes);
    }

    public static LevelFile Parse(World world, string file, string json) => Parse(world, file, Encoding.UTF8.GetBytes(json));

    /// <summary>Parses a level file's UTF-8 text; sprites, controllers and track kinds resolve in <paramref name="world"/>.</summary>
    public static LevelFile Parse(World world, string file, byte[] utf8)
    {
        var level = new LevelFile(file, utf8);
        var reader = new TimelineJsonReader(file);
        try
        {
            var start = utf8.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
            using var doc = JsonDocument.Parse(utf8.AsMemory(start), s_options);
            level.ReadRoot(reader, world, doc.RootElement);
        }
        catch (JsonException)
        {
            reader.Error("$", "?", "the text is not valid JSON here");
        }

        level.Errors = reader.Errors;
        level.Warnings = reader.Warnings;
        return level;
    }

    /// <summary>The readers' findings and those of every level check, placed and in file order.</summary>
    public IReadOnlyList<ContentFinding> Check(LevelCheckContext context)
    {
        var found = new List<ContentFinding>(Findings);
        foreach (var check in LevelChecks.All)
        {
            found.AddRange(check.Run(this, context).Select(e => Place(e)));
        }

        return [.. found.Distinct().OrderBy(f => f.Line).ThenBy(f => f.Column)];
    }

    /// <summary>A finding at the place of <paramref name="error"/>'s field path in this file's text.</summary>
    public ContentFinding Place(ContentError error, FindingSeverity severity = FindingSeverity.Error)
    {
        if (error.FieldPath.Length == 0)
        {
            return new ContentFinding(File, 1, 1, "", "", error.Message, severity);
        }

        _map ??= new JsonPositionMap(_text);
        var path = JsonPositionMap.Normalize(error.FieldPath);
        var (line, column) = path == "$" && _map.SyntaxError is { } syntax ? syntax : _map.Locate(path);
        return new ContentFinding(File, line, column, path, error.Value, error.Message, severity);
    }

    /// <summary>
    /// The path of a beat's decision list as the file spells it (<c>decisions</c>, or the old <c>desicions</c>), so a
    /// finding about the list lands on it.
    /// </summary>
    public string DecisionsPath(string clipPath)
    {
        // The reader warns about every list under the old name, so a clean file is never scanned for positions.
        var old = $"{clipPath}.{LevelTimelineKinds.OldDecisionsField}";
        return Warnings.Any(w => w.FieldPath == old) ? old : $"{clipPath}.{DecisionsField}";
    }

    private void ReadRoot(TimelineJsonReader reader, World world, JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            reader.Error("$", root, "expected a level object");
            return;
        }

        Actors = LevelActors.Read(reader, world, root);
        if (root.TryGetProperty(PartLevelReader.FormField, out var form))
        {
            if (form.ValueKind == JsonValueKind.String && form.GetString() == PartLevelReader.PartsForm)
            {
                Form = LevelForm.Parts;
            }
            else
            {
                reader.Error($"$.{PartLevelReader.FormField}", form, $"expected \"{PartLevelReader.PartsForm}\", or no form for a timeline level");
            }
        }

        if (root.TryGetProperty("name", out var name) && name.ValueKind == JsonValueKind.String && name.GetString() is { Length: > 0 } given)
        {
            Name = given;
        }

        if (Form == LevelForm.Parts)
        {
            Parts = PartLevelReader.Read(reader, world, root);
            return;
        }

        LevelTimelineKinds.EnsureRegistered(world);
        Timeline = TimelineLoader.Read(reader, root, TimelineTrackKinds.For(world), s_timelineOwnFields);
    }
}
