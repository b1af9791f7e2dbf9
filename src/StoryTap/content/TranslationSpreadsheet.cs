/*
 * Turns the loaded translation tables into CSV text, and edited CSV text back into one JSON file
 * per language. Export loads the tables, scans the other content JSON for quoted identifiers to
 * learn where terms are used, and writes a row per term. Import works in stages whose order
 * matters: load, parse, match the header to languages, check the rows into copies of the current
 * texts, and write only while the problem list is empty. The loaded English table decides which
 * terms a sheet may hold, which markup a translation must carry and the order of terms in a
 * written file.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.RegularExpressions;
using StoryTap.Platform.Storage;
using StoryTap.Services;

namespace StoryTap.Content;

/// <summary>
/// The translations as a spreadsheet for translators: one row per term with its English text, every other language
/// and where the term is used; and the way back, checked as a whole before any translation file is touched.
/// </summary>
/// <remarks>
/// Columns: <c>term</c>, then one per language code (English first), then <c>used in</c>. The file is CSV (RFC 4180:
/// commas, quotes and line breaks inside a cell are quoted) in UTF-8, so a spreadsheet opens it as it is. An import
/// writes nothing at all when any row is wrong, so no translation is ever lost to a bad row; terms the sheet leaves
/// out keep their texts.
/// </remarks>
public static partial class TranslationSpreadsheet
{
    /// <summary>
    /// Import compares the trimmed header cell with this exact, case-sensitive text, so after a
    /// change here sheets exported earlier no longer import.
    /// </summary>
    public const string TermColumn = "term";
    public const string UsedInColumn = "used in";

    /// <summary>The use of a screen's term ("UI_…"), which the game's screens show.</summary>
    public const string ScreensUse = "screens";

    /// <summary>The prefix of the terms the screens use.</summary>
    public const string ScreenTermPrefix = "UI_";

    /// <summary>The use of a term found neither in a content file nor on a screen.</summary>
    public const string NoUse = "unused";

    private static readonly JsonWriterOptions s_json = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The languages in column order: English first, then the others as the translations list them.</summary>
    public static IReadOnlyList<LocalizationLanguage> ColumnOrder(LocalizationTable table) =>
        [.. table.Languages.OrderBy(code => code == LocalizationTable.DefaultLanguage ? 0 : 1).Select(code => table.Find(code)!)];

    /// <summary>The spreadsheet of the content's translations.</summary>
    public static string Export(IFileSystem files, string contentRoot)
    {
        var (table, _) = LocalizationLoader.LoadFolder(files, contentRoot);
        var languages = ColumnOrder(table);
        var uses = FindUses(files, contentRoot);
        var csv = new StringBuilder();
        // The header and each row are built from the same language list, which keeps every text
        // under its own code.
        WriteRow(csv, [TermColumn, .. languages.Select(l => l.Code), UsedInColumn]);
        foreach (var term in AllTerms(languages))
        {
            // A use found in a content file wins over the prefix: a UI_ term that a level file
            // quotes lists that file, not "screens".
            var usedIn = uses.TryGetValue(term, out var where) ? string.Join("; ", where)
                : term.StartsWith(ScreenTermPrefix, StringComparison.Ordinal) ? ScreensUse
                : NoUse;
            // A language without the term gets an empty cell, which Import refuses until it is
            // filled in.
            WriteRow(csv, [term, .. languages.Select(l => l.Terms.GetValueOrDefault(term, "")), usedIn]);
        }

        return csv.ToString();
    }

    /// <summary>
    /// Reads a spreadsheet back into the translation files. Returns the problems as "FILE:LINE: error: …" lines; with
    /// any problem nothing is written.
    /// </summary>
    public static IReadOnlyList<string> Import(IFileSystem files, string contentRoot, string sheetName, string csvText)
    {
        var problems = new List<string>();
        var (table, loadErrors) = LocalizationLoader.LoadFolder(files, contentRoot);
        // The files are rewritten whole from the loaded tables, so anything that failed to load
        // would be missing from the result.
        if (loadErrors.Count > 0)
        {
            problems.AddRange(loadErrors.Select(e => e.ToString()));
            return problems;
        }

        var rows = ParseCsv(csvText, out var rowLines, out var parseError);
        if (parseError is not null)
        {
            problems.Add($"{sheetName}:{parseError.Value.Line}: error: {parseError.Value.Message}");
            return problems;
        }

        // Only a text with no characters, or just a byte order mark, gives no rows. A single line
        // break gives one row with one empty cell, which fails below for want of a term column.
        if (rows.Count == 0)
        {
            problems.Add($"{sheetName}:1: error: the sheet is empty; expected a header row");
            return problems;
        }

        var header = rows[0];
        var english = table.Find(LocalizationTable.DefaultLanguage);
        // Maps a cell's index to its language, so columns may come in any order. A language
        // without a column is neither checked nor written.
        var columns = new Dictionary<int, LocalizationLanguage>();
        var termColumn = -1;
        for (var c = 0; c < header.Count; c++)
        {
            var name = header[c].Trim();
            if (name == TermColumn)
            {
                termColumn = c;
            }
            else if (table.Find(name) is { } language)
            {
                if (columns.ContainsValue(language))
                {
                    problems.Add($"{sheetName}:1: error: the column '{name}' is given twice");
                }

                columns[c] = language;
            }
            else if (name != UsedInColumn && name.Length > 0)
            {
                problems.Add($"{sheetName}:1: error: the column '{name}' is no language of the translations ({string.Join(", ", table.Languages)})");
            }
        }

        if (termColumn < 0)
        {
            problems.Add($"{sheetName}:1: error: no '{TermColumn}' column");
        }

        if (problems.Count > 0 || english is null)
        {
            return problems;
        }

        // Each copy starts with all the current texts, so terms the sheet omits keep theirs.
        // Working on copies also leaves the English table as loaded, and the markup check compares
        // with that even when the sheet changes the English text.
        var updates = columns.Values.Distinct().ToDictionary(l => l.Code, l => new Dictionary<string, string>(l.Terms, StringComparer.Ordinal));
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var r = 1; r < rows.Count; r++)
        {
            var row = rows[r];
            // The line comes from the parser because a row's index is not its line once a quoted
            // cell spans several lines.
            var line = rowLines[r];
            // A blank line parses as one empty cell and a row of bare commas as several; both are
            // skipped.
            if (row.All(cell => cell.Length == 0))
            {
                continue;
            }

            // A row may have fewer cells than the header; a cell it lacks counts as empty here and
            // in the language loop below.
            var term = termColumn < row.Count ? row[termColumn].Trim() : "";
            if (term.Length == 0)
            {
                problems.Add($"{sheetName}:{line}: error: the row has no term");
                continue;
            }

            if (!english.Terms.ContainsKey(term))
            {
                problems.Add($"{sheetName}:{line}: error: '{term}' is not a term of the game");
                continue;
            }

            if (!seen.Add(term))
            {
                problems.Add($"{sheetName}:{line}: error: '{term}' is given twice");
                continue;
            }

            foreach (var (column, language) in columns)
            {
                // The text is not trimmed, so spaces at its ends survive the round trip.
                var text = column < row.Count ? row[column] : "";
                if (text.Length == 0)
                {
                    problems.Add($"{sheetName}:{line}: error: '{term}' has no {language.Code} text");
                }
                else if (!SameMarkup(english.Terms[term], text))
                {
                    problems.Add($"{sheetName}:{line}: error: the {language.Code} text of '{term}' must keep the markup of the English one ({string.Join(" ", Markup(english.Terms[term]))})");
                }
                else
                {
                    updates[language.Code][term] = text;
                }
            }
        }

        // Rows are checked to the end so that one run reports every problem; this is the last
        // point before files are touched.
        if (problems.Count > 0)
        {
            return problems;
        }

        foreach (var language in columns.Values.Distinct())
        {
            var path = Path.Combine(contentRoot, LocalizationLoader.Folder, language.Code + ".json");
            AtomicFile.Write(files, path, Serialize(language, updates[language.Code], english));
        }

        return problems;
    }

    /// <summary>The bytes of a translation file in the content format, terms in English order.</summary>
    public static byte[] Serialize(LocalizationLanguage language, IReadOnlyDictionary<string, string> terms, LocalizationLanguage english)
    {
        using var buffer = new MemoryStream();
        // The inner block must end before the final line break is added, because disposing the
        // writer is what flushes its JSON into the buffer.
        using (var json = new Utf8JsonWriter(buffer, s_json))
        {
            json.WriteStartObject();
            json.WriteString("name", language.Name);
            json.WriteBoolean("rightToLeft", language.RightToLeft);
            json.WriteStartObject("terms");
            // English order comes first, then terms English lacks. With English A, B and terms C,
            // B, the file holds B, C: A has no text and is left out rather than written empty.
            foreach (var term in english.Terms.Keys.Concat(terms.Keys.Where(t => !english.Terms.ContainsKey(t))))
            {
                if (terms.TryGetValue(term, out var text))
                {
                    json.WriteString(term, text);
                }
            }

            json.WriteEndObject();
            json.WriteStartObject("fonts");
            // The sheet has no font column, so the fonts are carried over from the loaded
            // language; without this loop an import would drop them.
            foreach (var (term, font) in language.Fonts)
            {
                json.WriteString(term, font);
            }

            json.WriteEndObject();
            json.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>Rows of cells; <paramref name="lines"/> gives the line each row starts on.</summary>
    public static List<List<string>> ParseCsv(string text, out List<int> lines, out (int Line, string Message)? error)
    {
        var rows = new List<List<string>>();
        lines = [];
        error = null;
        var row = new List<string>();
        var cell = new StringBuilder();
        var line = 1;
        var rowStart = 1;
        var quoted = false;
        var quoteLine = 0;
        // Stays true after a closing quote, so a later quote in the same cell is an error, and a
        // final cell of just "" still counts as a row.
        var cellStarted = false;
        var i = text.Length > 0 && text[0] == '\uFEFF' ? 1 : 0;
        for (; i < text.Length; i++)
        {
            var ch = text[i];
            if (quoted)
            {
                // A doubled quote stands for one quote character: "say ""hi""" reads as say "hi".
                // The extra step skips the second of the pair.
                if (ch == '"' && i + 1 < text.Length && text[i + 1] == '"')
                {
                    cell.Append('"');
                    i++;
                }
                else if (ch == '"')
                {
                    quoted = false;
                }
                else
                {
                    // Line breaks inside a quoted cell belong to its text but still count, so
                    // later rows report their true line.
                    if (ch == '\n')
                    {
                        line++;
                    }

                    cell.Append(ch);
                }

                continue;
            }

            switch (ch)
            {
                case '"' when !cellStarted:
                    quoted = true;
                    quoteLine = line;
                    cellStarted = true;
                    break;
                case '"':
                    error = (line, "a quote inside an unquoted cell; quote the whole cell and double the quote");
                    return rows;
                case ',':
                    row.Add(cell.ToString());
                    cell.Clear();
                    cellStarted = false;
                    break;
                // Dropped outside quotes, so CRLF and LF files read alike; only the line feed ends
                // a row.
                case '\r':
                    break;
                case '\n':
                    row.Add(cell.ToString());
                    cell.Clear();
                    cellStarted = false;
                    rows.Add(row);
                    lines.Add(rowStart);
                    // A new list is needed because the finished one now belongs to the result;
                    // clearing it would empty that row.
                    row = [];
                    line++;
                    rowStart = line;
                    break;
                default:
                    cell.Append(ch);
                    cellStarted = true;
                    break;
            }
        }

        if (quoted)
        {
            // Reports where the quote was opened, since the end of the text would not show which
            // cell is at fault.
            error = (quoteLine, "a quoted cell is never closed");
            return rows;
        }

        // Takes a last row without a line break: "a," gives two cells, the second empty. After a
        // closing line break both conditions are false and no extra row appears.
        if (cellStarted || row.Count > 0)
        {
            row.Add(cell.ToString());
            rows.Add(row);
            lines.Add(rowStart);
        }

        return rows;
    }

    /// <summary>
    /// Yields each term once, in the order first met, so English terms lead and those found only in
    /// other languages follow.
    /// </summary>
    private static IEnumerable<string> AllTerms(IReadOnlyList<LocalizationLanguage> languages)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var language in languages)
        {
            foreach (var term in language.Terms.Keys)
            {
                if (seen.Add(term))
                {
                    yield return term;
                }
            }
        }
    }

    private static Dictionary<string, List<string>> FindUses(IFileSystem files, string contentRoot)
    {
        var uses = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        var translations = Path.Combine(contentRoot, LocalizationLoader.Folder);
        foreach (var path in files.EnumerateFiles(contentRoot, ".json"))
        {
            // Translation files hold the terms as keys, so scanning them would make every term
            // look used.
            if (path.StartsWith(translations, StringComparison.Ordinal))
            {
                continue;
            }

            var relative = Path.GetRelativePath(contentRoot, path).Replace('\\', '/');
            // Property names match as well as values: "title": "UI_PLAY" records both. The extra
            // entries do not show, as Export looks up terms only.
            foreach (Match match in QuotedString().Matches(Encoding.UTF8.GetString(files.ReadAllBytes(path))))
            {
                var value = match.Groups[1].Value;
                if (!uses.TryGetValue(value, out var where))
                {
                    uses[value] = where = [];
                }

                if (!where.Contains(relative))
                {
                    where.Add(relative);
                }
            }
        }

        return uses;
    }

    private static void WriteRow(StringBuilder csv, IEnumerable<string> cells)
    {
        var first = true;
        foreach (var cell in cells)
        {
            if (!first)
            {
                csv.Append(',');
            }

            first = false;
            // Quotes cells holding a separator, quote or line break, which ParseCsv would
            // otherwise split or refuse, and those with a space at either end.
            if (cell.AsSpan().IndexOfAny(",\"\n\r") >= 0 || cell.StartsWith(' ') || cell.EndsWith(' '))
            {
                csv.Append('"').Append(cell.Replace("\"", "\"\"", StringComparison.Ordinal)).Append('"');
            }
            else
            {
                csv.Append(cell);
            }
        }

        csv.Append('\n');
    }

    /// <summary>
    /// Sorting both sides lets a translation reorder its tags, but each must occur equally often:
    /// two &lt;b&gt; in English need two in the translation.
    /// </summary>
    private static bool SameMarkup(string english, string translation) =>
        Markup(english).Order(StringComparer.Ordinal).SequenceEqual(Markup(translation).Order(StringComparer.Ordinal));

    private static IEnumerable<string> Markup(string text) => Tag().Matches(text).Select(m => m.Value);

    /// <summary>
    /// Needs at least one character between the brackets, so &lt;&gt; and a lone &lt; are plain
    /// text.
    /// </summary>
    [GeneratedRegex("<[^<>]+>")]
    private static partial Regex Tag();

    /// <summary>
    /// Matches only whole quoted identifiers: "UI_PLAY" does, while strings with spaces, dots or
    /// slashes, or a leading digit, do not.
    /// </summary>
    [GeneratedRegex("\"([A-Za-z][A-Za-z0-9_]*)\"")]
    private static partial Regex QuotedString();
}
