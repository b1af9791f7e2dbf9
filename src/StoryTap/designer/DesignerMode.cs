using System.Numerics;
using StoryTap.Platform.Core;
using StoryTap.Platform.Input;
using StoryTap.Platform.Localization;
using StoryTap.Platform.Rendering;
using StoryTap.Platform.UI;
using StoryTap.Services;
using StoryTap.UI;

namespace StoryTap.Designer;

/// <summary>
/// The designer's play mode (<c>--designer</c>), in the resident scene: a key line at the top of the screen and
/// the designer's keys. <see cref="GuidesKey"/> toggles the canvas-area guides, <see cref="LanguageKey"/> switches
/// to the next language, <see cref="CountdownKey"/> starts a game-over countdown that the designer mode holds.
/// </summary>
/// <remarks>
/// These keys stay clear of the player's key map (Enter, Space, Escape, 1–9, F11). A language switch applies to
/// every text looked up afterwards (the next bubble, the next caption); what already shows keeps its language.
/// </remarks>
public sealed class DesignerMode : Component
{
    public const Key GuidesKey = Key.G;
    public const Key LanguageKey = Key.L;
    public const Key CountdownKey = Key.C;

    public const string KeyLine = "DESIGNER   G guides   L language   C countdown";

    private DesignerGuides? _guides;
    private TextLabel? _status;

    public DesignerGuides? Guides => _guides;

    /// <summary>The line shown at the top: the keys and the language in use.</summary>
    public string Status => _status?.Text ?? string.Empty;

    protected override void Awake()
    {
        _guides = GameObject.AddComponent(new DesignerGuides());
        var canvas = new GameObject("Designer Keys", GameObject);
        canvas.AddComponent(new Canvas { sortingOrder = DesignerGuides.CanvasOrder + 1 });
        var strip = new GameObject("Strip", canvas);
        strip.AddComponent(RectTransform.FromTopLeft(new Vector2(540, 22), new Vector2(1080, 44)));
        strip.AddComponent(new Image { color = new Color(0f, 0f, 0f, 0.55f), raycastTarget = false });
        var text = new GameObject("Keys", strip);
        text.AddComponent(RectTransform.Stretched());
        _status = text.AddComponent(new TextLabel { fontSize = 28, color = Color.White, wordWrap = false, raycastTarget = false });
        ShowStatus();
    }

    protected override void Update()
    {
        var keys = World.Keyboard;
        if (keys.WasPressed(GuidesKey) && _guides is { } guides)
        {
            guides.Visible = !guides.Visible;
        }

        if (keys.WasPressed(LanguageKey) && World.Services.Get<ILocalizationService>() is { Languages.Count: > 0 } localization)
        {
            localization.CurrentLanguage = GameLanguage.Next(localization);
            ShowStatus();
        }

        if (keys.WasPressed(CountdownKey))
        {
            UIManager.Instance?.UIGroupGameOver?.ReleaseCountdown();
        }
    }

    private void ShowStatus()
    {
        var language = World.Services.Get<ILocalizationService>()?.CurrentLanguage;
        _status?.Text = string.IsNullOrEmpty(language) ? KeyLine : $"{KeyLine}   [{language}]";
    }
}
