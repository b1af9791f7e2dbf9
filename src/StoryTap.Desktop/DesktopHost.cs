using System.Globalization;
using System.Runtime;
using StoryTap.Content.Levels;
using StoryTap.Content.Preview;
using StoryTap.Content.Validation;
using StoryTap.Desktop.Rendering;
using StoryTap.Desktop.Services;
using StoryTap.Desktop.Tools;
using StoryTap.Platform.Core;
using StoryTap.Platform.Logging;
using StoryTap.Platform.Settings;
using StoryTap.Platform.Storage;
using StoryTap.Shell;

namespace StoryTap.Desktop;

/// <summary>Wires the window, the renderer's resources and what is shown, for one run of the executable.</summary>
public static class DesktopHost
{
    /// <summary>Measuring switch of <see cref="BenchProbe"/>: the level (from 1) to start once the menu shows; the level is measured.</summary>
    public const string BenchLevelVariable = "STORYTAP_BENCH_LEVEL";

    public static int Run(DesktopOptions options)
    {
        if (options.ScriptPath is not null && options.Command == DesktopCommand.Play && options.DataDir is null)
        {
            // A script in the window without a data folder plays a first start in a folder of its own.
            var scratch = Path.Combine(Path.GetTempPath(), "storytap-script-" + Guid.NewGuid().ToString("N"));
            try
            {
                return Run(options with { DataDir = scratch });
            }
            finally
            {
                if (Directory.Exists(scratch))
                {
                    Directory.Delete(scratch, recursive: true);
                }
            }
        }

        World? preview = null;
        switch (options.Command)
        {
            case DesktopCommand.Validate:
                var folder = options.ValidateDir ?? ContentLocator.Find(Environment.GetEnvironmentVariable, AppContext.BaseDirectory, Environment.CurrentDirectory);
                return ContentValidator.Run(LocalFileSystem.Instance, folder, Console.Out, Console.Error);
            case DesktopCommand.StringsExport:
                return StringsCommand.Export(ContentLocator.Find(Environment.GetEnvironmentVariable, AppContext.BaseDirectory, Environment.CurrentDirectory), options.StringsFile!, Console.Out, Console.Error);
            case DesktopCommand.StringsImport:
                return StringsCommand.Import(ContentLocator.Find(Environment.GetEnvironmentVariable, AppContext.BaseDirectory, Environment.CurrentDirectory), options.StringsFile!, Console.Out, Console.Error);
            case DesktopCommand.PlayScript:
                return ScriptPlay.Run(options, ContentLocator.Find(Environment.GetEnvironmentVariable, AppContext.BaseDirectory, Environment.CurrentDirectory), Console.Out, Console.Error);
            case DesktopCommand.Report:
                return FunnelReport.Run(options, Console.Out, Console.Error);
            case DesktopCommand.Preview:
                // Built before the window opens, so a level that cannot be previewed exits without one.
                preview = DesktopGame.CreateWorld(options, ContentLocator.Find(Environment.GetEnvironmentVariable, AppContext.BaseDirectory, Environment.CurrentDirectory));
                var level = PreviewLevel.Find(preview, options.PreviewLevel ?? 0);
                if (!level.CanOpen)
                {
                    Console.Error.WriteLine($"storytap preview: {level.Problem}");
                    return level.ExitCode;
                }

                if (level.Form == LevelForm.Parts)
                {
                    // Played in the running game, under the preview's panel.
                    PartLevelPreview.Register(preview.Scenes, level);
                    break;
                }

                preview.IsGameRunning = false;
                var startAt = double.TryParse(Environment.GetEnvironmentVariable(PreviewScene.StartAtVariable), NumberStyles.Float, CultureInfo.InvariantCulture, out var at) ? at : 0;
                PreviewScene.Register(preview.Scenes, level, startAt);
                break;
        }

        // A script is read before the window opens, so a faulty one exits without one.
        var script = options.ScriptPath is { } scriptPath ? ScriptPlay.Load(scriptPath, Console.Error) : null;
        if (options.ScriptPath is not null && script is null)
        {
            return 2;
        }

        if (DisplayProbe.Problem(Environment.GetEnvironmentVariable) is { } noWindow)
        {
            Log(noWindow);
            return 1;
        }

        var probe = BenchProbe.FromEnvironment(Environment.GetEnvironmentVariable);
        int? benchLevel = int.TryParse(Environment.GetEnvironmentVariable(BenchLevelVariable), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n - 1 : null;
        var content = ContentLocator.Find(Environment.GetEnvironmentVariable, AppContext.BaseDirectory, Environment.CurrentDirectory);
        if (content is null)
        {
            Log("no content folder found (set STORYTAP_CONTENT); drawing without sprites");
        }

        var artRoot = Path.Combine(content ?? Environment.CurrentDirectory, "art");
        var cacheFolder = RasterDiskCache.DefaultFolder(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

        // fc-match (a process start, ~30 ms, when its last answer is not kept) and the content run while the window opens.
        var fontPath = Task.Run(() => FontAtlas.KeptSystemFont(cacheFolder));
        // The preferences first, on this thread: the window opens where it was left, fullscreen if the player chose it,
        // while the world is built beside it.
        var preferences = preview is null ? DesktopGame.OpenPreferences(options) : null;
        var startSettings = new PlayerSettings(preview?.Preferences ?? preferences!, new ConsoleLogger());
        if (options.Fullscreen)
        {
            startSettings.Fullscreen = true;
        }

        // Read once, here: the world's thread has the preferences from now on.
        var fullscreen = startSettings.Fullscreen;
        var placement = WindowPlacement.Read(preview?.Preferences ?? preferences!);
        var width = placement?.Width ?? 540;
        var height = placement?.Height ?? 960;
        // The font is rasterised while the window opens too, at the size the window will most likely have.
        var fontBake = Task.Run(() => FontAtlas.Bake([], fontPath.GetAwaiter().GetResult(), FontAtlas.BaseSizeFor(new Letterbox(width, height).Scale)));
        // The sprite workers start beside the window: the last start's sprites are read from disk while it opens.
        var console = new ConsoleLogger();
        var rasterCache = new RasterDiskCache(cacheFolder, Log);
        // A sprite that is missing or will not draw is an error: the screen shows a hole where art should be.
        var startWindow = fullscreen ? "fullscreen" : $"{width}x{height}";
        var spriteCache = Task.Run(() => new SpriteCache(artRoot, rasterCache, Log, error: message => console.Write(LogLevel.Error, message), startWindow: startWindow));
        // The world is built beside the window too, the services reading their files (store, notifications, ad and
        // remote settings) beside its content; then it steps its first frames and draws the first one unseen.
        var servicePilot = script is not null ? ScriptServicePilot.Windowed : null;
        var sceneName = preview is null ? options.Scene ?? ResidentScene.Name
            : preview.Scenes.IsRegistered(PartLevelPreview.Name) ? PartLevelPreview.Name : PreviewScene.Name;
        var created = Task.Run(() =>
        {
            var built = preview ?? DesktopGame.NewWorld(options, preferences);
            var opening = Task.Run(() => DesktopServices.Open(built, servicePilot));
            if (preview is null)
            {
                DesktopGame.LoadContent(built, options, content);
            }

            var services = opening.GetAwaiter().GetResult();
            services.Register();
            // The glyphs are baked by now as a rule. A fullscreen window's size is known only once it is open: nothing
            // is drawn unseen for it.
            var metrics = FontAtlas.MetricsOf(fontBake.GetAwaiter().GetResult());
            var unseen = fullscreen ? null : spriteCache.GetAwaiter().GetResult();
            return WorldStart.Prepare(built, services, sceneName, options.Language, content, metrics, unseen, new Letterbox(width, height));
        });
        var icon = content is null ? null : WindowIcon.LoadAsync(artRoot, rasterCache);
        using var window = new DesktopWindow(
            new DesktopWindowSettings
            {
                Width = width,
                Height = height,
                Position = placement is { } stored ? (stored.X, stored.Y) : null,
                Fullscreen = fullscreen,
                Uncapped = probe is { Capped: false },
            },
            InfoLog);
        // Declared after the window, so its textures are unloaded while the GL context still exists.
        using var sprites = spriteCache.GetAwaiter().GetResult();
        // The world first: its first frames may be measuring text with the baked glyphs until it is ready.
        var start = created.GetAwaiter().GetResult();
        var world = start.World;
        using var services = start.Services;
        using var audio = start.Audio;
        if (start.Problem is { } problem)
        {
            Log(problem);
            return 2;
        }

        var bake = fontBake.GetAwaiter().GetResult();
        if (bake.BaseSize != FontAtlas.BaseSizeFor(window.Letterbox.Scale))
        {
            // Fullscreen, or the desktop gave the window another size.
            bake.Dispose();
            bake = FontAtlas.Bake([], bake.Path, FontAtlas.BaseSizeFor(window.Letterbox.Scale));
        }

        using var font = FontAtlas.Load(bake, Log);

        // The window's thread is the world's for the rest of the run (draw reads world-wide state such as the main camera).
        using var current = world.MakeCurrent();
        // The device opens once the window has: the effects load beside the first frames.
        audio?.Start();
        start.Use(font);
        var game = start.Game;
        var shot = options.ScreenshotPath is { } path ? new ScreenshotSchedule(path, options.ScreenshotAfter) : null;
        if (shot is not null)
        {
            window.ScreenshotTaken += (_, saved) => shot.Complete(saved);
        }

        var scripted = script is not null ? new WindowScript(script, world, services, () => window.MissingSprites ?? 1, window.RequestScreenshot, Console.Error) : null;
        if (scripted is not null)
        {
            window.ScreenshotTaken += scripted.ShotTaken;
        }

        // The main menu's sprites, once it first shows them all, are the next start's to read while the window opens.
        var startSetDue = preview is null && options.Scene is null;
        bool Frame(double seconds)
        {
            if (startSetDue && window.MissingSprites == 0 && Up(GameController.DefaultMainMenuSceneName))
            {
                sprites.RememberStartSet();
                startSetDue = false;
                // Start-up is over: what it read and parsed (content, the first rasters before their upload) is
                // garbage now. Collected and given back at once (7-8 ms, once), it is not still held at the peak.
                GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
                GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            }

            if (icon is { IsCompleted: true })
            {
                if (icon.Result is { } pixels)
                {
                    window.SetIcon(pixels);
                }

                icon = null;
            }

            if (scripted?.BeforeFrame(seconds) == false)
            {
                return false;
            }

            if (scripted?.HoldsWorld == true)
            {
                // The window goes on drawing (and rasterising) the world as it stood at the shot's line.
                return true;
            }

            game.Frame(window, seconds);
            // Every frame, also behind an advert: the streams need feeding and the fades run on real time.
            audio?.Update(seconds);
            if (world.QuitRequested || probe is { Done: true })
            {
                return false;
            }

            return shot?.Update(seconds, window.MissingSprites, window.RequestScreenshot) ?? true;
        }

        // A bench run is ready once the menu, or the level it asked for, is up with all its art.
        var levelStarted = false;
        var levelScene = benchLevel is { } benched ? GameController.GetSceneNameForLevel(benched) : null;
        // Measuring must not allocate per frame: no LINQ over the scenes.
        bool Up(string name)
        {
            var loaded = world.Scenes.Loaded;
            for (var i = 0; i < loaded.Count; i++)
            {
                if (loaded[i].Name == name && !loaded[i].IsUnloading)
                {
                    return true;
                }
            }

            return false;
        }

        void Presented(bool changed, TimeSpan draw, TimeSpan frame)
        {
            var complete = window.MissingSprites == 0;
            var menuUp = Up(GameController.DefaultMainMenuSceneName);
            if (benchLevel is { } level && !levelStarted && menuUp && complete)
            {
                GameController.Instance?.LoadLevel(level, 0);
                levelStarted = true;
            }

            var shown = levelScene is not null ? Up(levelScene) : menuUp;
            probe!.Presented(shown && complete, changed, draw, frame);
        }

        var exit = window.Run(sprites, font, Frame, game.Draw, probe is null ? null : Presented);
        game.Quit();
        if (probe is not null)
        {
            Console.Error.WriteLine(probe.Summary());
        }

        if (shot is not null)
        {
            if (shot.Saved != true)
            {
                Log($"screenshot {options.ScreenshotPath} was not written");
                return 1;
            }

            Log($"screenshot written to {Path.GetFullPath(options.ScreenshotPath!)}");
        }

        return scripted?.ExitCode ?? exit;
    }

    private static void Log(string message) => Console.Error.WriteLine($"storytap: {message}");

    // The window's notes (no audio device, a screenshot that failed, which the host reports anyway) are information.
    private static void InfoLog(string message)
    {
        if (ConsoleLogger.Shows(LogLevel.Info))
        {
            Log(message);
        }
    }
}
