/*
 * Builds a scene that shows sprite animation, a timeline, a radial fill and a scrolling strip, all
 * moving without input except the strip. Build assembles the objects and gets its data from two
 * factories: HeroController for the hero's states and CoinTimeline for the coin's path. Three
 * small private components keep the show going: TriggerCycle feeds triggers to the hero's
 * animator, LoopTimeline rewinds the coin's timeline and FillCountdown drains the ring. Each finds
 * its partner with GetComponent, so it must sit on the same object as the animator, player or
 * image it drives.
 */
using System.Numerics;
using StoryTap.Platform.Animation;
using StoryTap.Platform.Core;
using StoryTap.Platform.Rendering;
using StoryTap.Platform.Timeline;
using StoryTap.Platform.UI;
using StoryTap.UI.Kit;

namespace StoryTap.Gallery;

/// <summary>
/// The engine's building blocks on one screen: a character driven by an animation controller and fired triggers,
/// a timeline moving a coin, an image emptying like a countdown, a rich-text label and a strip you can drag.
/// </summary>
public static class EngineGallery
{
    public const string Name = "gallery.engine";

    public static void Build(Scene scene)
    {
        var sprites = scene.World.Sprites;
        scene.CreateObject("Main Camera").AddComponent(new Camera { backgroundColor = Palette.Sky });

        var hero = scene.CreateObject("Hero");
        // The height 3.6 is repeated in HeroController, whose position curves hold absolute
        // values. Move the hero vertically in both places, or the animation pulls it back to 3.6.
        hero.Transform.LocalPosition = new Vector3(-2.2f, 3.6f, 0f);
        hero.AddComponent(new SpriteRenderer { sprite = sprites.Get("levels/hero_idle") });
        hero.AddComponent(new Animator { controller = HeroController() });
        // Triggers come 2.5 s apart, longer than the Happy clip (0.9 s) and the Sad clip (1.4 s),
        // so the hero gets back to Idle in between.
        hero.AddComponent(new TriggerCycle { triggers = ["Happy", "Sad"], interval = 2.5f });

        var mover = scene.CreateObject("Coin Timeline");
        // The coin is a child of the timeline's object, and its name is what the track's binding
        // path refers to; renaming one means renaming the other.
        var coin = new GameObject("Coin", mover);
        coin.AddComponent(new SpriteRenderer { sprite = sprites.Get("ui/coin"), sortingOrder = 1 });
        mover.AddComponent(new TimelinePlayer { timeline = CoinTimeline() });
        mover.AddComponent<LoopTimeline>();

        var canvas = MockupUi.Canvas(scene);
        MockupUi.Label(canvas, "Title", "Engine gallery", new Vector2(540, 110), new Vector2(1000, 110), 78, Palette.Ink);
        MockupUi.Image(canvas, "Card", "ui/panel", new Vector2(750, 560), new Vector2(520, 420));
        MockupUi.Label(canvas, "Card Text", "Triggers:\nHappy, Sad\nback to Idle\nat clip end", new Vector2(750, 560), new Vector2(440, 340), 44, Palette.Ink);
        MockupUi.Label(canvas, "Timeline Caption", "timeline: transform tween", new Vector2(540, 1200), new Vector2(900, 60), 36, Palette.Ink);

        // A pale copy of the ring lies at the same place and size, so the outline stays visible
        // while the full-strength ring empties.
        MockupUi.Image(canvas, "Ring Back", "ui/gameover_timer_ring", new Vector2(280, 1360), new Vector2(280, 280), new Color(1f, 1f, 1f, 0.25f));
        var ring = MockupUi.Image(canvas, "Ring", "ui/gameover_timer_ring", new Vector2(280, 1360), new Vector2(280, 280));
        ring.fillMethod = ImageFillMethod.Radial360;
        ring.GameObject.AddComponent(new FillCountdown { seconds = 5f });
        MockupUi.Label(canvas, "Ring Caption", "fill 1 → 0", new Vector2(280, 1550), new Vector2(400, 60), 36, Palette.Ink);

        MockupUi.Image(canvas, "Coins Pill", "ui/toast", new Vector2(760, 1360), new Vector2(420, 150));
        MockupUi.Label(canvas, "Coins", "<size=+30><sprite=2></size> 200", new Vector2(760, 1360), new Vector2(400, 130), 64, Color.White);

        BuildStrip(canvas);
    }

    /// <summary>
    /// Lays twelve tiles in a content rectangle 2440 wide inside a viewport 1000 wide, which leaves
    /// 1440 to scroll. The content's centre is at x 1220, half its width, so the strip starts with
    /// its left edge on the viewport's.
    /// </summary>
    private static void BuildStrip(GameObject canvas)
    {
        var viewport = MockupUi.Image(canvas, "Strip", null, new Vector2(540, 1760), new Vector2(1000, 240), new Color(0.24f, 0.17f, 0.31f, 0.85f));
        viewport.raycastTarget = true;
        var content = MockupUi.Rect(viewport.GameObject, "Content", new Vector2(1220, 120), new Vector2(2440, 240));
        for (var i = 0; i < 12; i++)
        {
            // Centres are 200 apart from x 110, with tiles 170 wide: the first covers 25 to 195,
            // and the last, at 2310, ends at 2395, inside the content.
            var tile = MockupUi.Image(content, $"Tile {i + 1}", i == 0 ? "ui/level_button_selected" : "ui/level_button", new Vector2(110 + (i * 200), 120), new Vector2(170, 170));
            tile.raycastTarget = true;
            MockupUi.Label(tile.GameObject, "Number", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(85, 80), new Vector2(170, 100), 64, Color.White);
        }

        viewport.GameObject.AddComponent(new ScrollView { content = content.GetComponent<RectTransform>(), movementType = ScrollMovementType.Elastic });
    }

