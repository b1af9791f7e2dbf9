/*
 * Loads the shipped content into a bare headless world, opens the parts gallery and lets it play
 * to its end. Sprites, animations, items and translations are installed before the scene is
 * registered and loaded, since the scene is built from them. The first check falls while the
 * hero's bubble is showing, the second after the lists have finished.
 */
using StoryTap.Content;
using StoryTap.Gallery;
using StoryTap.Parts;
using StoryTap.Platform.Hosting;
using StoryTap.Services;
using StoryTap.Tests.Support;

namespace StoryTap.Tests.Parts;

public sealed class PartsGalleryTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_gallery_plays_its_three_chained_lists_from_the_shipped_content_without_a_complaint()
    {
        var world = _host.World;
        SpriteIndex.LoadInto(world.Sprites, _host.Files, TestContent.Root);
        AnimationLibrary.Of(world).LoadFolder(_host.Files, TestContent.Root);
        ItemCatalogue.Load(world, TestContent.Root);
        LocalizationLoader.Install(world, TestContent.Root);
        GalleryScenes.Register(world.Scenes);
        world.Scenes.LoadResident(PartsGallery.Name);
        _host.Advance(2);

        var stage = world.Scenes.Get(PartsGallery.Name)!.FindRoot("Stage")!;
        var lists = stage.GetComponentsInChildren<AnimListPlayer>();
        var bubble = world.Scenes.Get(PartsGallery.Name)!.FindRoot("Parts UI")!.Find("Stage UI/Hero Bubble/Cloud")!.GetComponent<ThinkingBubble>()!;
        Assert.Equal("What a lovely day for a picnic!", bubble._text!.text);
        Assert.Equal("DejaVuSans-Bold", bubble._text.fontName);

        // Eleven seconds in all with the two above, enough for the three chained lists to finish
        // one after another and for the bubble to be hidden again.
        _host.Advance(9);
        Assert.Equal(3, lists.Count);
        Assert.All(lists, list => Assert.True(list.IsFinished));
        Assert.False(bubble.IsAnimationShown);
        Assert.Empty(_host.Logs.Errors);
        Assert.Empty(_host.Logs.Warnings);
    }
}
