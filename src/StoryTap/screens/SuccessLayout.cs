/*
 * Builds the success screen's object tree and returns the group component wired to its parts. The
 * spinning burst is placed on the safe area before the panel, while the title, hero, reward and
 * buttons are children of the panel. The panel itself becomes a control only after its contents
 * exist, and it leads the list of initial controls. The group also receives the hero's animator
 * and the labels, so it can reach them without searching the tree.
 */
using System.Numerics;
using StoryTap.Platform.Animation;
using StoryTap.Platform.Core;
using StoryTap.UI.Kit;
using static StoryTap.UI.Kit.UiKit;

namespace StoryTap.Screens;

/// <summary>
/// The success screen: a light card over the dimmed level, rays turning behind it, with the title and stars, the
/// cheering hero, the reward, the claim offer and the way on.
/// </summary>
public static class SuccessLayout
{
    private static readonly Vector2 s_panel = new(940, 1500);

    public static UIGroup_Success Build(GameObject canvas)
    {
        var world = canvas.World;
        var screen = Screen(canvas, "UIGroup_Success", modal: true);
        var burst = Image(screen.Safe, "Burst", "ui/success_burst", new Vector2(1100, 1100), Anchor.Top, offset: new Vector2(0, 80), color: Palette.Glow);
        // Unscaled time keeps the rays turning even when game time is slowed or stopped.
        burst.GameObject.AddComponent(new Animator { controller = ScreenAnimations.Spin(world), useUnscaledTime = true });

        var panel = Panel(screen.Safe, "Panel", s_panel, offset: new Vector2(0, 60)).GameObject;
        var coins = CoinPill(panel, Anchor.TopRight, offset: new Vector2(30, -55), follow: true);
        var title = Box(panel, "Title", new Vector2(900, 330), Anchor.Top, offset: new Vector2(0, 70));
        // The with expression applies to the result of the whole call chain and makes a copy, so
        // the shared title style keeps its shadow.
        Text(title, "Text", "UI_Success_Title", TextStyle.Title.WithColor(Palette.Ink).WithSize(100) with { Shadowed = false }, new Vector2(880, 130), Anchor.Top);
        // The side stars sit 170 either side of the larger middle one: its half width of 85 and
        // their 65 leave a gap of 20.
        Image(title, "Star Left", "ui/star", new Vector2(130, 130), anchor: Anchor.Bottom, offset: new Vector2(-170, 20), keepAspect: true);
        Image(title, "Star Middle", "ui/star", new Vector2(170, 170), anchor: Anchor.Bottom, offset: new Vector2(0, 40), keepAspect: true);
        Image(title, "Star Right", "ui/star", new Vector2(130, 130), anchor: Anchor.Bottom, offset: new Vector2(170, 20), keepAspect: true);

        // The 500 x 900 rig at 0.56 is the old 340 x 500 picture's size, on the same spot.
        var heroSpot = Box(panel, "Hero Spot", new Vector2(340, 500), offset: new Vector2(0, -40));
        // The pose built here is also passed to the group as HappinessAnimName below; change both
        // together.
        var hero = HeroPortrait.Build(heroSpot, "Hero", scale: 0.56f, pose: HeroPortrait.CheerPose, face: HeroPortrait.HappyFace);

        var rewardCard = Pill(panel, "Reward", new Vector2(460, 130), anchor: Anchor.Bottom, offset: new Vector2(0, 430));
        var reward = Value(rewardCard.GameObject, "Amount", "<sprite=2>50", TextStyle.Title.WithSize(92).WithColor(Palette.Gold), new Vector2(420, 120), offset: new Vector2(0, -4));

        var claim = Button(panel, "Claim", ButtonStyle.Primary, Layout.WideButton, term: "UI_Success_Claim", icon: "ui/video", anchor: Anchor.Bottom, offset: new Vector2(0, 220), intro: 0.1f);
        GameOverLayout.VideoOffer(claim, adFree: "ui/coin_stack");
        // Shares the bottom row with the restart button, both 50 up. The start delays run card,
        // claim, next, restart (0.05, 0.1, 0.2, 0.25), so the claim offer comes in ahead of the
        // ways on.
        var next = Button(panel, "Next", ButtonStyle.Secondary, Layout.Button, term: "UI_Next", icon: "ui/play", anchor: Anchor.Bottom, offset: new Vector2(80, 50), intro: 0.2f);
        var restart = RoundButton(panel, "Restart", "ui/restart", diameter: 150, anchor: Anchor.Bottom, offset: new Vector2(-250, 50), intro: 0.25f);
        var card = Decoration(panel, intro: 0.05f);
        return screen.Root.AddComponent(new UIGroup_Success
        {
            _initialUIControls = [card, claim, next, restart],
            _imgRaycastBlocker = Blocker(screen.Root),
            GirlAnimator = hero.PoseAnimator,
            HappinessAnimName = HeroPortrait.CheerPose,
            UICtrl_BtnRestart = restart,
            UICtrl_BtnNext = next,
            UICtrl_BtnClaim = claim,
            TxtReward = reward,
            TxtCoinsCount = coins,
        });
    }
}
