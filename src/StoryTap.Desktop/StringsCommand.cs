/*
 * Moves translations between the content folder and one CSV file, in either direction. Both
 * methods return the process exit code: 2 without a content root, 1 when file access or the import
 * fails, 0 on success. Failures go to the errors writer, and only a success line reaches output.
 */
using StoryTap.Content;
using StoryTap.Platform.Storage;

namespace StoryTap.Desktop;

/// <summary><c>storytap strings export --csv FILE</c> and <c>storytap strings import FILE</c>: the translators' spreadsheet.</summary>
public static class StringsCommand
{
    public static int Export(string? contentRoot, string file, TextWriter output, TextWriter errors)
    {
        if (contentRoot is null)
        {
            errors.WriteLine("storytap strings: no content folder found (set STORYTAP_CONTENT)");
            return 2;
        }

        try
        {
            var csv = TranslationSpreadsheet.Export(LocalFileSystem.Instance, contentRoot);
            // The whole text is built before the file is touched; GetBytes adds no byte order
            // mark.
            AtomicFile.Write(LocalFileSystem.Instance, Path.GetFullPath(file), System.Text.Encoding.UTF8.GetBytes(csv));
            // Terms are counted as line feeds less one, so 13 of them report 12 terms.
            output.WriteLine($"wrote {csv.Count(c => c == '\n') - 1} terms to {file}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"storytap strings: cannot write {file}: {e.Message}");
            return 1;
        }
    }

    public static int Import(string? contentRoot, string file, TextWriter output, TextWriter errors)
    {
        if (contentRoot is null)
        {
            errors.WriteLine("storytap strings: no content folder found (set STORYTAP_CONTENT)");
            return 2;
        }

        string text;
        try
        {
            // ReadAllText detects and drops a byte order mark, which spreadsheet programs may add
            // when saving.
            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"storytap strings: cannot read {file}: {e.Message}");
            return 1;
        }

        var problems = TranslationSpreadsheet.Import(LocalFileSystem.Instance, contentRoot, file, text);
        foreach (var problem in problems)
        {
            errors.WriteLine(problem);
        }

        // Any problem at all fails the command. The message holds only as long as Import writes
        // nothing when it returns problems.
        if (problems.Count > 0)
        {
            errors.WriteLine($"storytap strings: {problems.Count} problem(s); no translation was changed");
            return 1;
        }

        output.WriteLine($"imported {file} into {Path.Combine(contentRoot, "translations")}");
        return 0;
    }
}
