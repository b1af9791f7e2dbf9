/*
 * Paints three overlays, an advert banner, a full-screen advert and a purchase confirmation, as
 * drawing calls whose order sets what covers what. Begin supplies the DrawContext that the public
 * drawing methods and their helpers reach through the Draw property, so it has to run before them.
 * The model objects supply state, such as seconds left and which buttons show, and many of the
 * rectangles; the remaining positions are literals on the Letterbox canvas. Wording goes through
 * T, which falls back to English, and then mostly through Centered, which measures the text to
 * place it and can shrink it. Apart from the stored context, nothing is remembered between calls.
 */
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using StoryTap.Desktop.Services;
using StoryTap.Platform.Services;
using PlatformColor = StoryTap.Platform.Rendering.Color;

namespace StoryTap.Desktop.Rendering;

/// <summary>
/// Draws the local services' overlays with the game's UI kit: the full-screen advert (with its countdown, close
/// button and skip confirmation), the purchase confirmation and the banner. Every control is drawn in the very
/// rectangle its model hit-tests, so what the player sees is what a tap reaches.
/// </summary>
/// <remarks>Draws only; <see cref="Begin"/> hands it the pass's context before <see cref="DesktopServices.Present"/>.</remarks>
public sealed class ServiceOverlayRenderer : IServiceOverlayPresenter
{
    /// <summary>
    /// Base palette. Translucent variants are made where they are used with a "with" expression,
    /// which copies the struct and leaves these shared values unchanged.
    /// </summary>
    private static readonly Color Outline = Hex("#3D2B4F");
    private static readonly Color Muted = Hex("#8A7A99");
    private static readonly Color White = Hex("#FFFFFF");
    private static readonly Color Backdrop = Hex("#1E1630");
    private static readonly Color Purple = Hex("#7C55E0");
    private static readonly Color PurpleLight = Hex("#B48CFF");
    private static readonly Color Blue = Hex("#2A86E8");
    private static readonly Color BlueLight = Hex("#5EC8FF");
    private static readonly Color Green = Hex("#6BDB5E");
    private static readonly Color Gold = Hex("#F5A623");
    private static readonly Color GoldLight = Hex("#FFE066");
    private static readonly Color Cream = Hex("#FFF6E6");
    private static readonly Color Lip = Hex("#E2B98A");
    /// <summary>
    /// Black at alpha 150 of 255, about 59 %, so what was drawn before stays visible but darkened
    /// under a dialog.
    /// </summary>
    private static readonly Color Dim = new(0, 0, 0, 150);

    private readonly Func<string, string?> _translate;
    /// <summary>
    /// Null until the first Begin, then held until the next Begin replaces it, so Begin must
    /// precede the overlays of each pass.
    /// </summary>
    private DrawContext? _draw;

    /// <param name="translate">A term's text in the player's language, or null (the English text is drawn then).</param>
    public ServiceOverlayRenderer(Func<string, string?>? translate = null)
    {
        // Without a translator each lookup gives null, which T turns into the English text, so no
        // other code has to test for a missing delegate.
        _translate = translate ?? (_ => null);
    }

    private DrawContext Draw => _draw ?? throw new InvalidOperationException("Begin was not called for this pass");

    /// <summary>Sets the context of the pass the next overlays are drawn in.</summary>
    public void Begin(DrawContext draw) => _draw = draw;

