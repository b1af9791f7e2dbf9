/*
 * Draws one animated test picture on the canvas with the shape, text, sprite, fill and clip calls
 * of DrawContext. FindSprites can pick the sprite names for the constructor; from then on Update
 * adds elapsed seconds to a clock, and Draw derives each rotation, fade, fill amount and scroll
 * position from it. Draw changes no state of its own, so only Update and the pointer move the
 * picture. Its calls run from background to foreground, so their order is the layering.
 */
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using StoryTap.Desktop.Rendering;

namespace StoryTap.Desktop.Demo;

/// <summary>A still-life of every drawing primitive, shown until the game's scenes draw through the renderer; also the renderer's visual check.</summary>
public sealed class DemoScene
{
    private static readonly Color Sky = new(58, 112, 188, 255);
    private static readonly Color SkyDeep = new(34, 68, 130, 255);
    private static readonly Color Panel = new(255, 250, 240, 235);
    private static readonly Color Ink = new(40, 36, 52, 255);
    private static readonly Color Gold = new(255, 196, 54, 255);
    private static readonly Color Coral = new(238, 96, 86, 255);
    private static readonly Color Mint = new(86, 200, 150, 255);

    private readonly IReadOnlyList<string> _sprites;
    private readonly Func<Vector2> _mouse;
    private double _time;

    /// <param name="sprites">Sprite names to show; the demo draws its shapes and text without any.</param>
    /// <param name="mouse">The pointer in canvas units, to show the window-to-canvas mapping.</param>
    public DemoScene(IReadOnlyList<string> sprites, Func<Vector2> mouse)
    {
        _sprites = sprites;
        _mouse = mouse;
    }

    /// <summary>Every text the demo draws, for baking the font.</summary>
    public static IEnumerable<string> Texts =>
    [
        "StoryTap", "Every primitive, one canvas", "Café, déjà vu, naïve — ÿ ß Æ ø ©", "★ 1 250   ● 340   → next", "0123456789:., x",
        "radial", "horizontal", "clip", "pointer",
    ];

