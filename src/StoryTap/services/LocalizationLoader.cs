/*
 * Turns the JSON files of the translations folder into a LocalizationTable, collecting bad content
 * as ContentError entries instead of throwing. Install runs the whole path: LoadFolder reads the
 * files in name order and passes each text to Parse, then the errors are logged and the table is
 * registered. Parse goes on after a bad field so that one run can list several errors, but it
 * returns a language only if its file produced none. Terms and fonts are compared between
 * languages after the last file, and gaps found there remove nothing from the table.
 */
using System.Text.Json;
using StoryTap.Content.Validation;
using StoryTap.Platform.Animation;
using StoryTap.Platform.Core;
using StoryTap.Platform.Localization;
using StoryTap.Platform.Storage;

namespace StoryTap.Services;

/// <summary>
/// Reads content/translations/*.json (one file per language, format in docs/content-translations.md) into a
/// <see cref="LocalizationTable"/>. A file with errors is left out whole; a term missing from some language is
/// reported but the others still serve it.
/// </summary>
public static class LocalizationLoader
{
    public const string Folder = "translations";

    /// <summary>
    /// Names are matched case-sensitively. A new field must be added here as well as read in Parse,
    /// or a file that uses it is rejected as having an unknown field.
    /// </summary>
    private static readonly string[] s_fields = ["name", "rightToLeft", "terms", "fonts"];

    /// <summary>Parses one language file; <paramref name="file"/> names it in errors and gives the language code.</summary>
    public static (LocalizationLanguage? Language, IReadOnlyList<ContentError> Errors) Parse(string file, string json)
    {
        var errors = new List<ContentError>();
        // The code comes from the file name alone: "translations/en.json" gives "en".
        var code = Path.GetFileNameWithoutExtension(file);
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                errors.Add(new ContentError(file, "$", Show(root), "expected a language object"));
                return (null, errors);
            }

            foreach (var property in root.EnumerateObject())
            {
                if (Array.IndexOf(s_fields, property.Name) < 0)
                {
                    errors.Add(new ContentError(file, "$." + property.Name, Show(property.Value), "unknown field"));
                }
            }

            // The code is only a placeholder while the remaining fields are checked: a missing or
            // empty name adds an error, so no language is returned with it.
            var name = code;
            if (!root.TryGetProperty("name", out var nameValue) || nameValue.ValueKind != JsonValueKind.String || nameValue.GetString() is not { Length: > 0 } text)
            {
                errors.Add(new ContentError(file, "$.name", root.TryGetProperty("name", out nameValue) ? Show(nameValue) : "missing", "the language's name is required"));
            }
            else
            {
                name = text;
            }

            var rightToLeft = false;
            if (root.TryGetProperty("rightToLeft", out var rtl))
            {
                // Only a JSON boolean passes; "true" in quotes or 1 is an error. An absent field
                // means left to right.
                if (rtl.ValueKind is JsonValueKind.True or JsonValueKind.False)
                {
                    rightToLeft = rtl.GetBoolean();
                }
                else
                {
                    errors.Add(new ContentError(file, "$.rightToLeft", Show(rtl), "expected true or false"));
                }
            }