    public void DrawBanner(BannerStrip banner)
    {
        var area = banner.Area;
        var top = area.Y;
        // Only the seam depends on this: a bottom banner has it at area.Y, any other position at
        // area.Y + Height - 6, the strip's last 6 units.
        var bottomEdge = banner.Position == BannerPosition.Bottom;
        Draw.Rectangle(Rect(area), Cream);
        // The seam towards the game, like the lip under a panel.
        Draw.Rectangle(new Rectangle(0, bottomEdge ? top : top + area.Height - 6, area.Width, 6), Lip);


        // Vertical places are offsets from the strip's top, so the contents follow it to either
        // edge; horizontal ones are fixed. The 70-unit star sits centred in the 106-unit icon with
        // 18 units on each side.
        var icon = new Rectangle(100, top + 22, 106, 106);
        Draw.RoundedRectangle(icon, 24, Purple);
        Draw.RoundedRectangle(new Rectangle(icon.X + 6, icon.Y + 6, icon.Width - 12, (icon.Height / 2) - 6), 18, PurpleLight with { A = 90 });
        Draw.Sprite("ui/star", new Vector2(icon.X + 18, icon.Y + 18), new Vector2(70, 70), White);

        // The badge is a sticker on the icon's corner and grows with its word ("Anzeige" is longer than "AD").
        var badge = T("UI_Ad_Badge", "AD");
        // Ten units of padding on each side of the word, but at least 64 wide: a word measuring 40
        // gives 64, one measuring 90 gives 110. The left edge stays at 12, so the badge grows to
        // the right.
        var badgeWidth = MathF.Max(64, Draw.MeasureText(badge, 26).X + 20);
        Draw.RoundedRectangle(new Rectangle(12, top + 12, badgeWidth, 38), 10, Gold);
        Centered(badge, new Vector2(12 + (badgeWidth / 2), top + 31), 26, Outline);

        // The title and the note are left-aligned and are not shrunk; they have 598 units between
        // x 232 and the button at 830.
        Draw.Text(T("UI_Ad_Title", BannerStrip.Text), new Vector2(232, top + 30), 44, Outline);
        Draw.Text(T("UI_Ad_BannerNote", "Test banner · local ad network"), new Vector2(232, top + 86), 30, Muted);
        Button("ui/button_blue", new Rectangle(830, top + 28, 220, 92), T("UI_Ad_Open", "Open"), 40);
    }

    public void DrawAdOverlay(AdOverlay overlay)
    {
        var rewarded = overlay.Kind == AdOverlayKind.RewardedVideo;
        Draw.Rectangle(new Rectangle(0, 0, Letterbox.CanvasWidth, Letterbox.CanvasHeight), Backdrop);
        // Two soft glows so the backdrop reads as a stage rather than a flat fill.
        Draw.RoundedRectangle(new Rectangle(-200, 180, 900, 900), 450, PurpleLight with { A = 22 });
        // As with the glow before it, the corner value is half the 900-unit side, which makes the
        // square a disc, here centred on (930, 1450).
        Draw.RoundedRectangle(new Rectangle(480, 1000, 900, 900), 450, BlueLight with { A = 18 });

        DrawAdCard(overlay, rewarded);
        DrawTopBar(overlay);
        DrawProgress(overlay, rewarded);
        Centered(T("UI_Ad_Footer", "Test advert from the local ad network"), new Vector2(540, 1850), 30, White with { A = 110 }, 1000);

        if (overlay.ConfirmingSkip)
        {
            // Has to come last: its dimming layer must cover the card, top bar, progress and
            // footer already drawn.
            DrawSkipConfirmation();
        }
    }

    /// <summary>
    /// Centred lines use x = 540 while the panel, product row and buttons follow their model
    /// rectangles, so moving the box sideways means changing both.
    /// </summary>
    public void DrawPurchaseDialog(PurchaseDialog dialog)
    {
        Draw.Rectangle(new Rectangle(0, 0, Letterbox.CanvasWidth, Letterbox.CanvasHeight), Dim);
        var box = PurchaseDialog.Box;
        Draw.Sprite("ui/panel", new Vector2(box.X, box.Y), new Vector2(box.Width, box.Height), White);

        Centered(T("UI_Store_Heading", PurchaseDialog.Heading), new Vector2(540, box.Y + 82), 60, Outline, box.Width - 120);
        Draw.Rectangle(new Rectangle(box.X + 90, box.Y + 138, box.Width - 180, 4), Lip);

        // Product row: its picture, its name and the price the store asks.
        var icon = new Rectangle(box.X + 120, box.Y + 172, 170, 170);
        Draw.RoundedRectangle(icon, 36, Purple);
        Draw.RoundedRectangle(new Rectangle(icon.X + 8, icon.Y + 8, icon.Width - 16, (icon.Height / 2) - 8), 28, PurpleLight with { A = 90 });
        Draw.Sprite("ui/noads", new Vector2(icon.X + 20, icon.Y + 20), new Vector2(130, 130), White);
        // The store names its products in English; the game's own products have their names translated.
        Draw.Text(T(dialog.TitleTerm, dialog.ProductTitle), new Vector2(box.X + 330, box.Y + 182), 56, Outline);
        // The price is drawn exactly as the dialog gives it, without going through T.
        Draw.Text(dialog.Price, new Vector2(box.X + 330, box.Y + 252), 76, Gold);

        Centered(T("UI_Store_Note", "Local test store: nothing is charged"), new Vector2(540, box.Y + 382), 32, Muted, box.Width - 100);

        Button("ui/button_grey", Rect(PurchaseDialog.CancelButton), T("UI_Store_Cancel", "Cancel"), 52);
        Button("ui/button_green", Rect(PurchaseDialog.ConfirmButton), T("UI_Store_Confirm", "Confirm"), 52);
    }

