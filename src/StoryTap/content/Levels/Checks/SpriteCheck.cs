/*
 * Looks up the sprite name of each sprite-swap clip in the context's sprites and yields a finding
 * where it is absent.
 */
using StoryTap.Platform.Animation;
using StoryTap.Platform.Timeline;

namespace StoryTap.Content.Levels.Checks;

/// <summary>Every sprite a timeline's sprite-swap clips show is in the art folder.</summary>
public sealed class SpriteCheck : ILevelCheck
{
    public IEnumerable<ContentError> Run(LevelFile level, LevelCheckContext context)
    {
        foreach (var clip in level.Timeline?.Tracks.SelectMany(t => t.Clips) ?? [])
        {
            // Names are not deduplicated: two clips showing the same missing sprite give two
            // findings, each at its own path.
            if (clip.Asset is SpriteSwapClip swap && !context.Sprites.Contains(swap.template.spriteName))
            {
                yield return new ContentError(level.File, $"{clip.SourcePath}.sprite", LevelBeat.Quote(swap.template.spriteName), LevelSprites.Missing);
            }
        }
    }
}
