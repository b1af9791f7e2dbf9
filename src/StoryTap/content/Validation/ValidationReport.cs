using System.Globalization;

namespace StoryTap.Content.Validation;

/// <summary>What a validation found, ordered by file and position, and how much content it looked at.</summary>
public sealed record ValidationReport(IReadOnlyList<ContentFinding> Findings, int Sprites, int Animations, int Catalogues, int Languages, int Levels)
{
    /// <summary>No findings at all, warnings included.</summary>
    public bool Clean => Findings.Count == 0;

    /// <summary>Warnings (an old field name) leave the content usable, so only errors fail the command.</summary>
    public int ExitCode => Findings.Any(f => f.IsError) ? ContentValidator.ExitErrors : ContentValidator.ExitClean;

    /// <summary>The last line of the command's output, e.g. "checked 203 files (...): 2 errors in 1 file".</summary>
    public string Summary
    {
        get
        {
            var total = Sprites + Animations + Catalogues + Languages + Levels;
            var counted = string.Join(", ",
                Count(Sprites, "sprite"), Count(Animations, "animation controller"), Count(Catalogues, "catalogue"), Count(Languages, "language"), Count(Levels, "level"));
            var errors = Findings.Where(f => f.IsError).ToList();
            var result = errors.Count == 0 ? "no errors" : $"{Count(errors.Count, "error")} in {Count(errors.Select(f => f.File).Distinct(StringComparer.Ordinal).Count(), "file")}";
            var warnings = Findings.Count - errors.Count;
            if (warnings > 0)
            {
                result += $", {Count(warnings, "warning")}";
            }

            return $"checked {Count(total, "file")} ({counted}): {result}";
        }
    }

    private static string Count(int n, string noun) => string.Create(CultureInfo.InvariantCulture, $"{n} {noun}{(n == 1 ? "" : "s")}");
}
