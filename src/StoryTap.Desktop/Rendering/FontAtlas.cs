using System.Buffers.Binary;
using System.Diagnostics;
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace StoryTap.Desktop.Rendering;

/// <summary>One baked font (DejaVu Sans Bold from fontconfig) that measures and draws text at any size.</summary>
/// <remarks>
/// Raylib only bakes the codepoints it is given; anything else draws as '?'. Callers pass every codepoint their
/// texts and translations use (see <see cref="CodepointsOf"/>); ASCII, Latin-1 and <see cref="Symbols"/> are always added.
/// Create and use on the main thread, after the window exists (only <see cref="FindSystemFont"/>, <see cref="KeptSystemFont"/> and <see cref="Bake"/> may run elsewhere).
/// </remarks>
public sealed class FontAtlas : IDisposable
{
    /// <summary>Glyph height baked into the atlas when the caller has no better idea.</summary>
    public const int DefaultBaseSize = 64;

    /// <summary>Symbols the interface draws as text: arrows, a coin dot, star, tick, cross, typographic punctuation.</summary>
    public static readonly IReadOnlyList<int> Symbols =
    [
        0x2190, 0x2191, 0x2192, 0x2193, // ← ↑ → ↓
        0x25B6, 0x25C0, 0x25CF, 0x25CB, // ▶ ◀ ● ○
        0x2605, 0x2606, 0x2713, 0x2715, 0x2716, // ★ ☆ ✓ ✕ ✖
        0x2022, 0x2026, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, // • … – — ‘ ’ “ ”
        0x20AC, 0x2122, 0x221E, // € ™ ∞
    ];

    // Pixels between glyphs in the atlas (Raylib's own for TrueType fonts), so bilinear sampling stays inside a glyph.
    internal const int GlyphPadding = 4;

    private readonly Font _font;
    private readonly bool _owned;
    private readonly bool _builtIn;
    private readonly bool _metricsOnly;

    private FontAtlas(Font font, bool owned, string? path, int codepointCount, bool builtIn = false, bool metricsOnly = false)
    {
        _font = font;
        _owned = owned;
        _builtIn = builtIn;
        _metricsOnly = metricsOnly;
        Path = path;
        CodepointCount = codepointCount;
    }

    /// <summary>The font file in use, or null when Raylib's built-in font stands in.</summary>
    public string? Path { get; }

    public int CodepointCount { get; }

    public Font Font => _font;

