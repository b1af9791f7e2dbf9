using System.Numerics;
using StoryTap.Desktop.Audio;
using StoryTap.Desktop.Rendering;
using StoryTap.Desktop.Services;
using StoryTap.Platform.Core;
using StoryTap.Platform.Localization;
using StoryTap.Platform.Services;
using StoryTap.Platform.UI;
using StoryTap.Services;

namespace StoryTap.Desktop;

/// <summary>
/// A world made ready for the window's first frame: its language applied, the audio service registered, the first
/// scene loaded and stepped until no scene load is pending, and that frame drawn once unseen, so the window's first
/// frame already shows the main menu and its art is on its way.
/// </summary>
/// <remarks>
/// Made beside the opening window. The first steps build the resident scene with every screen, and the first steps
/// and draw run much of a frame's code for the first time, which means compiling it: generic code over the game's
/// value types is not precompiled. That was 40-60 ms of the window's thread after the window had opened. The steps are
/// what a first frame is: no time passes, and the window is focused with no input. The unseen draw lays out every
/// label and asks the sprite cache for every sprite at the size the window will draw it, so a start with an empty
/// cache rasterises the menu's art while the window opens. Text layout needs the font's metrics: the steps wait for
/// the glyphs, and without a font file (Raylib's built-in font exists only with the window) they run from
/// <see cref="Use"/> on the window's thread.
/// </remarks>
public sealed class WorldStart
{
    /// <summary>Most steps before the window's first frame: a scene that keeps loading others must not hold it up.</summary>
    public const int MaxSteps = 4;

    private static readonly WindowInput FirstInput = new(Focused: true, Minimized: false, Vector2.Zero, PointerDown: false);

    private FontMeasurer? _measurer;

    private WorldStart(World world, DesktopServices services, DesktopAudio? audio, string? problem)
    {
        World = world;
        Services = services;
        Audio = audio;
        Problem = problem;
        Game = new DesktopGame(world, services);
    }

    public World World { get; }

    public DesktopServices Services { get; }

    /// <summary>The audio service, registered in the world; its device is opened by the window's thread (<see cref="DesktopAudio.Start"/>).</summary>
    public DesktopAudio? Audio { get; }

    /// <summary>The game that stepped the first frames; the window's frames go on with it.</summary>
    public DesktopGame Game { get; }

    /// <summary>Why the run cannot go on (a language or scene that does not exist), for the log; null when it can.</summary>
    public string? Problem { get; }

    /// <summary>World frames stepped so far.</summary>
    public int Steps { get; private set; }

    /// <summary>Prepares <paramref name="world"/> on the calling thread; the window's thread takes it over afterwards.</summary>
    /// <param name="world">The world, with its content and scenes registered.</param>
    /// <param name="services">The local services, registered in it.</param>
    /// <param name="sceneName">The scene to load first (the resident scene, a gallery, the preview).</param>
    /// <param name="language">A language asked for on the command line; null keeps the stored one.</param>
    /// <param name="contentRoot">The content folder (its sounds); null plays silent.</param>
    /// <param name="metrics">The font's metrics (<see cref="FontAtlas.MetricsOf"/>), or null when they come with the window.</param>
    /// <param name="sprites">The sprite cache, untouched by any other thread until this returns; null draws nothing unseen.</param>
    /// <param name="letterbox">The canvas in the window as it will most likely open.</param>
    public static WorldStart Prepare(World world, DesktopServices services, string sceneName, string? language, string? contentRoot, FontAtlas? metrics, SpriteCache? sprites, Letterbox letterbox)
    {
        using var current = world.MakeCurrent();
        // The stored language applies to every scene (galleries and the preview too); --language replaces it.
        GameLanguage.Apply(world);
        if (language is { } code && !GameLanguage.Set(world, code))
        {
            var known = world.Services.Get<ILocalizationService>()?.Languages ?? [];
            return new WorldStart(world, services, null, $"no translations for language '{code}'; languages: {string.Join(", ", known)}");
        }

        if (!world.Scenes.IsRegistered(sceneName))
        {
            return new WorldStart(world, services, null, $"no scene named '{sceneName}'; scenes: {string.Join(", ", world.Scenes.RegisteredNames.Order(StringComparer.Ordinal))}");
        }

        // The services are registered before the scene loads: its managers look them up when they wake.
        var audio = contentRoot is null ? null : new DesktopAudio(new RaylibAudioBackend(), SoundFiles.Effects(contentRoot), SoundFiles.Music(contentRoot), world.Logger);
        if (audio is not null)
        {
            world.Services.Set<IAudioService>(audio);
        }

        world.Scenes.LoadResident(sceneName);
        var start = new WorldStart(world, services, audio, null);
        if (metrics is not null)
        {
            start.Step(metrics);
            if (sprites is not null)
            {
                start.DrawUnseen(sprites, letterbox);
            }
        }

        return start;
    }

    /// <summary>
    /// The window's font is loaded, on the window's thread: the first frames are stepped now if they could not be
    /// yet, and the world measures with this font from now on (a font baked anew for the window's real size lays
    /// every label out again).
    /// </summary>
    public void Use(FontAtlas font)
    {
        if (_measurer is null)
        {
            Step(font);
        }
        else if (_measurer.Font.SameGlyphs(font))
        {
            // The same glyphs, loaded: every layout made with the metrics stands.
            _measurer.Follow(font);
        }
        else
        {
            _measurer = new FontMeasurer(font);
            World.Services.Set<ITextMeasurer>(_measurer);
        }
    }

    /// <summary>
    /// Draws the world's frame as the window would, into nothing: every label is laid out and every sprite is asked
    /// for at the size this window draws it. Nothing else may use <paramref name="sprites"/> meanwhile.
    /// </summary>
    public void DrawUnseen(SpriteCache sprites, Letterbox letterbox)
    {
        using var current = World.MakeCurrent();
        var unseen = new DrawContext(sprites, _measurer?.Font ?? throw new InvalidOperationException("no font to lay text out with yet"));
        unseen.BeginPass(letterbox.Scale, letterbox.Offset);
        Game.Draw(unseen);
        unseen.EndPass();
    }

    private void Step(FontAtlas metrics)
    {
        _measurer = new FontMeasurer(metrics);
        World.Services.Set<ITextMeasurer>(_measurer);
        do
        {
            Game.Step(FirstInput, 0);
            Steps++;
        }
        while (Steps < MaxSteps && World.Scenes.PendingCount > 0);
    }
}
