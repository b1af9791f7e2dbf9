using System.Runtime.CompilerServices;
using Raylib_cs;
using StoryTap.Content;
using StoryTap.Desktop.Rendering;
using StoryTap.Desktop.Services;
using StoryTap.Gallery;
using StoryTap.Platform.Core;
using StoryTap.Platform.Input;
using StoryTap.Platform.Localization;
using StoryTap.Platform.Services;
using StoryTap.Platform.Settings;
using StoryTap.Platform.Storage;
using StoryTap.Platform.Timing;
using StoryTap.Shell;

namespace StoryTap.Desktop;

/// <summary>One running game in the window: the world, its content, and the bridge from window input and time to it.</summary>
public sealed class DesktopGame
{
    private readonly WorldRenderer _renderer = new();
    private readonly Action<DrawContext> _drawBackdrops;
    private readonly DesktopFrameLoop _loop;
    private readonly ServiceOverlayRenderer _overlays;
    private readonly PlacementRecorder _placement = new();

    /// <param name="world">The world.</param>
    /// <param name="services">The local services, registered in the world.</param>
    public DesktopGame(World world, DesktopServices services)
    {
        World = world;
        Services = services;
        _drawBackdrops = draw => UiRenderer.DrawBehindWorld(World, draw);
        _loop = new DesktopFrameLoop(world, services);
        _overlays = new ServiceOverlayRenderer(term => World.Services.Get<ILocalizationService>()?.GetTranslation(term));
    }

    public World World { get; }

    /// <summary>The local platform services; registered in the world before its scene loads.</summary>
    public DesktopServices Services { get; }

    /// <summary>Builds the world for a run: files under the XDG folders (or --data-dir), file-backed preferences, content.</summary>
    public static World CreateWorld(DesktopOptions options, string? contentRoot, FilePreferenceStore? preferences = null)
    {
        var world = NewWorld(options, preferences);
        LoadContent(world, options, contentRoot);
        return world;
    }

    /// <summary>A world for a run without its content yet: files under the XDG folders (or --data-dir), file-backed preferences.</summary>
    public static World NewWorld(DesktopOptions options, FilePreferenceStore? preferences = null)
    {
        var paths = PathsFor(options);
        var files = LocalFileSystem.Instance;
        files.CreateDirectory(paths.DataPath);
        preferences ??= OpenPreferences(options);
        return new World(new ConsoleLogger(), preferences, files, paths, new SystemClock(), new SeededRandom(Environment.TickCount));
    }

    /// <summary>The content, the host's own services and the game's scenes (the galleries too when a scene is asked for).</summary>
    public static void LoadContent(World world, DesktopOptions options, string? contentRoot)
    {
        using var current = world.MakeCurrent();
        if (contentRoot is not null)
        {
            GameContent.Load(world, contentRoot);
        }

        // Reachability sends nothing; the pinger is only used by a connectivity check set up to ping.
        world.Services.Set<INetworkReachability>(new DesktopReachability(options.Offline));
        world.Services.Set<IPinger>(new IcmpPinger());
        world.Services.Set<IUrlOpener>(new XdgUrlOpener());
        ResidentScene.RegisterGame(world, ResidentSettingsFor(options));
        if (options.Scene is not null)
        {
            RegisterGalleries(world.Scenes);
        }
    }

    // The galleries are development scenes in an assembly of their own; kept out of line so a plain run never loads it.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void RegisterGalleries(SceneManager scenes) => GalleryScenes.Register(scenes);

    /// <summary>The run's preferences (settings, window placement), opened on their own so the window can read them first.</summary>
    public static FilePreferenceStore OpenPreferences(DesktopOptions options)
    {
        var paths = PathsFor(options);
        LocalFileSystem.Instance.CreateDirectory(paths.ConfigPath);
        return new FilePreferenceStore(LocalFileSystem.Instance, Path.Combine(paths.ConfigPath, "preferences.json"), new ConsoleLogger());
    }

    /// <summary>
    /// --level N (a level number, from 1) is the controller's test mode: the menu opens on that level; --designer
    /// implies test mode on the selected level.
    /// </summary>
    public static ResidentSettings ResidentSettingsFor(DesktopOptions options) => new()
    {
        TestLevelIndex = options.Level is { } level ? Math.Max(level, 1) - 1 : options.Designer ? 0 : null,
        Designer = options.Designer,
    };

    /// <summary>
    /// One frame: window state, pointer and keys in, the services, then the world's frame unless an overlay holds it;
    /// then the window follows the fullscreen setting (F11 flips it, over an advert too) and its placement is kept.
    /// </summary>
    public void Frame(DesktopWindow window, double seconds)
    {
        var keys = DesktopKeyboard.PressedKeys();
        var input = new WindowInput(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized(), window.MouseOnCanvas(), Raylib.IsMouseButtonDown(MouseButton.Left), keys, DesktopKeyboard.ShiftDown());
        Step(input, seconds);

        var settings = PlayerSettings.Of(World);
        // Indexed: most frames press nothing, and LINQ over the keys is generic code compiled on the first one.
        for (var i = 0; i < keys.Count; i++)
        {
            if (KeyMap.ActionsOf(keys[i]).Contains(KeyAction.ToggleFullscreen))
            {
                settings.Fullscreen = !settings.Fullscreen;
                break;
            }
        }

        window.SetFullscreen(settings.Fullscreen);
        _placement.Update(window.Placement, seconds, World.Preferences);
    }

    /// <summary>The world's part of a frame: the loop's step, then the canvases' draw lists when the world was stepped.</summary>
    public void Step(WindowInput input, double seconds)
    {
        if (_loop.Frame(seconds, input))
        {
            UiRenderer.Prepare(World);
        }
    }

    /// <summary>
    /// Draws the frame: backdrop canvases (negative sort order), the camera's sprites, the other canvases, then the
    /// services' overlays on top. Changes no state.
    /// </summary>
    public void Draw(DrawContext draw)
    {
        _renderer.Draw(World, draw, _drawBackdrops);
        UiRenderer.Draw(World, draw);
        _overlays.Begin(draw);
        Services.Present(_overlays);
    }

    /// <summary>The window is closing: its placement, quit hooks and the last save point.</summary>
    public void Quit()
    {
        _placement.Flush(World.Preferences);
        _loop.Quit();
    }

    private static AppPaths PathsFor(DesktopOptions options)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // A scripted or designer's run with a data folder keeps everything there, preferences included.
        return (options.ScriptPath is not null || options.Designer) && options.DataDir is { } scriptData
            ? Tools.ScriptPlay.PathsIn(scriptData)
            : AppPaths.FromEnvironment(Environment.GetEnvironmentVariable, home, options.DataDir);
    }
}
