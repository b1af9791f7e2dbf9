/*
 * Gathers the terms a level shows from two sources, the rich text switcher clips of its timeline
 * and the bubbles of its parts, and looks each one up in every language's table. A term used in
 * several places is checked at each of them, so each use gets a finding with its own path.
 */
using StoryTap.Platform.Animation;
using StoryTap.Timeline;

namespace StoryTap.Content.Levels.Checks;

/// <summary>Every text term a level shows (text-switcher clips, bubble cues) is translated in every language.</summary>
public sealed class TranslationCheck : ILevelCheck
{
    public IEnumerable<ContentError> Run(LevelFile level, LevelCheckContext context)
    {
        if (context.Translations is not { Languages.Count: > 0 } table)
        {
            yield break;
        }

        var languages = table.Languages.Select(code => table.Find(code)!).ToList();
        // A level has a timeline or parts, not both, so the missing source contributes an empty
        // sequence.
        var terms = (level.Timeline?.Tracks.SelectMany(t => t.Clips) ?? [])
            .Where(c => c.Asset is RichTextSwitcherClip { template.id: not null })
            .Select(c => (Term: ((RichTextSwitcherClip)c.Asset).template.id!, Path: $"{c.SourcePath}.id"))
            .Concat(Bubbles(level));
        foreach (var (term, path) in terms)
        {
            var missing = languages.Where(l => !l.Terms.ContainsKey(term)).Select(l => l.Code).ToList();
            if (missing.Count > 0)
            {
                // With three languages and two lacking the term, the finding lists those two
                // codes; with all three lacking it, it says "any language".
                var where = missing.Count == languages.Count ? "any language" : string.Join(", ", missing);
                yield return new ContentError(level.File, path, LevelBeat.Quote(term), $"the term is not translated in {where}");
            }
        }
    }

    /// <summary>
    /// OfType drops absent beats along with those that are not an AnimList.
    /// </summary>
    private static IEnumerable<(string Term, string Path)> Bubbles(LevelFile level) =>
        (level.Parts?.Parts ?? [])
            .SelectMany(p => new[] { p.Intro, p.Idle }.Concat(p.Decisions.Select(d => d.Outcome)))
            .OfType<AnimList>()
            .SelectMany(l => l.Bubbles)
            .Where(b => b.Text.Length > 0)
            .Select(b => (b.Text, $"{b.Path}.text"));
}