    /// <summary>
    /// Idle loops; Happy and Sad play once and return to Idle at the clip's end. The transitions
    /// given to the controller itself carry the names Happy and Sad, which must match the strings
    /// TriggerCycle sends.
    /// </summary>
    private static AnimatorController HeroController()
    {
        // Makes a one-picture clip that moves to 3.6 + height at half its length and back. Happy
        // rises to 4.5 at 0.45 s; Sad has a negative height and dips to 3.5. First and last keys
        // are equal, so the looping Idle does not jump.
        static AnimationClip Bounce(string name, string sprite, float height, float length, bool loop) => new(
            name,
            length,
            loop,
            [
                new AnimationCurve("", AnimatedProperty.Sprite, [new AnimationKey(0f, 0f, sprite)], CurveInterpolation.Constant),
                new AnimationCurve("", AnimatedProperty.PositionY, [new(0f, 3.6f), new(length / 2f, 3.6f + height), new(length, 3.6f)], CurveInterpolation.Smooth),
                new AnimationCurve("", AnimatedProperty.ScaleY, [new(0f, 1f), new(length / 4f, 1.04f), new(length / 2f, 0.97f), new(length, 1f)], CurveInterpolation.Smooth),
            ]);

        return new AnimatorController(
            "gallery.hero",
            [
                new AnimatorState("Idle", Bounce("idle", "levels/hero_idle", 0.08f, 1.6f, loop: true)),
                new AnimatorState("Happy", Bounce("happy", "levels/hero_happy", 0.9f, 0.9f, loop: false), [new AnimatorTransition("Idle", OnClipEnd: true)]),
                new AnimatorState("Sad", Bounce("sad", "levels/hero_sad", -0.1f, 1.4f, loop: false), [new AnimatorTransition("Idle", OnClipEnd: true)]),
            ],
            "Idle",
            [new AnimatorTransition("Happy", "Happy"), new AnimatorTransition("Sad", "Sad")]);
    }

    /// <summary>
    /// Two clips of two seconds, back to back. Each starts with the position and rotation the other
    /// ends with, so neither the turn at 2 s nor the restart after 4 s makes the coin jump.
    /// </summary>
    private static TimelineAsset CoinTimeline()
    {
        var timeline = new TimelineAsset("gallery.coin");
        var track = timeline.AddTrack(new TransformTweenTrack("Coin") { BindingPath = "Coin" });
        track.AddClip(new TimelineClip(
            new TransformTweenClip { template = { fromPosition = new Vector2(-3.6f, -1.4f), toPosition = new Vector2(3.6f, -1.4f), fromRotation = 0f, toRotation = -360f, easing = TweenEasing.EaseInOut } },
            0,
            2,
            "there"));
        track.AddClip(new TimelineClip(
            new TransformTweenClip { template = { fromPosition = new Vector2(3.6f, -1.4f), toPosition = new Vector2(-3.6f, -1.4f), fromRotation = -360f, toRotation = 0f, easing = TweenEasing.EaseInOut } },
            2,
            2,
            "back"));
        return timeline;
    }

    /// <summary>Fires the next trigger of its list every few seconds.</summary>
    private sealed class TriggerCycle : Component
    {
        public string[] triggers = [];
        public float interval = 2f;
        private float _wait;
        private int _next;

        /// <summary>
        /// The length check keeps an empty list from reaching the modulo, which would divide by
        /// zero. The counter only grows and the remainder picks the entry: Happy, Sad, Happy and so
        /// on. Without an animator the call is skipped along with its argument, so the counter
        /// stays put.
        /// </summary>
        protected override void Update()
        {
            _wait += Time.DeltaTime;
            if (_wait >= interval && triggers.Length > 0)
            {
                _wait = 0f;
                GetComponent<Animator>()?.SetTrigger(triggers[_next++ % triggers.Length]);
            }
        }
    }

    /// <summary>Starts its timeline over once it holds at the end.</summary>
    private sealed class LoopTimeline : Component
    {
        protected override void LateUpdate()
        {
            if (GetComponent<TimelinePlayer>() is { } player && player.CurrentTime >= player.Duration)
            {
                player.CurrentTime = 0;
            }
        }
    }

    /// <summary>Empties its image over a few seconds of game time, then fills up and goes again.</summary>
    private sealed class FillCountdown : Component
    {
        public float seconds = 5f;
        private float _elapsed;

        protected override void Update()
        {
            // The cycle is 0.6 s longer than the countdown, so the ring stays empty for a moment
            // before it refills. With 5 seconds, 2.5 s elapsed gives a fill of 0.5; from 5 to 5.6
            // s the value would be negative and is clamped to 0.
            _elapsed = (_elapsed + Time.DeltaTime) % (seconds + 0.6f);
            if (GetComponent<Image>() is { } image)
            {
                image.FillAmount = Math.Clamp(1f - (_elapsed / seconds), 0f, 1f);
            }
        }
    }
}
