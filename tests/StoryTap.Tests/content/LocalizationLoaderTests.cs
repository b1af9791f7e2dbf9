/*
 * Tests loading of the translation files, one JSON file per language, into a table with a current
 * language. LoadFolder reads the translations folder below the content root and compares the
 * languages with each other, while Parse judges a single file. A bad file gives no language, but a
 * missing term is only reported and the table stays usable.
 */
using StoryTap.Platform.Storage;
using StoryTap.Services;
using StoryTap.Tests.Support;

namespace StoryTap.Tests.Content;

public sealed class LocalizationLoaderTests
{
    [Fact]
    public void The_shipped_translations_load_with_every_term_in_every_language_and_english_first()
    {
        var (table, errors) = LocalizationLoader.LoadFolder(LocalFileSystem.Instance, TestContent.Root);

        Assert.Empty(errors);
        // English comes first although de sorts before en, and it is also the language the table
        // starts in.
        Assert.Equal(["en", "de", "es"], table.Languages);
        Assert.Equal("en", table.CurrentLanguage);
        Assert.Equal("Party time!", table.GetTranslation("Caption_Birthday"));
        Assert.Null(table.GetTranslation("Nope"));
        // Setting an unknown language leaves the current one in place and does not throw.
        table.CurrentLanguage = "xx";
        Assert.Equal("en", table.CurrentLanguage);
        table.CurrentLanguage = "es";
        Assert.Equal("¡Hora de la fiesta!", table.GetTranslation("Caption_Birthday"));
        Assert.Equal("DejaVuSans-Bold", table.GetTranslatedFont("Font_ThinkingBubbles"));
    }

    /// <summary>
    /// Each file has one fault and must give exactly one error. Several rows have an empty terms
    /// object, so a language without terms is accepted by Parse. For a repeated term the second
    /// value is the one reported.
    /// </summary>
    [Theory]
    [InlineData("""{"name": "Deutsch", "terms": {"A": 3}}""", "$.terms.A", "3")]
    [InlineData("""{"name": "Deutsch", "terms": {"A": ""}}""", "$.terms.A", "\"\"")]
    [InlineData("""{"name": "Deutsch"}""", "$.terms", "missing")]
    [InlineData("""{"terms": {}}""", "$.name", "missing")]
    [InlineData("""{"name": "Deutsch", "terms": {}, "font": {}}""", "$.font", "{}")]
    [InlineData("""{"name": "Deutsch", "terms": {}, "rightToLeft": "no"}""", "$.rightToLeft", "\"no\"")]
    [InlineData("""{"name": "Deutsch", "terms": {"A": "a", "A": "b"}}""", "$.terms.A", "\"b\"")]
    [InlineData("""["A"]""", "$", "[\"A\"]")]
    public void A_bad_language_file_is_refused_with_the_field_path_and_value(string json, string path, string value)
    {
        var (language, errors) = LocalizationLoader.Parse("translations/de.json", json);

        Assert.Null(language);
        var error = Assert.Single(errors);
        Assert.Equal(("translations/de.json", path, value), (error.File, error.FieldPath, error.Value));
    }

    [Fact]
    public void A_term_missing_from_one_language_is_reported_and_gives_no_translation_there()
    {
        var files = new MemoryFileSystem();
        files.CreateDirectory("content/translations");
        Write(files, "content/translations/en.json", """{"name": "English", "terms": {"A": "a", "B": "b"}}""");
        Write(files, "content/translations/de.json", """{"name": "Deutsch", "terms": {"A": "ä"}}""");

        var (table, errors) = LocalizationLoader.LoadFolder(files, "content");

        // The path in the error is relative to the content root, so content/ is missing from it.
        Assert.Equal(["translations/de.json: $.terms.B = missing: translated in en but not here"], errors.Select(e => e.ToString()));
        table.CurrentLanguage = "de";
        Assert.Null(table.GetTranslation("B"));
        Assert.Equal("ä", table.GetTranslation("A"));
    }

    /// <summary>
    /// The stream is closed when the method returns, so the whole text is in the file before the
    /// folder is loaded. UTF-8 matters here because one of the terms is not ASCII.
    /// </summary>
    private static void Write(MemoryFileSystem files, string path, string text)
    {
        using var stream = files.Create(path);
        stream.Write(System.Text.Encoding.UTF8.GetBytes(text));
    }
}