    /// <summary>
    /// Only null falls back to English; an empty translation is drawn as empty text.
    /// </summary>
    private string T(string term, string english) => _translate(term) ?? english;

    private void DrawAdCard(AdOverlay overlay, bool rewarded)
    {
        var card = AdOverlay.Card;
        Draw.Sprite("ui/panel", new Vector2(card.X, card.Y), new Vector2(card.Width, card.Height), White);

        var pill = new Rectangle(540 - 230, card.Y + 44, 460, 76);
        Draw.RoundedRectangle(pill, 38, Purple);
        // Upper-cased after translation, with invariant rules, so the result does not vary with
        // the machine's culture.
        Centered(T("UI_Ad_Title", AdOverlay.Title).ToUpperInvariant(), new Vector2(540, pill.Y + 38), 36, White, pill.Width - 40);

        // The creative: a coloured stage with the advert's picture.
        var stage = new Rectangle(card.X + 60, card.Y + 160, card.Width - 120, 600);
        Draw.RoundedRectangle(stage, 44, rewarded ? Blue : Purple);
        Draw.RoundedRectangle(new Rectangle(stage.X + 14, stage.Y + 14, stage.Width - 28, 280), 36, (rewarded ? BlueLight : PurpleLight) with { A = 110 });
        var centre = new Vector2(stage.X + (stage.Width / 2), stage.Y + (stage.Height / 2));
        Draw.RoundedRectangle(new Rectangle(centre.X - 170, centre.Y - 170, 340, 340), 170, White with { A = 60 });
        // With a pivot of (0.5, 0.5) the position is the sprite's centre; the calls without a
        // pivot give its top-left corner.
        Draw.Sprite(rewarded ? "ui/video" : "ui/star", centre, new Vector2(250, 250), White, pivot: new Vector2(0.5f, 0.5f));
        if (rewarded)
        {
            Draw.Sprite("ui/coin", new Vector2(stage.X + stage.Width - 150, stage.Y + stage.Height - 150), new Vector2(110, 110), White);
        }

        var kind = rewarded ? T("UI_Ad_Rewarded", "Rewarded video") : T("UI_Ad_Interstitial", "Interstitial");
        Centered(kind, new Vector2(540, stage.Y + stage.Height + 80), 58, Outline, card.Width - 80);
        Centered(T("UI_Ad_LearnMoreHint", "Tap to learn more"), new Vector2(540, stage.Y + stage.Height + 150), 38, Muted, card.Width - 80);

        // 500 wide from x 290, so centred on 540, with its lower edge 70 units above the card's
        // (240 - 170).
        Button("ui/button_green", new Rectangle(290, card.Y + card.Height - 240, 500, 170), T("UI_Ad_LearnMore", "Learn more"), 50);
    }

