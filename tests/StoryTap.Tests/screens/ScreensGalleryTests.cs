/*
 * Loads the gallery scenes from the shipped content and checks that they run for about two seconds
 * without an error or a warning. Sprites, animations and the item catalogue go in first, then the
 * scenes are registered, and only then is one loaded by name. The expected balance and level come
 * from the gallery itself, as the tests store neither.
 */
using StoryTap.Content;
using StoryTap.Gallery;
using StoryTap.Platform.Hosting;
using StoryTap.Screens;
using StoryTap.Shell;
using StoryTap.Tests.Support;

namespace StoryTap.Tests.Screens;

public sealed class ScreensGalleryTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(ScreensGallery.InGameName)]
    [InlineData(ScreensGallery.GameOverName)]
    [InlineData(ScreensGallery.SuccessName)]
    [InlineData(ScreensGallery.MenuName)]
    [InlineData(ScreensGallery.LevelsName)]
    [InlineData(ScreensGallery.EndName)]
    [InlineData(ScreensGallery.PauseName)]
    [InlineData(ScreensGallery.SettingsName)]
    public void Each_gallery_builds_from_the_shipped_content_without_a_complaint(string name)
    {
        var world = _host.World;
        SpriteIndex.LoadInto(world.Sprites, _host.Files, TestContent.Root);
        AnimationLibrary.Of(world).LoadFolder(_host.Files, TestContent.Root);
        ItemCatalogue.Load(world, TestContent.Root);
        GalleryScenes.Register(world.Scenes);
        world.Scenes.LoadResident(name);
        _host.Advance(2);

        Assert.Empty(_host.Logs.Errors);
        Assert.Equal([], _host.Logs.Warnings);
        // These values are the same for each gallery name in the rows: 350 coins and level index
        // 2, which is the third level.
        Assert.Equal(350, _host.Preferences.GetInt("InventoryCoins"));
        Assert.Equal(2, LevelProgress.Of(_host.World).SelectedLevelIndex);
    }

    [Fact]
    public void The_game_over_gallery_offers_the_paid_restart_for_its_seeded_balance_and_counts_down()
    {
        var world = _host.World;
        SpriteIndex.LoadInto(world.Sprites, _host.Files, TestContent.Root);
        AnimationLibrary.Of(world).LoadFolder(_host.Files, TestContent.Root);
        ItemCatalogue.Load(world, TestContent.Root);
        GalleryScenes.Register(world.Scenes);
        world.Scenes.LoadResident(ScreensGallery.GameOverName);
        // The countdown text below depends on this time; after 2.2 seconds it reads "3".
        _host.Advance(2.2);

        var screen = world.Scenes.Get(ScreensGallery.GameOverName)!.FindComponent<UIGroup_GameOver>()!;
        // The seeded 350 coins cover the price of 200, so the paid restart is on offer.
        Assert.True(screen.UICtrl_BtnPayRestart!.GameObject.ActiveSelf);
        Assert.Equal("<size=+30><sprite=2></size> 200", screen.TxtPayRestart!.Text);
        Assert.Equal("3", screen.TxtCountDown!.Text);
    }
}