    /// <summary>Asks fontconfig for the system's bold sans font; null if fc-match is missing or finds nothing.</summary>
    public static string? FindSystemFont(string pattern = "sans:bold")
    {
        var start = new ProcessStartInfo("fc-match")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("-f");
        start.ArgumentList.Add("%{file}");
        start.ArgumentList.Add(pattern);
        try
        {
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }

            var output = process.StandardOutput.ReadToEnd().Trim();
            process.WaitForExit();
            return process.ExitCode == 0 && output.Length > 0 && File.Exists(output) ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    /// <summary>
    /// The system font as last found, kept in <paramref name="cacheFolder"/> ("font-path.txt"); fc-match is asked
    /// only when there is no answer kept or the font it names is gone. Starting fc-match costs a process and the
    /// runtime's process and pipe machinery (1-2 MB), for an answer that changes only when fonts are installed.
    /// </summary>
    public static string? KeptSystemFont(string cacheFolder, Func<string?>? ask = null)
    {
        var kept = System.IO.Path.Combine(cacheFolder, "font-path.txt");
        try
        {
            if (File.Exists(kept) && File.ReadAllText(kept).Trim() is { Length: > 0 } path && File.Exists(path))
            {
                return path;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable: ask again.
        }

        var found = (ask ?? (() => FindSystemFont()))();
        if (found is not null)
        {
            try
            {
                Directory.CreateDirectory(cacheFolder);
                File.WriteAllText(kept, found);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Not kept: the next start asks fc-match again.
            }
        }

        return found;
    }

    /// <summary>Every distinct codepoint in the texts, plus the ones always baked.</summary>
    public static int[] CodepointsOf(IEnumerable<string> texts)
    {
        var set = new SortedSet<int>();
        for (var c = 0x20; c <= 0x7E; c++)
        {
            set.Add(c);
        }

        for (var c = 0xA0; c <= 0xFF; c++)
        {
            set.Add(c);
        }

        set.UnionWith(Symbols);
        foreach (var text in texts)
        {
            foreach (var rune in text.EnumerateRunes())
            {
                // Controls are layout, not glyphs.
                if (!Rune.IsControl(rune))
                {
                    set.Add(rune.Value);
                }
            }
        }

        return [.. set];
    }

    /// <summary>Bakes the font for the given codepoints (the always-baked ones are added), falling back to Raylib's own font.</summary>
    public static FontAtlas Load(IEnumerable<int> codepoints, Action<string>? log = null, string? fontPath = null, int baseSize = DefaultBaseSize) =>
        Load(Bake(codepoints, fontPath ?? FindSystemFont(), baseSize), log);

    /// <summary>
    /// Rasterises the glyphs of the given codepoints (the always-baked ones are added) into an atlas image; needs no
    /// window and runs on any thread. The result says why when there is no atlas.
    /// </summary>
    public static unsafe FontBake Bake(IEnumerable<int> codepoints, string? fontPath, int baseSize = DefaultBaseSize)
    {
        if (fontPath is null)
        {
            return new FontBake(null, baseSize, "no bold sans font found (fc-match 'sans:bold'); install fonts-dejavu-core. Using the built-in font.");
        }

        byte[] data;
        try
        {
            data = File.ReadAllBytes(fontPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new FontBake(fontPath, baseSize, $"could not load font {fontPath}; using the built-in font.");
        }

        // The TrueType reader trusts the file's table directory and reads wherever it points.
        if (!LooksWhole(data))
        {
            return new FontBake(fontPath, baseSize, $"could not load font {fontPath}; using the built-in font.");
        }

        var all = CodepointsOf([]).Union(codepoints).Order().ToArray();
        fixed (byte* file = data)
        fixed (int* wanted = all)
        {
            var glyphs = Raylib.LoadFontData(file, data.Length, baseSize, wanted, all.Length, FontType.Default);
            if (glyphs is null)
            {
                return new FontBake(fontPath, baseSize, $"could not load font {fontPath}; using the built-in font.");
            }

            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, all.Length, baseSize, GlyphPadding, 0);
            // The atlas holds every glyph now. Raylib's own loader keeps a second copy of each for drawing text into
            // images on the CPU, which nothing here does.
            for (var i = 0; i < all.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = default;
            }

            return new FontBake(fontPath, baseSize, glyphs, recs, all.Length, atlas);
        }
    }

    /// <summary>
    /// Whether a font file's header and table directory lie inside it, and every table it lists too (the first font
    /// of a collection, which is the one baked).
    /// </summary>
    public static bool LooksWhole(ReadOnlySpan<byte> file)
    {
        var start = 0L;
        if (file.Length >= 16 && file[..4].SequenceEqual("ttcf"u8))
        {
            start = BinaryPrimitives.ReadUInt32BigEndian(file[12..]);
        }

        if (start + 12 > file.Length)
        {
            return false;
        }

        var font = file[(int)start..];
        var version = BinaryPrimitives.ReadUInt32BigEndian(font);
        if (version is not (0x00010000 or 0x74727565 or 0x4F54544F))
        {
            return false;
        }

        var tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        if (tables == 0 || start + 12 + (tables * 16L) > file.Length)
        {
            return false;
        }

        for (var i = 0; i < tables; i++)
        {
            var record = font.Slice(12 + (i * 16), 16);
            var offset = (long)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            var length = (long)BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset + length > file.Length)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Makes the baked atlas a texture (main thread, after the window exists); falls back to Raylib's own font.</summary>
    public static unsafe FontAtlas Load(FontBake bake, Action<string>? log = null)
    {
        if (bake.Problem is not null)
        {
            log?.Invoke(bake.Problem);
            return new FontAtlas(Raylib.GetFontDefault(), owned: false, null, 95, builtIn: true);
        }

        var (glyphs, recs, atlas) = bake.Take();
        var texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        if (texture.Id == 0)
        {
            Raylib.UnloadFontData((GlyphInfo*)glyphs, bake.GlyphCount);
            Raylib.MemFree((void*)recs);
            log?.Invoke($"could not load font {bake.Path}; using the built-in font.");
            return new FontAtlas(Raylib.GetFontDefault(), owned: false, null, 95, builtIn: true);
        }

        // No mipmaps: generating them for the 2048² atlas costs ~100 ms of start-up on software GL.
        // Baking at the window's scale (BaseSizeFor) keeps bilinear sampling close to 1:1 instead.
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        var font = new Font
        {
            BaseSize = bake.BaseSize,
            GlyphCount = bake.GlyphCount,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = (Rectangle*)recs,
            Glyphs = (GlyphInfo*)glyphs,
        };
        return new FontAtlas(font, owned: true, bake.Path, bake.GlyphCount);
    }

    /// <summary>
    /// A bake size for drawing at <paramref name="scale"/> window pixels per canvas unit: typical 40-80 unit text then
    /// lands near the baked size, so bilinear filtering neither blurs headings nor shimmers on labels.
    /// </summary>
    public static int BaseSizeFor(float scale) => Math.Clamp((int)MathF.Round(96f * scale), 32, 128);

    /// <summary>Size of a text run in the same units as <paramref name="size"/> (canvas units when drawing on the canvas).</summary>
    public Vector2 Measure(string text, float size) => Raylib.MeasureTextEx(_font, text, size, Spacing(size));

    /// <summary>Draws a text run with its top-left corner at <paramref name="position"/>; "\n" starts a new line.</summary>
    public void Draw(string text, Vector2 position, float size, Color color)
    {
        if (!_metricsOnly)
        {
            Raylib.DrawTextEx(_font, text, position, size, Spacing(size), color);
        }
    }

    public void Dispose()
    {
        if (_owned)
        {
            Raylib.UnloadFont(_font);
        }
    }

    /// <summary>
    /// A bake's glyphs as a font that measures text on any thread before the window's texture exists (and draws
    /// nothing); null when the bake has none. Valid while the font <see cref="Load(FontBake, Action{string}?)"/>
    /// makes of the same bake lives (<see cref="SameGlyphs"/>).
    /// </summary>
    public static FontAtlas? MetricsOf(FontBake bake) => bake.Metrics is { } metrics ? new FontAtlas(metrics, owned: false, bake.Path, bake.GlyphCount, metricsOnly: true) : null;

    /// <summary>Whether both measure with the same glyphs (one made by <see cref="MetricsOf"/>, the other by loading that bake).</summary>
    public unsafe bool SameGlyphs(FontAtlas other) => _font.Glyphs == other._font.Glyphs && _font.BaseSize == other._font.BaseSize && _builtIn == other._builtIn;

    // DejaVu's advances already include side bearings; extra tracking only for the tiny built-in font.
    private float Spacing(float size) => _builtIn ? size / 10f : 0f;
}