    private void DrawTopBar(AdOverlay overlay)
    {
        if (overlay.SkipVisible)
        {
            var skip = Rect(AdOverlay.SkipButton);
            Draw.RoundedRectangle(skip, 55, White with { A = 40 });
            Centered(T("UI_Ad_Skip", "Skip") + "  »", new Vector2(skip.X + (skip.Width / 2), skip.Y + (skip.Height / 2)), 44, White, skip.Width - 30);
        }

        var close = Rect(AdOverlay.CloseButton);
        var centre = new Vector2(close.X + (close.Width / 2), close.Y + (close.Height / 2));
        if (overlay.CloseVisible)
        {
            Draw.RoundedRectangle(close, 60, White);
            Draw.Sprite("ui/close_x", centre, new Vector2(96, 96), White, pivot: new Vector2(0.5f, 0.5f));
            // Leaving here keeps the countdown, which uses the same rectangle, from being drawn
            // over the close button.
            return;
        }

        // Until the close button appears its place shows the seconds left, emptying like a clock.
        Draw.RoundedRectangle(close, 60, Outline with { A = 200 });
        // Share of time left, falling from 1 to 0: 7.5 s of 30 gives 0.25. A zero duration gives
        // an empty ring instead of a division by zero.
        var fraction = overlay.Duration > 0 ? (float)(overlay.SecondsLeft / overlay.Duration) : 0f;
        Draw.SpriteFill("ui/gameover_timer_ring", new Rectangle(close.X + 8, close.Y + 8, close.Width - 16, close.Height - 16), FillMethod.Radial360, fraction, White);
        // Rounded up, so 4.2 s left reads 5 and the last part of a second still reads 1.
        Centered(Math.Ceiling(overlay.SecondsLeft).ToString("0", CultureInfo.InvariantCulture), centre, 52, White);
    }

    private void DrawProgress(AdOverlay overlay, bool rewarded)
    {
        var track = new Rectangle(140, 1600, 800, 40);
        Draw.RoundedRectangle(track, 20, White with { A = 40 });
        // The complement of the ring's fraction: 12 s left of 30 gives 0.6, a bar 480 of 800 wide.
        // A zero duration counts as fully watched.
        var watched = overlay.Duration > 0 ? Math.Clamp((float)(1 - (overlay.SecondsLeft / overlay.Duration)), 0f, 1f) : 1f;
        // Without this test the minimum width below would show a 40-unit blob before any time has
        // passed.
        if (watched > 0)
        {
            // Never narrower than the track is high, so the rounded ends keep their shape; the
            // width follows the time from 5 % on (40 of 800).
            Draw.RoundedRectangle(track with { Width = MathF.Max(track.Height, track.Width * watched) }, 20, rewarded ? GoldLight : Green);
        }

        // The countdown texts are format strings: a translation must keep {0} to show the seconds,
        // and a malformed brace makes string.Format throw.
        var status = overlay.Finished
            ? rewarded ? T("UI_Ad_RewardEarned", "Reward earned") : T("UI_Ad_Thanks", "Thanks for watching")
            : string.Format(CultureInfo.InvariantCulture, rewarded ? T("UI_Ad_RewardIn", "Reward in {0} s") : T("UI_Ad_EndsIn", "Ad ends in {0} s"), Math.Ceiling(overlay.SecondsLeft));
        var size = Draw.MeasureText(status, 48);
        var iconSize = rewarded ? 64f : 0f;
        var gap = rewarded ? 18f : 0f;
        // Centres icon, gap and text as one group on x = 540. For a rewarded text 300 wide the
        // total is 382, so the coin starts at 349 and the text at 431; otherwise icon and gap are
        // 0.
        var left = 540 - ((size.X + iconSize + gap) / 2);
        if (rewarded)
        {
            Draw.Sprite("ui/coin", new Vector2(left, 1700 - (iconSize / 2)), new Vector2(iconSize, iconSize), White);
        }

        Draw.Text(status, new Vector2(left + iconSize + gap, 1700 - (size.Y / 2)), 48, White);
    }

