/*
 * Checks the world's start-up on the shipped content, without a window. The constructor loads the
 * content into a headless world and builds the services on it; the tests then call
 * `WorldStart.Prepare` and look at the scenes, the sprites asked for and the reported problem. A
 * `SpriteCache` serves as a recorder here: its `Wanted` set tells which art was asked for and at
 * what height.
 */
using System.Numerics;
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
        // The content goes in before the services are built and before a test calls `Prepare`,
        // which starts a scene from it.
        DesktopGame.LoadContent(_host.World, new DesktopOptions { Offline = true }, Content);
        _services = new DesktopServices(_host.World, new LocalAdSettings());
    }

    public void Dispose()
    {
        // The services were built on the host's world, so they go before it.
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
        // No scene load is left waiting, and the game clock still reads 0: the steps taken to
        // reach the menu use up no game time.
        Assert.Equal(0, _host.World.Scenes.PendingCount);
        Assert.Equal(0, _host.World.Time.Time);
        Assert.Equal("de", _host.World.Services.Get<ILocalizationService>()?.CurrentLanguage);
        // The room's backdrop fills the canvas: 960 pixels high in the default window, not the canvas' 1920.
        Assert.Contains(("theme/bg_default", 1024), sprites.Wanted);
        // At 960 pixels the backdrop is requested at 1024; 2048 would mean it was sized for the
        // canvas height of 1920.
        Assert.DoesNotContain(("theme/bg_default", 2048), sprites.Wanted);
        Assert.NotNull(start.Audio);
    }

    // A start without a set of its own (a first run, an emptied cache) asks for the art's: it must be what the menu
    // really draws at rest, at the largest size it draws each sprite, so every smaller size of the intro is served too.
    [Fact]
    public void The_art_folders_start_set_is_what_the_menu_draws_at_rest_in_the_default_window()
    {
        // The scale of 0.5 is the window's 960 pixels over the canvas' 1920.
        using var bake = FontAtlas.Bake([], FontAtlas.FindSystemFont(), FontAtlas.BaseSizeFor(0.5f));
        var window = new Letterbox(540, 960);
        // No sprite cache is handed over, so what the start itself draws is not recorded.
        var start = WorldStart.Prepare(_host.World, _services, ResidentScene.Name, "en", Content, FontAtlas.MetricsOf(bake), sprites: null, window);
        using var sprites = new SpriteCache(Path.Combine(Content, "art"), null, workerCount: 1);
        var idle = new WindowInput(Focused: true, Minimized: false, Vector2.Zero, PointerDown: false);
        // Steps six seconds, 360 frames. The first 240 let the intro finish; the last 120 are
        // drawn into the cache, so that sprites shown only at some moment of the idle movement are
        // caught too.
        for (var frame = 0; frame < 6 * 60; frame++)
        {
            start.Game.Step(idle, 1.0 / 60.0);
            if (frame >= 4 * 60)
            {
                start.DrawUnseen(sprites, window);
            }
        }

        // A sprite drawn at several sizes is listed once, at its largest. Sorting by height and
        // then by ordinal name gives the text a fixed order, which the exact comparison below
        // needs.
        var drawn = sprites.Wanted.GroupBy(sprite => sprite.Name, (name, sizes) => (Name: name, Height: sizes.Max(size => size.Height)))
            .OrderByDescending(sprite => sprite.Height).ThenBy(sprite => sprite.Name, StringComparer.Ordinal);
        var expected = "# 540x960\n" + string.Concat(drawn.Select(sprite => $"{sprite.Height} {sprite.Name}\n"));
        var shipped = Path.Combine(Content, "art", SpriteCache.ShippedStartSet);

        // The failure message holds the complete expected text, so the shipped list can be
        // replaced with it when the menu's art changes.
        Assert.True(File.Exists(shipped) && File.ReadAllText(shipped) == expected, $"{shipped} is not what the menu draws; it should read:\n{expected}");
    }

    /// <summary>
    /// A null language passes the language check, so the second case reaches the scene check. The
    /// scene message is compared by its beginning, as the list of names follows.
    /// </summary>
    [Theory]
    [InlineData("xx", "Resident", "no translations for language 'xx'; languages: en, de, es")]
    [InlineData(null, "Nowhere", "no scene named 'Nowhere'; scenes: ")]
    public void A_language_or_scene_that_does_not_exist_is_the_problem_and_nothing_loads(string? language, string scene, string problem)
    {
        var start = WorldStart.Prepare(_host.World, _services, scene, language, Content, metrics: null, sprites: null, new Letterbox(540, 960));

        Assert.StartsWith(problem, start.Problem);
        // Zero steps and no loaded scene show that the names are checked before the world is
        // touched.
        Assert.Equal(0, start.Steps);
        Assert.Empty(_host.World.Scenes.Loaded);
        Assert.Null(start.Audio);
    }
}
