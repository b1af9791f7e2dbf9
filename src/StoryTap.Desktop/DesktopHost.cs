using System.Globalization;
using StoryTap.Content.Preview;
using StoryTap.Content.Validation;
using StoryTap.Desktop.Audio;
using StoryTap.Desktop.Rendering;
using StoryTap.Desktop.Services;
using StoryTap.Platform.Core;
using StoryTap.Platform.Localization;
using StoryTap.Platform.Services;
using StoryTap.Platform.Settings;
using StoryTap.Platform.Storage;
using StoryTap.Services;
using StoryTap.Shell;

namespace StoryTap.Desktop;

/// <summary>Wires the window, the renderer's resources and what is shown, for one run of the executable.</summary>
public static class DesktopHost
{
    /// <summary>Internal measuring switch: run this many uncapped frames, print timings to stderr, quit.</summary>
    public const string BenchFramesVariable = "STORYTAP_BENCH_FRAMES";

    public static int Run(DesktopOptions options)
    {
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
            case DesktopCommand.Preview:
                // Built before the window opens, so a level that cannot be previewed exits without one.
                preview = DesktopGame.CreateWorld(options, ContentLocator.Find(Environment.GetEnvironmentVariable, AppContext.BaseDirectory, Environment.CurrentDirectory));
                preview.IsGameRunning = false;
                var level = PreviewLevel.Find(preview, options.PreviewLevel ?? 0);
                if (!level.CanOpen)
                {
                    Console.Error.WriteLine($"storytap preview: {level.Problem}");
                    return level.ExitCode;
                }

                var startAt = double.TryParse(Environment.GetEnvironmentVariable(PreviewScene.StartAtVariable), NumberStyles.Float, CultureInfo.InvariantCulture, out var at) ? at : 0;
                PreviewScene.Register(preview.Scenes, level, startAt);
                break;
        }

        if (DisplayProbe.Problem(Environment.GetEnvironmentVariable) is { } noWindow)
        {
            Log(noWindow);
            return 1;
        }

        int? benchFrames = int.TryParse(Environment.GetEnvironmentVariable(BenchFramesVariable), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : null;
        var content = ContentLocator.Find(Environment.GetEnvironmentVariable, AppContext.BaseDirectory, Environment.CurrentDirectory);
        if (content is null)
        {
            Log("no content folder found (set STORYTAP_CONTENT); drawing without sprites");
        }

        var artRoot = Path.Combine(content ?? Environment.CurrentDirectory, "art");
        var cacheFolder = RasterDiskCache.DefaultFolder(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

        // fc-match is a process start (~30 ms): let it run while the window opens.
        var fontPath = Task.Run(() => FontAtlas.FindSystemFont());
        // The world (and so the preferences) first: the window opens where it was, fullscreen if the player chose it.
        var world = preview ?? DesktopGame.CreateWorld(options, content);
        var playerSettings = PlayerSettings.Of(world);
        if (options.Fullscreen)
        {
            playerSettings.Fullscreen = true;
        }

        var placement = WindowPlacement.Read(world.Preferences);
        using var window = new DesktopWindow(
            new DesktopWindowSettings
            {
                Width = placement?.Width ?? 540,
                Height = placement?.Height ?? 960,
                Position = placement is { } stored ? (stored.X, stored.Y) : null,
                Fullscreen = playerSettings.Fullscreen,
                Uncapped = benchFrames is not null,
            },
            InfoLog);
        var rasterCache = new RasterDiskCache(cacheFolder);
        var icon = content is null ? null : WindowIcon.LoadAsync(artRoot, rasterCache);
        using var sprites = new SpriteCache(artRoot, rasterCache, Log);
        using var font = FontAtlas.Load(FontAtlas.CodepointsOf([]), Log, fontPath.GetAwaiter().GetResult(), FontAtlas.BaseSizeFor(window.Letterbox.Scale));

        // The window's thread is the world's for the whole run (draw reads world-wide state such as the main camera).
        using var current = world.MakeCurrent();
        var sceneName = preview is not null ? PreviewScene.Name : options.Scene ?? ResidentScene.Name;
        if (!world.Scenes.IsRegistered(sceneName))
        {
            Log($"no scene named '{sceneName}'; scenes: {string.Join(", ", world.Scenes.RegisteredNames.Order(StringComparer.Ordinal))}");
            return 2;
        }

        // The stored language applies to every scene (galleries and the preview too); --language replaces it.
        GameLanguage.Apply(world);
        if (options.Language is { } code && !GameLanguage.Set(world, code))
        {
            var known = world.Services.Get<ILocalizationService>()?.Languages ?? [];
            Log($"no translations for language '{code}'; languages: {string.Join(", ", known)}");
            return 2;
        }

        // Registered before the scene loads: its managers look their services up when they wake.
        using var services = new DesktopServices(world);
        using var audio = content is null ? null : new DesktopAudio(new RaylibAudioBackend(), SoundFiles.Effects(content), SoundFiles.Music(content), world.Logger);
        if (audio is not null)
        {
            world.Services.Set<IAudioService>(audio);
            audio.Start();
        }

        world.Scenes.LoadResident(sceneName);
        var game = new DesktopGame(world, window, font, services);
        var shot = options.ScreenshotPath is { } path ? new ScreenshotSchedule(path, options.ScreenshotAfter) : null;
        if (shot is not null)
        {
            window.ScreenshotTaken += (_, saved) => shot.Complete(saved);
        }

        var stats = benchFrames is not null ? new FrameStats() : null;
        bool Frame(double seconds)
        {
            if (icon is { IsCompleted: true })
            {
                if (icon.Result is { } pixels)
                {
                    window.SetIcon(pixels);
                }

                icon = null;
            }

            game.Frame(seconds);
            // Every frame, also behind an advert: the streams need feeding and the fades run on real time.
            audio?.Update(seconds);
            if (world.QuitRequested || (stats is not null && stats.Count >= benchFrames))
            {
                return false;
            }

            return shot?.Update(seconds, sprites.Pending, window.RequestScreenshot) ?? true;
        }

        var exit = window.Run(sprites, font, Frame, game.Draw, stats);
        game.Quit();
        if (stats is not null)
        {
            Log(string.Create(CultureInfo.InvariantCulture, $"first frame presented {window.FirstFrameAfterStart?.TotalMilliseconds:F0} ms after process start; {stats.Summary()}"));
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

        return exit;
    }

    private static void Log(string message) => Console.Error.WriteLine($"storytap: {message}");

    // The window's notes (no audio device, a screenshot that failed, which the host reports anyway) are information.
    private static void InfoLog(string message)
    {
        if (ConsoleLogger.Shows(Platform.Logging.LogLevel.Info))
        {
            Log(message);
        }
    }
}
