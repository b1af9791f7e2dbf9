using Raylib_cs;
using StoryTap.Content;
using StoryTap.Desktop.Rendering;
using StoryTap.Gallery;
using StoryTap.Platform.Core;
using StoryTap.Platform.Input;
using StoryTap.Platform.Storage;
using StoryTap.Platform.Timing;
using StoryTap.Platform.UI;
using StoryTap.Shell;

namespace StoryTap.Desktop;

/// <summary>One running game in the window: the world, its content, and the bridge from window input and time to it.</summary>
public sealed class DesktopGame
{
    private readonly WorldRenderer _renderer = new();
    private readonly DesktopWindow _window;
    private readonly Action<DrawContext> _drawBackdrops;
    private bool _pointerDown;
    private System.Numerics.Vector2 _lastPointer;
    private bool _focused = true;
    private bool _paused;
    private bool _firstFrame = true;

    public DesktopGame(World world, DesktopWindow window, FontAtlas font)
    {
        World = world;
        _window = window;
        _drawBackdrops = draw => UiRenderer.DrawBehindWorld(World, draw);
        world.Services.Set<ITextMeasurer>(new FontMeasurer(font));
    }

    public World World { get; }

    /// <summary>Builds the world for a run: files under the XDG folders (or --data-dir), file-backed preferences, content.</summary>
    public static World CreateWorld(DesktopOptions options, string? contentRoot)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var paths = AppPaths.FromEnvironment(Environment.GetEnvironmentVariable, home, options.DataDir);
        var files = LocalFileSystem.Instance;
        files.CreateDirectory(paths.DataPath);
        files.CreateDirectory(paths.ConfigPath);
        var logger = new ConsoleLogger();
        var preferences = new FilePreferenceStore(files, Path.Combine(paths.ConfigPath, "preferences.json"), logger);
        var world = new World(logger, preferences, files, paths, new SystemClock(), new SeededRandom(Environment.TickCount));
        using (world.MakeCurrent())
        {
            if (contentRoot is not null)
            {
                SpriteIndex.LoadInto(world.Sprites, files, contentRoot);
                AnimationLibrary.Of(world).LoadFolder(files, contentRoot);
                ItemCatalogue.Load(world, contentRoot);
            }

            world.Services.Set<IKeyboard>(new DesktopKeyboard());
            BootScene.Register(world.Scenes);
            GalleryScenes.Register(world.Scenes);
        }

        return world;
    }

    /// <summary>One frame of the world: window state and pointer in, then the world's frame.</summary>
    public void Frame(double seconds)
    {
        if (!_firstFrame)
        {
            // End-of-frame waits of the previous frame: it has been rendered by now.
            World.EndFrame();
            World.Preferences.Save();
        }

        _firstFrame = false;
        FeedApplicationState();
        FeedPointer();
        World.Frame(seconds);
        UiRenderer.Prepare(World);
    }

    /// <summary>Draws the frame: backdrop canvases (negative sort order), the camera's sprites, then the other canvases on top. Changes no state.</summary>
    public void Draw(DrawContext draw)
    {
        _renderer.Draw(World, draw, _drawBackdrops);
        UiRenderer.Draw(World, draw);
    }

    /// <summary>The window is closing: quit hooks and the last save point.</summary>
    public void Quit()
    {
        World.EndFrame();
        World.NotifyQuit();
    }

    private void FeedApplicationState()
    {
        var focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            World.SetApplicationFocus(focused);
        }

        // A minimised window is the desktop's "sent to the background".
        var paused = Raylib.IsWindowMinimized();
        if (paused != _paused)
        {
            _paused = paused;
            World.SetApplicationPaused(paused);
        }
    }

    private void FeedPointer()
    {
        var point = _window.MouseOnCanvas();
        var down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (down && !_pointerDown)
        {
            World.Input.Enqueue(new PointerEvent(PointerEventKind.Down, point));
        }
        else if (point != _lastPointer)
        {
            World.Input.Enqueue(new PointerEvent(PointerEventKind.Move, point));
        }

        if (!down && _pointerDown)
        {
            World.Input.Enqueue(new PointerEvent(PointerEventKind.Up, point));
        }

        _pointerDown = down;
        _lastPointer = point;
    }
}
