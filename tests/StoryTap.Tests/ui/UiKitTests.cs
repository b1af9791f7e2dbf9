/*
 * Checks UiKit's layout and text building on a bare canvas, then the texts of the whole game built
 * by GameRig. The constructor loads the sprite index and makes the canvas for the layout tests,
 * which read positions back as screen rectangles with y pointing down. The GameRig tests work on
 * that rig's own host, not on _host, and search inactive objects too, as the screens start closed.
 * A language change reaches an active label at the next step, and one on a closed screen through
 * Refresh.
 */
using System.Numerics;
using StoryTap.Content;
using StoryTap.Platform.Core;
using StoryTap.Platform.Hosting;
using StoryTap.Platform.Localization;
using StoryTap.Platform.UI;
using StoryTap.Services;
using StoryTap.Tests.Flows;
using StoryTap.Tests.Support;
using StoryTap.UI;
using StoryTap.UI.Kit;

namespace StoryTap.Tests.UI;

public sealed class UiKitTests : IDisposable
{
    private static readonly Vector2 s_box = new(100, 50);
    private readonly HeadlessHost _host = new();
    private readonly GameObject _canvas;

    public UiKitTests()
    {
        SpriteIndex.LoadInto(_host.World.Sprites, _host.Files, TestContent.Root);
        _canvas = new GameObject("Canvas");
        _canvas.AddComponent(new Canvas());
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The 100 × 50 box keeps its size, so Right gives 1080 - 100 - 10 = 970 and Bottom 1920 - 50 -
    /// 20 = 1850. A centred axis has no inward side, and the offset counts right or down: (1080 -
    /// 100) / 2 + 10 = 500 and (1920 - 50) / 2 + 20 = 955.
    /// </summary>
    public static TheoryData<Anchor, float, float, float, float> Anchors => new()
    {
        // Anchor, inward offset, expected top-left corner on the 1080 × 1920 canvas (y down).
        { Anchor.TopLeft, 10, 20, 10, 20 },
        { Anchor.Top, 10, 20, 500, 20 },
        { Anchor.TopRight, 10, 20, 970, 20 },
        { Anchor.Left, 10, 20, 10, 955 },
        { Anchor.Centre, 10, 20, 500, 955 },
        { Anchor.Right, 10, 20, 970, 955 },
        { Anchor.BottomLeft, 10, 20, 10, 1850 },
        { Anchor.Bottom, 10, 20, 500, 1850 },
        { Anchor.BottomRight, 10, 20, 970, 1850 },
    };

    [Theory]
    [MemberData(nameof(Anchors))]
    public void A_box_sits_at_its_anchor_with_the_offset_pointing_inwards(Anchor anchor, float dx, float dy, float left, float top)
    {
        var box = UiKit.Box(_canvas, "Box", s_box, anchor, new Vector2(dx, dy));

        var rect = box.GetComponent<RectTransform>()!.GetScreenRect();
        Assert.Equal(new Vector2(left, top), rect.Min);
        Assert.Equal(s_box, rect.Size);
    }

    [Fact]
    public void Bottom_pieces_of_a_screen_stay_above_the_banner()
    {
        var screen = UiKit.Screen(_canvas, "UIGroup_Test", modal: true);
        var button = UiKit.Box(screen.Safe, "Button", s_box, Anchor.Bottom);
        screen.Root.SetActive(true);
        _host.Step();

        // The default screen is the canvas's, 3 pixels per dp: a 50 dp banner is 150 canvas units tall.
        Assert.Equal(1920f - 150f, button.GetComponent<RectTransform>()!.GetScreenRect().Max.Y, 3);
        // The dim is not held to the safe area: it covers the full canvas, banner strip included,
        // and takes taps.
        Assert.Equal(new Vector2(1080, 1920), screen.Dim!.RectTransform!.GetScreenRect().Size);
        Assert.True(screen.Dim.raycastTarget);
    }

    [Fact]
    public void A_text_follows_the_language_and_a_long_translation_shrinks_to_its_box()
    {
        var localization = LocalizationLoader.Install(_host.World, TestContent.Root);
        var label = UiKit.Text(_canvas, "Caption", "UI_Restart", TextStyle.Button, new Vector2(260, 80));
        _host.Step();
        Assert.Equal("Restart", label.Text);
        // Taken from the laid-out pieces, which carry the size after shrinking to the box;
        // comparing label.fontSize would not show the shrinking.
        var englishSize = label.GetLayout().Pieces.Max(p => p.FontSize);

        localization.CurrentLanguage = "es";
        _host.Step();

        Assert.Equal("Reintentar", label.Text);
        var spanishSize = label.GetLayout().Pieces.Max(p => p.FontSize);
        Assert.True(spanishSize < englishSize, $"the Spanish caption is drawn smaller ({spanishSize} against {englishSize})");
        Assert.InRange(label.GetLayout().Width, 0f, 260f);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("es")]
    [InlineData("de")]
    public void Long_one_word_captions_keep_most_of_their_size_at_the_large_text_size(string language)
    {
        using var game = new GameRig();
        game.Host.World.Services.Get<ILocalizationService>()!.CurrentLanguage = language;
        game.Host.World.Screen.TextScale = 1.2f;
        game.Host.Step();
        var texts = game.Host.World.Scenes.Loaded.SelectMany(scene => scene.Roots)
            .SelectMany(root => root.GetComponentsInChildren<LocalizedText>(includeInactive: true)).ToList();

        // Shrunk below this, "Reintentar" or "Pantalla completa" came out too small to read.
        foreach (var term in new[] { "UI_Restart", "UI_Quit_Stay", "UI_Settings_Fullscreen", "UI_Settings_TextSize", "UI_Settings_Music" })
        {
            // The screens are closed, so their texts take up the language only when asked.
            var text = texts.First(text => text.term == term);
            text.Refresh();
            var label = text.label!;
            // Drawn size over the size without shrinking, which is fontSize times the 1.2 text
            // scale: a caption of 40 would be 48 at full size and has to stay at 33.6 or more.
            var shown = label.GetLayout().Pieces.Max(p => p.FontSize) / (label.fontSize * 1.2f);
            Assert.True(shown >= 0.7f, $"{term} \"{label.Text}\" is drawn at {shown:P0} of its size");
        }
    }

    [Fact]
    public void Every_text_on_the_screens_and_shops_has_a_translation_in_every_language()
    {
        using var game = new GameRig();
        var localization = game.Host.World.Services.Get<ILocalizationService>()!;
        var roots = game.Host.World.Scenes.Loaded.SelectMany(scene => scene.Roots).ToList();
        // Toasters keep their term in a field of their own, so they are collected beside the
        // LocalizedText components.
        var terms = roots.SelectMany(root => root.GetComponentsInChildren<LocalizedText>(includeInactive: true)).Select(text => text.term)
            .Concat(roots.SelectMany(root => root.GetComponentsInChildren<UIToaster>(includeInactive: true)).Select(toaster => toaster._term))
            .Distinct()
            .ToList();
        // Known terms guard against a search that finds nothing, since Assert.All passes on an
        // empty list.
        Assert.Contains("UI_GameOver_Title", terms);
        Assert.Contains("UI_Shop_NotEnoughCoins", terms);
        Assert.Contains("UI_NoInternet", terms);

        foreach (var language in localization.Languages)
        {
            localization.CurrentLanguage = language;
            Assert.All(terms, term => Assert.False(localization.GetTranslation(term) is null, $"{term} has no {language} text"));
        }
    }
}
