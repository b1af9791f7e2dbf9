using StoryTap.Desktop.Rendering;
using StoryTap.Desktop.Services;
using StoryTap.Desktop.Tests.Tools;
using StoryTap.Platform.Hosting;
using StoryTap.Platform.Localization;
using StoryTap.Shell;

namespace StoryTap.Desktop.Tests;

// The world's first frames beside the opening window, on the shipped content; nothing here needs the window.
public sealed class WorldStartTests : IDisposable
{
    private static readonly string Content = Path.Combine(TestRepository.Root, "content");

    private readonly HeadlessHost _host = new();
    private readonly DesktopServices _services;

    public WorldStartTests()
    {
        DesktopGame.LoadContent(_host.World, new DesktopOptions { Offline = true }, Content);
        _services = new DesktopServices(_host.World, new LocalAdSettings());
    }

    public void Dispose()
    {
        _services.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void The_first_frames_bring_up_the_main_menu_and_ask_for_its_art_at_the_window_size()
    {
        using var bake = FontAtlas.Bake([], FontAtlas.FindSystemFont(), 48);
        using var sprites = new SpriteCache(Path.Combine(Content, "art"), null, workerCount: 1);

        var start = WorldStart.Prepare(_host.World, _services, ResidentScene.Name, "de", Content, FontAtlas.MetricsOf(bake), sprites, new Letterbox(540, 960));

        Assert.Null(start.Problem);
        Assert.True(_host.World.Scenes.IsLoaded(GameController.DefaultMainMenuSceneName), $"no menu after {start.Steps} steps");
        Assert.InRange(start.Steps, 2, WorldStart.MaxSteps);
        Assert.Equal(0, _host.World.Scenes.PendingCount);
        Assert.Equal(0, _host.World.Time.Time);
        Assert.Equal("de", _host.World.Services.Get<ILocalizationService>()?.CurrentLanguage);
        // The room's backdrop fills the canvas: 960 pixels high in the default window, not the canvas' 1920.
        Assert.True(sprites.IsWanted("theme/bg_default", 960));
        Assert.False(sprites.IsWanted("theme/bg_default", 1920));
        Assert.NotNull(start.Audio);
    }

    [Theory]
    [InlineData("xx", "Resident", "no translations for language 'xx'; languages: en, de, es")]
    [InlineData(null, "Nowhere", "no scene named 'Nowhere'; scenes: ")]
    public void A_language_or_scene_that_does_not_exist_is_the_problem_and_nothing_loads(string? language, string scene, string problem)
    {
        var start = WorldStart.Prepare(_host.World, _services, scene, language, Content, metrics: null, sprites: null, new Letterbox(540, 960));

        Assert.StartsWith(problem, start.Problem);
        Assert.Equal(0, start.Steps);
        Assert.Empty(_host.World.Scenes.Loaded);
        Assert.Null(start.Audio);
    }
}