    /// <summary>Up to <paramref name="max"/> sprite names under the art root, taken in turn from each sub-folder for variety.</summary>
    public static IReadOnlyList<string> FindSprites(string artRoot, int max)
    {
        if (!Directory.Exists(artRoot))
        {
            return [];
        }

        // Names are paths relative to the art root, without extension and with forward slashes on
        // any platform. They are grouped by first folder, and files directly in the root share the
        // empty group name. Sorting before grouping keeps the result independent of the order in
        // which the file system lists the files.
        var groups = Directory.EnumerateFiles(artRoot, "*.svg", SearchOption.AllDirectories)
            .Select(f => Path.ChangeExtension(Path.GetRelativePath(artRoot, f), null).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .GroupBy(n => n.Contains('/') ? n[..n.IndexOf('/')] : "")
            .Select(g => g.ToList())
            .ToList();
        var picked = new List<string>();
        // A round takes one name from the groups that still have one, until max is reached or the
        // longest group runs out. With groups a1, a2 and b1 and a max of 3, round 0 adds a1 and
        // b1, and round 1 adds a2.
        for (var round = 0; picked.Count < max && groups.Any(g => g.Count > round); round++)
        {
            picked.AddRange(groups.Where(g => g.Count > round).Select(g => g[round]).Take(max - picked.Count));
        }

        return picked;
    }

    public void Update(double seconds) => _time += seconds;

    public void Draw(DrawContext draw)
    {
        var t = (float)_time;
        draw.Rectangle(new Rectangle(0, 0, Letterbox.CanvasWidth, Letterbox.CanvasHeight), Sky);
        draw.Rectangle(new Rectangle(0, 1380, Letterbox.CanvasWidth, 540), SkyDeep);

        draw.Text("StoryTap", new Vector2(80, 90), 140, new Color(0, 0, 0, 70));
        draw.Text("StoryTap", new Vector2(72, 80), 140, Color.White);
        draw.Text("Every primitive, one canvas", new Vector2(80, 240), 44, new Color(255, 255, 255, 200));

        draw.RoundedRectangle(new Rectangle(60, 330, 960, 560), 56, Panel);
        DrawSpriteRow(draw, t);

        draw.Text("Café, déjà vu, naïve — ÿ ß Æ ø ©", new Vector2(100, 720), 40, Ink);
        draw.Text("★ 1 250   ● 340   → next", new Vector2(100, 780), 56, Coral);

        DrawFills(draw, t);
        DrawClipStrip(draw, t);

        var mouse = _mouse();
        draw.Text(string.Create(CultureInfo.InvariantCulture, $"pointer {mouse.X:0}, {mouse.Y:0}"), new Vector2(80, 1820), 32, new Color(255, 255, 255, 160));
        draw.Text(string.Create(CultureInfo.InvariantCulture, $"{t:0.0}"), new Vector2(940, 1820), 32, new Color(255, 255, 255, 160));
    }

    private void DrawSpriteRow(DrawContext draw, float t)
    {
        if (_sprites.Count == 0)
        {
            draw.Text("(no sprites under content/art)", new Vector2(100, 480), 40, new Color(Ink.R, Ink.G, Ink.B, (byte)120));
            return;
        }

        // Natural aspect, fitted into a 200-unit box; each slot shows one quad feature.
        for (var i = 0; i < Math.Min(4, _sprites.Count); i++)
        {
            var name = _sprites[i];
            // An unknown size counts as 1 by 1 and so fills the whole 200-unit square; a 400 by
            // 100 sprite gets a fit of 0.5 and becomes 200 by 50.
            var natural = draw.Sprites.NaturalSize(name) ?? new Vector2(1, 1);
            var fit = 200f / MathF.Max(natural.X, natural.Y);
            var size = natural * fit;
            var centre = new Vector2(180 + (i * 240), 530);
            switch (i)
            {
                case 0:
                    draw.Sprite(name, centre, size, Color.White, rotation: t * 45f, pivot: new Vector2(0.5f, 0.5f));
                    break;
                case 1:
                    draw.Sprite(name, centre, size, Color.White, pivot: new Vector2(0.5f, 0.5f), flip: SpriteFlip.Horizontal);
                    break;
                case 2:
                    // The cosine swings the factor between 0.1 and 1, so alpha stays within about
                    // 25 to 255 and the sprite doesn't fade out completely.
                    var alpha = (byte)(255 * (0.55f + (0.45f * MathF.Cos(t * 2f))));
                    draw.Sprite(name, centre, size, new Color((byte)255, (byte)255, (byte)255, alpha), pivot: new Vector2(0.5f, 0.5f));
                    break;
                default:
                    var pulse = 1f + (0.08f * MathF.Sin(t * 4f));
                    draw.Sprite(name, centre, size * pulse, Mint, pivot: new Vector2(0.5f, 0.5f));
                    break;
            }
        }
    }

    private void DrawFills(DrawContext draw, float t)
    {
        draw.RoundedRectangle(new Rectangle(60, 930, 960, 420), 40, new Color(255, 255, 255, 40));
        // The squarest sprite shows the wipe best, the widest the bar.
        float Aspect(string name) => draw.Sprites.NaturalSize(name) is { } n ? n.X / n.Y : 1f;
        // The logarithm makes tall and wide shapes count alike: 2:1 and 1:2 both score about 0.69,
        // a square scores 0. A sprite of unknown size has aspect 1 and so ranks as square.
        var sprite = _sprites.Count > 0 ? _sprites.MinBy(n => MathF.Abs(MathF.Log(Aspect(n)))) : null;
        var wide = _sprites.Count > 0 ? _sprites.MaxBy(Aspect) : null;
        // Climbs from 0 to just below 1 and starts over every 3 seconds; at t = 4.5 it is 0.5. The
        // wipe, both bars and the percentage share it, so they can be compared by eye.
        var amount = (t % 3f) / 3f;

        var wipe = new Rectangle(110, 970, 300, 300);
        draw.RoundedRectangle(wipe, 150, new Color(0, 0, 0, 60));
        if (sprite is not null)
        {
            var natural = draw.Sprites.NaturalSize(sprite) ?? new Vector2(1, 1);
            var fit = 300f / MathF.Max(natural.X, natural.Y);
            var size = natural * fit;
            var rect = new Rectangle(wipe.X + ((300 - size.X) / 2), wipe.Y + ((300 - size.Y) / 2), size.X, size.Y);
            draw.SpriteFill(sprite, rect, FillMethod.Radial360, amount, Color.White);
        }

        draw.Text("radial", new Vector2(190, 1285), 36, Color.White);

        var bar = new Rectangle(470, 1060, 500, 90);
        draw.RoundedRectangle(bar, 45, new Color(0, 0, 0, 70));
        var fill = new Rectangle(bar.X, bar.Y, bar.Width * amount, bar.Height);
        draw.RoundedRectangle(fill, 45, Gold);
        if (wide is not null)
        {
            var natural = draw.Sprites.NaturalSize(wide) ?? new Vector2(1, 1);
            var height = 100f;
            // Keeps the aspect at height 100 until the width would pass the bar's 500; an 8:1
            // sprite would need 800 and is squeezed to 500.
            var width = MathF.Min(500f, height * natural.X / natural.Y);
            draw.SpriteFill(wide, new Rectangle(470, 1165, width, height), FillMethod.Horizontal, amount, Color.White);
        }

        draw.Text("horizontal", new Vector2(470, 1285), 36, Color.White);
        var percent = string.Create(CultureInfo.InvariantCulture, $"{amount * 100:0}%");
        var measured = draw.MeasureText(percent, 52);
        draw.Text(percent, new Vector2(bar.X + ((bar.Width - measured.X) / 2), bar.Y + ((bar.Height - measured.Y) / 2)), 52, Ink);
    }

    private void DrawClipStrip(DrawContext draw, float t)
    {
        var strip = new Rectangle(60, 1420, 960, 300);
        draw.RoundedRectangle(strip, 32, new Color(255, 255, 255, 30));
        draw.Text("clip", new Vector2(80, 1740), 36, Color.White);

        draw.PushClip(new Rectangle(strip.X + 20, strip.Y + 20, strip.Width - 40, strip.Height - 40));
        // 260 is the tile pitch, 220 wide plus a gap of 40. As scroll runs from 0 towards 260, the
        // first tile starts at x 80 or further left and the last beyond 1380, so the row spans the
        // clip area from 80 to 1000.
        var scroll = (t * 120f) % 260f;
        Color[] colours = [Coral, Gold, Mint, Color.White];
        for (var i = -1; i < 6; i++)
        {
            var x = strip.X + 20 + (i * 260) - scroll + 260;
            var tile = new Rectangle(x, strip.Y + 40, 220, 220);
            // Adding 4 keeps the index from going negative: i = -1 gives 3, where a plain C#
            // remainder would be -1.
            draw.RoundedRectangle(tile, 36, colours[(i + 4) % colours.Length]);
            if (_sprites.Count > 0)
            {
                var name = _sprites[(i + 4) % _sprites.Count];
                var natural = draw.Sprites.NaturalSize(name) ?? new Vector2(1, 1);
                draw.Sprite(name, new Vector2(x + 110, strip.Y + 150), natural * (170f / MathF.Max(natural.X, natural.Y)), Color.White, pivot: new Vector2(0.5f, 0.5f));
            }
        }

        // Must match the push above, or the pointer and time readouts that Draw adds next, at y
        // 1820, would still be clipped to the strip.
        draw.PopClip();
    }
}