    private void DrawSkipConfirmation()
    {
        Draw.Rectangle(new Rectangle(0, 0, Letterbox.CanvasWidth, Letterbox.CanvasHeight), Dim);
        var box = AdOverlay.ConfirmBox;
        Draw.Sprite("ui/panel", new Vector2(box.X, box.Y), new Vector2(box.Width, box.Height), White);
        // Wrapped to leave 60 units on each side of the box. The lines run down from a fixed
        // start, 70 apart, while the buttons stay where the model puts them, so a longer
        // translation comes nearer to them.
        var lines = Wrap(T("UI_Ad_ConfirmSkip", AdOverlay.ConfirmText), 52, box.Width - 120);
        var y = box.Y + 105f;
        foreach (var line in lines)
        {
            Centered(line, new Vector2(540, y), 52, Outline);
            y += 70;
        }

        Button("ui/button_green", Rect(AdOverlay.ResumeButton), T("UI_Ad_Resume", "Resume"), 48);
        Button("ui/button_grey", Rect(AdOverlay.ConfirmSkipButton), T("UI_Ad_CloseVideo", "Close video"), 44);
    }

    private void Button(string sprite, Rectangle rect, string text, float size)
    {
        Draw.Sprite(sprite, new Vector2(rect.X, rect.Y), new Vector2(rect.Width, rect.Height), White);
        // The art has a lip along the bottom: the face, and so the label, sits a little above the middle.
        var centre = new Vector2(rect.X + (rect.Width / 2), rect.Y + (rect.Height * 0.45f));
        // The shadow goes first, 4 units lower, with the same size and width limit as the label,
        // so both shrink alike and stay aligned.
        Centered(text, centre + new Vector2(0, 4), size, Outline with { A = 150 }, rect.Width - 30);
        Centered(text, centre, size, White, rect.Width - 30);
    }

    /// <summary>A text centred on a point, set smaller when it is wider than <paramref name="maxWidth"/> (a longer language).</summary>
    private void Centered(string text, Vector2 centre, float size, Color color, float maxWidth = float.MaxValue)
    {
        var measured = Draw.MeasureText(text, size);
        if (measured.X > maxWidth)
        {
            // Scales by the overshoot and rounds down: size 50 measuring 600 against a limit of
            // 500 becomes 41. The text is measured again because centring needs the box of the new
            // size.
            size = MathF.Floor(size * maxWidth / measured.X);
            measured = Draw.MeasureText(text, size);
        }

        Draw.Text(text, new Vector2(MathF.Round(centre.X - (measured.X / 2)), MathF.Round(centre.Y - (measured.Y / 2))), size, color);
    }

    // Sentences on lines of their own when they fit, otherwise words wrapped at the width.
    private List<string> Wrap(string text, float size, float width)
    {
        var lines = new List<string>();
        foreach (var sentence in SplitSentences(text))
        {
            var line = "";
            foreach (var word in sentence.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                // The length test lets a word wider than the limit take a line of its own, without
                // adding an empty line before it.
                if (line.Length > 0 && Draw.MeasureText(candidate, size).X > width)
                {
                    lines.Add(line);
                    // The word that did not fit starts the next line: if "aa bb" fits and "aa bb
                    // cc" does not, the result is "aa bb", then "cc".
                    candidate = word;
                }

                line = candidate;
            }

            // Flushes the sentence's last line, so the next sentence starts on a new one.
            if (line.Length > 0)
            {
                lines.Add(line);
            }
        }

        return lines;
    }

    private static IEnumerable<string> SplitSentences(string text)
    {
        var start = 0;
        for (var i = 0; i < text.Length; i++)
        {
            // A mark ends a sentence only before a space or at the end of the text: "3.5" stays
            // whole, and "Wait... Sure?" splits after the third dot into two.
            if (text[i] is '.' or '?' or '!' && (i + 1 == text.Length || text[i + 1] == ' '))
            {
                yield return text[start..(i + 1)].Trim();
                start = i + 1;
            }
        }

        // Returns text left after the last end mark, so a translation without closing punctuation
        // is kept whole; blank remains yield nothing.
        if (start < text.Length && text[start..].Trim() is { Length: > 0 } rest)
        {
            yield return rest;
        }
    }

    private static Rectangle Rect(OverlayRect rect) => new(rect.X, rect.Y, rect.Width, rect.Height);

    /// <summary>
    /// Runs from the static colour fields, so an exception here would surface as a
    /// TypeInitializationException when the class is first used.
    /// </summary>
    private static Color Hex(string hex) => WorldRenderer.ToRay(PlatformColor.FromHex(hex));
}