            var terms = ReadMap(file, root, "terms", required: true, errors);
            var fonts = ReadMap(file, root, "fonts", required: false, errors);
            // Any error, even a single unknown field, withholds the language, so callers must test
            // it for null. The strings were copied out of the JSON, so the language outlives the
            // disposed document.
            return errors.Count == 0 ? (new LocalizationLanguage(code, name, rightToLeft, terms, fonts), errors) : (null, errors);
        }
        catch (JsonException e)
        {
            errors.Add(new ContentError(file, "$", "?", $"not valid JSON (line {(e.LineNumber ?? 0) + 1}, byte {(e.BytePositionInLine ?? 0) + 1})"));
            return (null, errors);
        }
    }

    /// <summary>Loads every language under contentRoot/translations; errors include terms some language lacks.</summary>
    public static (LocalizationTable Table, IReadOnlyList<ContentError> Errors) LoadFolder(IFileSystem files, string contentRoot)
    {
        var table = new LocalizationTable();
        var errors = new List<ContentError>();
        var folder = Path.Combine(contentRoot, Folder);
        if (!files.DirectoryExists(folder))
        {
            errors.Add(new ContentError(folder, "", "missing", "no translations folder"));
            return (table, errors);
        }

        // Ordinal order makes the result independent of how the file system lists files. It
        // matters because the table starts with the first language added when there is no "en": of
        // de.json and fr.json, "de" becomes current.
        foreach (var path in files.EnumerateFiles(folder, ".json").Order(StringComparer.Ordinal))
        {
            // Errors name the file relative to the content root, and Install joins the root back
            // on to find its text.
            var file = Path.Combine(Folder, Path.GetFileName(path));
            string json;
            try
            {
                json = System.Text.Encoding.UTF8.GetString(files.ReadAllBytes(path));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // An unreadable file costs only its own language; the loop goes on with the next
                // one.
                errors.Add(new ContentError(file, "", "?", "cannot be read: " + e.Message));
                continue;
            }

            var (language, fileErrors) = Parse(file, json);
            errors.AddRange(fileErrors);
            if (language is not null)
            {
                table.Add(language);
            }
        }

        // This has to wait until every file is in, since each language is checked against all the
        // others. Rejected files are not in the table and take no part.
        ReportMissingTerms(table, errors);
        return (table, errors);
    }

    /// <summary>Loads the content's translations, logs every error, and registers the table as the world's localisation service.</summary>
    public static LocalizationTable Install(World world, string contentRoot)
    {
        var (table, errors) = LoadFolder(world.Files, contentRoot);
        ContentErrorLog.Report(errors, file => Text(world.Files, Path.Combine(contentRoot, file)));

        // The table is registered even after errors. If no language loaded, its lookups return
        // null.
        world.Services.Set<ILocalizationService>(table);
        return table;
    }

    /// <summary>
    /// Supplies the bytes of a file named in an error, or null if it is absent or unreadable, so
    /// that reporting one problem does not raise another.
    /// </summary>
    private static byte[]? Text(IFileSystem files, string path)
    {
        try
        {
            return files.FileExists(path) ? files.ReadAllBytes(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Named unreadable already; the error keeps 1:1.
            _ = e;
            return null;
        }
    }

    /// <summary>
    /// Compares every ordered pair of languages, so a gap is reported once for each language that
    /// has the term: if en and es have "play" and fr lacks it, fr gets two errors.
    /// </summary>
    private static void ReportMissingTerms(LocalizationTable table, List<ContentError> errors)
    {
        var languages = table.Languages.Select(code => table.Find(code)!).ToList();
        foreach (var language in languages)
        {
            foreach (var other in languages)
            {
                if (other == language)
                {
                    continue;
                }

                foreach (var (term, _) in other.Terms)
                {
                    if (!language.Terms.ContainsKey(term))
                    {
                        errors.Add(new ContentError(Path.Combine(Folder, language.Code + ".json"), "$.terms." + term, "missing", $"translated in {other.Code} but not here"));
                    }
                }

                foreach (var (term, _) in other.Fonts)
                {
                    if (!language.Fonts.ContainsKey(term))
                    {
                        errors.Add(new ContentError(Path.Combine(Folder, language.Code + ".json"), "$.fonts." + term, "missing", $"given in {other.Code} but not here"));
                    }
                }
            }
        }
    }

    /// <summary>
    /// Returns the entries that passed and adds the rest to the caller's error list, which is what
    /// makes Parse reject the file. An absent optional map is simply empty. Keys are
    /// case-sensitive, so "Play" and "play" are two terms.
    /// </summary>
    private static Dictionary<string, string> ReadMap(string file, JsonElement root, string name, bool required, List<ContentError> errors)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!root.TryGetProperty(name, out var value))
        {
            if (required)
            {
                errors.Add(new ContentError(file, "$." + name, "missing", "expected an object of term → text"));
            }

            return map;
        }

        if (value.ValueKind != JsonValueKind.Object)
        {
            errors.Add(new ContentError(file, "$." + name, Show(value), "expected an object of term → text"));
            return map;
        }

        foreach (var entry in value.EnumerateObject())
        {
            var path = $"$.{name}.{entry.Name}";
            if (entry.Name.Length == 0)
            {
                errors.Add(new ContentError(file, path, Show(entry.Value), "a term needs a name"));
            }
            else if (entry.Value.ValueKind != JsonValueKind.String || entry.Value.GetString() is not { Length: > 0 } text)
            {
                errors.Add(new ContentError(file, path, Show(entry.Value), "expected a non-empty string"));
            }
            else if (!map.TryAdd(entry.Name, text))
            {
                // The JSON document keeps repeated keys and enumerates each one, so a duplicate
                // reaches TryAdd and is reported instead of silently replacing the first text.
                errors.Add(new ContentError(file, path, Show(entry.Value), "the term is given twice"));
            }
        }

        return map;
    }

    private static string Show(JsonElement value) => Platform.Timeline.TimelineJsonReader.Show(value);
}
