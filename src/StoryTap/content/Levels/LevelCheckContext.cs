using StoryTap.Platform.Core;
using StoryTap.Platform.Localization;
using StoryTap.Platform.Rendering;
using StoryTap.Services;

namespace StoryTap.Content.Levels;

/// <summary>What a level's checks compare it with: the content's sprites, animation controllers and translations.</summary>
/// <param name="Sprites">The art folder's sprites.</param>
/// <param name="Animations">The animation controllers by name.</param>
/// <param name="Translations">The translations, or null to skip the translation check.</param>
/// <param name="StatesKnown">False when a controller file failed to load: its states are unknown, so a missing state proves nothing.</param>
public sealed record LevelCheckContext(SpriteLibrary Sprites, AnimationLibrary Animations, LocalizationTable? Translations, bool StatesKnown = true)
{
    /// <summary>The content a world has loaded (its sprites, controllers and installed translations).</summary>
    public static LevelCheckContext Of(World world) =>
        new(world.Sprites, AnimationLibrary.Of(world), world.Services.Get<ILocalizationService>() as LocalizationTable);
}
