/*
 * Puts the gallery scenes into a scene manager by name, each paired with the method that builds
 * it; single-scene galleries are registered here directly, while the wardrobe, screens and shops
 * galleries receive the manager and add their own entries.
 */
using StoryTap.Platform.Core;

namespace StoryTap.Gallery;

/// <summary>Scenes that show the building blocks on their own, for a look (`storytap --scene NAME`).</summary>
public static class GalleryScenes
{
    public static void Register(SceneManager scenes)
    {
        scenes.Register(EngineGallery.Name, EngineGallery.Build);
        WardrobeGallery.Register(scenes);
        scenes.Register(ServicesGallery.Name, ServicesGallery.Build);
        scenes.Register(ControlsGallery.Name, ControlsGallery.Build);
        scenes.Register(LevelGallery.Name, LevelGallery.Build);
        scenes.Register(PartsGallery.Name, PartsGallery.Build);
        scenes.Register(PartLevelGallery.Name, PartLevelGallery.Build);
        scenes.Register(HeroGallery.Name, HeroGallery.Build);
        ScreensGallery.Register(scenes);
        ShopsGallery.Register(scenes);
    }
}
