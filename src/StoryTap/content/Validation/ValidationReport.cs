using System.Globalization;

namespace StoryTap.Content.Validation;

/// <summary>What a validation found, ordered by file and position, and how much content it looked at.</summary>
public sealed record ValidationReport(IReadOnlyList<ContentFinding> Findings, int Sprites, int Animations, int Catalogues, int Languages, int Levels)
{
    public bool Clean => Findings.Count == 0;

    public int ExitCode => Clean ? ContentValidator.ExitClean : ContentValidator.ExitErrors;

    /// <summary>The last line of the command's output, e.g. "checked 203 files (...): 2 errors in 1 file".</summary>
    public string Summary
    {
        get
        {
            var total = Sprites + Animations + Catalogues + Languages + Levels;
            var counted = string.Join(", ",
                Count(Sprites, "sprite"), Count(Animations, "animation controller"), Count(Catalogues, "catalogue"), Count(Languages, "language"), Count(Levels, "level"));
            var result = Clean ? "no errors" : $"{Count(Findings.Count, "error")} in {Count(Findings.Select(f => f.File).Distinct(StringComparer.Ordinal).Count(), "file")}";
            return $"checked {Count(total, "file")} ({counted}): {result}";
        }
    }

    private static string Count(int n, string noun) => string.Create(CultureInfo.InvariantCulture, $"{n} {noun}{(n == 1 ? "" : "s")}");
}
