using System.Numerics;
using StoryTap.Platform.Core;
using StoryTap.Platform.UI;
using StoryTap.UI.Kit;
using static StoryTap.UI.Kit.UiKit;

namespace StoryTap.Screens;

/// <summary>
/// The game-over screen: a dark card over the dimmed level with the title, the countdown ring and the restart offers
/// side by side, so the card reads whole whether or not the paid restart is offered.
/// </summary>
public static class GameOverLayout
{
    private static readonly Vector2 s_panel = new(Layout.PanelWidth + 80, 1100);
    private static readonly Vector2 s_ring = new(360, 360);
    // Two offers share the card's width: the longer languages' one-word captions ("Reintentar") need the room to stay
    // readable at the large text size.
    private static readonly Vector2 s_offer = new(445, 170);
    private const float OfferIcon = 0.45f;

    /// <summary>Remembers that the first game over explained the restart offers.</summary>
    public const string Key_RestartExplained = "Tips_RestartExplained";

    public static UIGroup_GameOver Build(GameObject canvas)
    {
        var screen = Screen(canvas, "UIGroup_GameOver", modal: true);

        // Outros that end as the countdown does, so the offers stay in reach until the close.
        var outro = ScreenLayouts.GameOverCountdown - 0.3f;
        var panel = Panel(screen.Safe, "Panel", s_panel, offset: new Vector2(0, 40), dark: true).GameObject;
        var coins = CoinPill(panel, Anchor.TopRight, offset: new Vector2(30, -55), follow: true);
        Text(panel, "Title", "UI_GameOver_Title", TextStyle.Title.WithColor(Palette.Coral), new Vector2(800, 140), Anchor.Top, offset: new Vector2(0, 70));
        Text(panel, "Question", "UI_GameOver_Question", TextStyle.Subtitle, new Vector2(800, 70), Anchor.Top, offset: new Vector2(0, 215));
        Image(panel, "Timer Track", "ui/gameover_timer_ring", s_ring, offset: new Vector2(0, -60), color: Palette.Text with { A = 0.16f });
        var ring = Image(panel, "Timer", "ui/gameover_timer_ring", s_ring, offset: new Vector2(0, -60));
        ring.fillMethod = ImageFillMethod.Radial360;
        ring.fillOrigin = 2;
        ring.fillClockwise = false;
        var countDown = Value(ring.GameObject, "Seconds", "5", TextStyle.Title.WithSize(160), new Vector2(300, 200), offset: new Vector2(0, -5));

        var offers = Box(panel, "Offers", new Vector2(s_panel.X - 60, s_offer.Y), Anchor.Bottom, offset: new Vector2(0, 70));
        offers.AddComponent(new ActiveChildrenRow { spacing = s_offer.X + 30f });
        var watch = Button(offers, "Watch To Restart", ButtonStyle.Primary, s_offer, term: "UI_Restart", icon: "ui/video", intro: 0.15f, caption: TextStyle.Button.WithSize(56), iconShare: OfferIcon);
        VideoOffer(watch, adFree: "ui/restart");
        var pay = Button(offers, "Pay Restart", ButtonStyle.Spend, s_offer, icon: "ui/restart", intro: 0.25f, iconShare: OfferIcon);
        var price = Value(pay.GameObject, "Price", "<size=+24><sprite=2></size> 200", TextStyle.Button.WithSize(58), new Vector2(210, 110), offset: new Vector2(52, -8));
        var card = Decoration(panel, outro: outro);

        // The first game over says in a sentence what the two offers do, wrapped in the room between the ring and
        // the offers: shrunk to one line, the longer languages came out too small to read and ran past the card.
        var tip = Text(panel, "Restart Tip", "UI_Tip_Restart", TextStyle.Subtitle.WithSize(40), new Vector2(800, 150), Anchor.Bottom, offset: new Vector2(0, 255));
        tip.wordWrap = true;
        tip.GameObject.SetActive(false);
        var group = screen.Root.AddComponent(new UIGroup_GameOver
        {
            _closeDelay = ScreenLayouts.GameOverCountdown,
            _introRaycastBlockTime = 0f,
            _initialUIControls = [card],
            // The blocker is on for the whole countdown, so it is the dimmer under everything, never over the offers.
            _imgRaycastBlocker = screen.Dim,
            UICtrl_BtnPayRestart = pay,
            UICtrl_BtnWatchToRestart = watch,
            TxtPayRestart = price,
            TxtCountDown = countDown,
            TxtCoinsCount = coins,
            ProgressCountDown = ring,
        });
        canvas.AddComponent(new FirstTimeTip { group = group, tip = tip.GameObject, key = Key_RestartExplained });
        return group;
    }

    /// <summary>Marks the button's icon as a video offer, which turns into <paramref name="adFree"/> once adverts are removed.</summary>
    internal static void VideoOffer(UI.UIControl button, string adFree)
    {
        if (button.GameObject.Find("Icon") is { } icon)
        {
            var sprites = button.World.Sprites;
            icon.AddComponent(new VideoOfferIcon { video = sprites.Get("ui/video"), adFree = sprites.Get(adFree) });
        }
    }
}
