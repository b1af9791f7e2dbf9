/*
 * Checks the trip of the translations to a CSV sheet and back, on two small languages in memory
 * and once on the shipped texts. A test exports or writes a sheet, imports it, then loads the
 * folder again, so it judges what was stored and not just what the import returned. A bad sheet
 * must leave the stored texts as they were, which is checked against a copy taken beforehand.
 */
using System.Text;
using StoryTap.Content;
using StoryTap.Platform.Storage;
using StoryTap.Services;
using StoryTap.Tests.Support;

namespace StoryTap.Tests.Content;

public sealed class TranslationSpreadsheetTests
{
    private const string Root = "/content";
    /// <summary>
    /// The terms hold what a sheet can easily damage: quotes with a comma, sprite markup and a line
    /// break. The \n is a JSON escape, so the loaded text has a real line break inside one cell.
    /// </summary>
    private const string English = """{"name": "English", "terms": {"Hello": "Hi, \"you\"", "Price": "<sprite=2> 200", "Bye": "Bye\nnow"}, "fonts": {"F": "DejaVuSans-Bold"}}""";
    private const string Spanish = """{"name": "Español", "terms": {"Hello": "Hola", "Price": "<sprite=2> 200", "Bye": "Adiós"}, "fonts": {"F": "DejaVuSans-Bold"}}""";

    private readonly MemoryFileSystem _files = new();

    public TranslationSpreadsheetTests()
    {
        _files.CreateDirectory(Root);
        _files.CreateDirectory(Root + "/translations");
        _files.CreateDirectory(Root + "/levels");
        Put("translations/en.json", English);
        Put("translations/es.json", Spanish);
        // Uses the same term twice in one file; the sheet is expected to name that file once.
        Put("levels/level_001.json", """{"caption": "Hello", "other": "Hello"}""");
    }

    [Fact]
    public void The_sheet_has_a_row_per_term_with_each_language_and_its_use_and_reads_back_unchanged()
    {
        var before = Snapshot();
        var csv = TranslationSpreadsheet.Export(_files, Root);

        var rows = TranslationSpreadsheet.ParseCsv(csv, out _, out var error);
        Assert.Null(error);
        Assert.Equal(["term", "en", "es", "used in"], rows[0]);
        Assert.Equal(["Hello", "Hi, \"you\"", "Hola", "levels/level_001.json"], rows[1]);
        // Row 3 shows that the line break inside the cell did not start a new row, and that a term
        // no file uses gets the fixed text instead of an empty cell.
        Assert.Equal(["Bye", "Bye\nnow", "Adiós", TranslationSpreadsheet.NoUse], rows[3]);

        Assert.Empty(TranslationSpreadsheet.Import(_files, Root, "t.csv", csv));
        var (table, errors) = LocalizationLoader.LoadFolder(_files, Root);
        Assert.Empty(errors);
        // The fonts are checked too: the sheet has no column for them, so the import must carry
        // them over from the existing file.
        Assert.Equal(before["es"], table.Find("es")!.Terms);
        Assert.Equal("DejaVuSans-Bold", table.Find("es")!.Fonts["F"]);
    }

    [Fact]
    public void A_good_sheet_changes_the_texts_it_holds_and_keeps_the_terms_it_leaves_out()
    {
        // Leaves out the English column and two of the three terms; none of these may be emptied
        // or removed.
        var problems = TranslationSpreadsheet.Import(_files, Root, "t.csv", "term,es\nHello,¡Hola!\n");

        Assert.Empty(problems);
        var (table, _) = LocalizationLoader.LoadFolder(_files, Root);
        Assert.Equal("¡Hola!", table.Find("es")!.Terms["Hello"]);
        Assert.Equal("Adiós", table.Find("es")!.Terms["Bye"]);
        Assert.Equal("Hi, \"you\"", table.Find("en")!.Terms["Hello"]);
    }

    [Theory]
    [InlineData("term,es\nHello,Hola\nNope,No\n", "t.csv:3: error: 'Nope' is not a term of the game")]
    [InlineData("term,es\nHello,\n", "t.csv:2: error: 'Hello' has no es text")]
    [InlineData("term,es\nPrice,200\n", "t.csv:2: error: the es text of 'Price' must keep the markup of the English one (<sprite=2>)")]
    [InlineData("term,es\nHello,Hola\nHello,Buenas\n", "t.csv:3: error: 'Hello' is given twice")]
    [InlineData("term,xx\nHello,Hola\n", "t.csv:1: error: the column 'xx' is no language of the translations (en, es)")]
    [InlineData("es\nHola\n", "t.csv:1: error: no 'term' column")]
    [InlineData("term,es\nHello,\"Hola\n", "t.csv:2: error: a quoted cell is never closed")]
    [InlineData("term,es\n\"Bye\",\"Adiós\nHello,Hola\"\"\n", "t.csv:2: error: a quoted cell is never closed")]
    [InlineData("term,es\nHello,Ho\"la\n", "t.csv:2: error: a quote inside an unquoted cell; quote the whole cell and double the quote")]
    public void A_bad_row_is_reported_by_line_and_no_translation_changes(string csv, string expected)
    {
        var before = Snapshot();

        var problems = TranslationSpreadsheet.Import(_files, Root, "t.csv", csv);

        Assert.Contains(expected, problems);
        var (table, _) = LocalizationLoader.LoadFolder(_files, Root);
        // Rows before the bad one must not be stored either: the sheet with 'Nope' has a valid
        // first row, but an import with a problem changes nothing.
        Assert.Equal(before["es"], table.Find("es")!.Terms);
    }

    [Fact]
    public void The_shipped_translations_export_every_term_in_every_language()
    {
        var csv = TranslationSpreadsheet.Export(LocalFileSystem.Instance, TestContent.Root);
        var rows = TranslationSpreadsheet.ParseCsv(csv, out _, out _);

        Assert.Equal(["term", "en", "de", "es", "used in"], rows[0]);
        // Empty cells are refused in all columns, so a term needs a text in each language and an
        // entry in the last column even when nothing uses it.
        Assert.All(rows.Skip(1), row => Assert.All(row, cell => Assert.NotEmpty(cell)));
        Assert.Contains(rows, row => row[0] == "Caption_Morning" && row[^1].StartsWith("levels/", StringComparison.Ordinal));
        Assert.Contains(rows, row => row[0] == StoryTap.Screens.ScreenTerms.PauseResume && row[^1] == TranslationSpreadsheet.ScreensUse);
    }

    /// <summary>
    /// Copies the terms of each language into new dictionaries, so a later import cannot change the
    /// texts it is compared with.
    /// </summary>
    private Dictionary<string, IReadOnlyDictionary<string, string>> Snapshot()
    {
        var (table, _) = LocalizationLoader.LoadFolder(_files, Root);
        return table.Languages.ToDictionary(code => code, code => (IReadOnlyDictionary<string, string>)new Dictionary<string, string>(table.Find(code)!.Terms));
    }

    private void Put(string relative, string json) => _files.Put(Path.Combine(Root, relative), Encoding.UTF8.GetBytes(json));
}
