using Raylib_cs;
using StoryTap.Desktop.Rendering;

namespace StoryTap.Desktop.Tests.Rendering;

/// <summary>Opens a hidden window in this process, so it runs alone: Raylib has one window per process.</summary>
[CollectionDefinition(nameof(InProcessWindow), DisableParallelization = true)]
public sealed class InProcessWindow;

// Labels are laid out beside the opening window with the baked glyphs and drawn with the loaded font; Raylib
// measures nothing with a font that has no texture once the GL is up.
[Collection(nameof(InProcessWindow))]
public sealed class FontMetricsTests
{
    [InProcessDisplayFact]
    public void A_bake_measures_before_and_after_the_window_opens_as_the_font_loaded_from_it_does()
    {
        using var bake = FontAtlas.Bake([], FontAtlas.FindSystemFont(), 48);
        var metrics = FontAtlas.MetricsOf(bake)!;
        string[] texts = ["StoryTap", "Level 1", "Größe\nzwei Zeilen"];
        var before = texts.Select(text => metrics.Measure(text, 60)).ToArray();

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "font metrics");
        try
        {
            var after = texts.Select(text => metrics.Measure(text, 60)).ToArray();
            using var loaded = FontAtlas.Load(bake);

            Assert.All(before, size => Assert.True(size.X > 100, $"measured {size}"));
            Assert.Equal(before, after);
            Assert.Equal(before, texts.Select(text => loaded.Measure(text, 60)));
            Assert.True(metrics.SameGlyphs(loaded));
            Assert.Null(FontAtlas.MetricsOf(bake));
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
