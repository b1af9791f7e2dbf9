/*
 * Builds a demo screen of tappable controls, a toast and a draggable strip, then hands the pieces
 * to a private component that makes them react. Build creates the canvas, the toaster, an inactive
 * screen with its controls, and the strip, and passes references to GalleryDemo through its
 * fields. GalleryDemo subscribes the click, show and close handlers in Awake, opens the screen in
 * Start and then plays a short timed showcase. The three button builders go through MakeControl,
 * so their controls carry the same set of components. Reactions are reported in one status label
 * or by the toaster.
 */
using System.Globalization;
using System.Numerics;
using StoryTap.Content;
using StoryTap.Platform.Animation;
using StoryTap.Platform.Core;
using StoryTap.Platform.Rendering;
using StoryTap.Platform.UI;
using StoryTap.Services;
using StoryTap.UI;
using StoryTap.UI.Kit;

namespace StoryTap.Gallery;

/// <summary>
/// The UI framework on one screen: a screen group with buttons in each of the four states and a close button, a
/// shining rewarded-choice button, the top toaster (shown by a button and by a failed connectivity check) and a
/// snapping strip of level tiles to drag.
/// </summary>
/// <remarks>The connectivity check reads the reachability flag only (<c>--offline</c> makes it fail); nothing is pinged.</remarks>
public static class ControlsGallery
{
    public const string Name = "gallery.controls";

    private static readonly Color White = Color.White;

    /// <summary>
    /// Order matters: the toaster, the controls and the network object come first because UIGroup,
    /// UIManager and GalleryDemo take them as field values. Positions are centres on a 1080 by 1920
    /// canvas, so (540, 960) is its middle.
    /// </summary>
    public static void Build(Scene scene)
    {
        var world = scene.World;
        scene.CreateObject("Main Camera").AddComponent(new Camera { backgroundColor = Palette.Sky });
        var controller = AnimationLibrary.Of(world).Get("ui_control");
        var canvas = MockupUi.Canvas(scene);

        var network = scene.CreateObject("Network").AddComponent(new NetworkManager());
        var toaster = BuildToaster(canvas, AnimationLibrary.Of(world).Get("ui_toaster"));

        var screenObject = MockupUi.Rect(canvas, "Screen", new Vector2(540, 960), new Vector2(1080, 1920));
        // The screen is filled while inactive and left that way: Show, called from
        // GalleryDemo.Start, is what opens it, once its controls and their group are complete.
        screenObject.SetActive(false);
        MockupUi.Image(screenObject, "Card", "ui/panel", new Vector2(540, 690), new Vector2(980, 980));
        MockupUi.Label(screenObject, "Title", "Controls", new Vector2(540, 290), new Vector2(700, 100), 72, Palette.Ink);

        var controls = new List<UIControl>();
        // Registers a control for the group and returns it, so one expression can do both and keep
        // a reference. A control that skips this helper is not among the group's initial controls.
        UIControl Add(UIControl control)
        {
            controls.Add(control);
            return control;
        }

        // The intro delays rise by 0.07 s (0.05, 0.12, 0.19, then 0.26, 0.33 and 0.4 further
        // down), so these controls come in one after another instead of together.
        var idle = Add(Button(screenObject, controller, "Idle", "ui/button_green", "Idle", new Vector2(305, 470), 0.05f));
        var pressed = Add(Button(screenObject, controller, "Pressed", "ui/button_orange", "Pressed", new Vector2(775, 470), 0.12f));
        Add(Button(screenObject, controller, "Disabled", "ui/button_blue", "Disabled", new Vector2(305, 680), 0.19f, UIControlInitialState.Disabled));
        // A faint plate and caption mark the place of the hidden button, which is added below at
        // the same centre, (775, 680); without them the slot would look empty. They are plain
        // pictures, so the group does not get them.
        MockupUi.Image(screenObject, "Hidden Slot", "ui/button_grey", new Vector2(775, 680), new Vector2(400, 160), new Color(1f, 1f, 1f, 0.28f));
        MockupUi.Label(screenObject, "Hidden Caption", "(Hidden)", new Vector2(775, 676), new Vector2(380, 80), 44, new Color(0.24f, 0.17f, 0.31f, 0.55f));
        Add(Button(screenObject, controller, "Hidden", "ui/button_green", "Hidden", new Vector2(775, 680), 0f, UIControlInitialState.Hidden));

        var video = Add(ShiningButton(screenObject, controller, new Vector2(300, 950)));
        MockupUi.Label(screenObject, "Video Caption", "rewarded choice", new Vector2(300, 1110), new Vector2(400, 50), 34, Palette.Ink);
        var toast = Add(Button(screenObject, controller, "Toast", "ui/button_blue", "Show toast", new Vector2(775, 890), 0.26f));
        var check = Add(Button(screenObject, controller, "Check", "ui/button_orange", "Check network", new Vector2(775, 1060), 0.33f));
        var close = Add(RoundButton(screenObject, controller, "Close", "ui/close_x", new Vector2(970, 250), 0.4f));

        // Spans the whole canvas with zero alpha, so it is not seen; the group gets it as its
        // raycast blocker.
        var blocker = MockupUi.Image(screenObject, "Raycast Blocker", "ui/blocker", new Vector2(540, 960), new Vector2(1080, 1920), new Color(0f, 0f, 0f, 0f));
        var screen = screenObject.AddComponent(new UIGroup { _initialUIControls = controls, _imgRaycastBlocker = blocker });

        // The status line and the reopen button are children of the canvas, not of the screen, and
        // stay out of the controls list: they must remain usable after the screen closes, because
        // the house is the way back to it.
        var status = MockupUi.Label(canvas, "Status", "Tap a button", new Vector2(540, 1240), new Vector2(1000, 60), 40, Palette.Ink);
        var reopen = RoundButton(canvas, controller, "Reopen", "ui/home", new Vector2(110, 1240), 0f);

        scene.CreateObject("UI Manager").AddComponent(new UIManager { _uiToaster = toaster });
        BuildStrip(canvas);
        scene.CreateObject("Gallery Demo").AddComponent(new GalleryDemo
        {
            screen = screen,
            pressed = pressed,
            idle = idle,
            video = video,
            toast = toast,
            check = check,
            close = close,
            reopen = reopen,
            toaster = toaster,
            status = status,
            network = network,
        });
    }

    /// <summary>
    /// Makes a 400 by 160 text button. The face image takes the touches, the two labels are its
    /// children, and MakeControl turns the face's object into the control, so the whole button
    /// animates as one.
    /// </summary>
    private static UIControl Button(GameObject parent, AnimatorController? controller, string name, string sprite, string text, Vector2 center, float introDelay, UIControlInitialState initial = UIControlInitialState.Idle)
    {
        var face = MockupUi.Image(parent, name, sprite, center, new Vector2(400, 160));
        face.raycastTarget = true;
        // The shadow is the same text 6 units lower (y 78 against 72), added before the label.
        // Both sit a little above the face's middle, which is y 80.
        MockupUi.Label(face.GameObject, "Shadow", text, new Vector2(200, 78), new Vector2(380, 90), 50, new Color(0.24f, 0.17f, 0.31f, 0.45f));
        MockupUi.Label(face.GameObject, "Label", text, new Vector2(200, 72), new Vector2(380, 90), 50, White);
        return MakeControl(face.GameObject, controller, introDelay, initial);
    }

    /// <summary>
    /// The icon button used for both closing and reopening: a 130 by 130 face that takes the
    /// touches, with the icon centred in x and 5 units above the middle.
    /// </summary>
    private static UIControl RoundButton(GameObject parent, AnimatorController? controller, string name, string icon, Vector2 center, float introDelay)
    {
        var face = MockupUi.Image(parent, name, "ui/button_round", center, new Vector2(130, 130));
        face.raycastTarget = true;
        MockupUi.Image(face.GameObject, "Icon", icon, new Vector2(65, 60), new Vector2(76, 76));
        return MakeControl(face.GameObject, controller, introDelay, UIControlInitialState.Idle);
    }

    /// <summary>
    /// A choice button with the video shine. Its animated root has no image, so the animation's colour keys leave the
    /// tinted background alone.
    /// </summary>
    private static UIControl ShiningButton(GameObject parent, AnimatorController? controller, Vector2 center)
    {
        var root = MockupUi.Rect(parent, "Video Choice", center, new Vector2(240, 240));
        // The rays are 430 wide on a 240 root, so they reach 95 units past each side of the
        // button.
        var rays = MockupUi.Image(root, "Rays", "ui/success_burst", new Vector2(120, 120), new Vector2(430, 430));
        var background = MockupUi.Image(root, "Background", "ui/button_choice", new Vector2(120, 120), new Vector2(240, 240));
        // The root has no image of its own to be hit, so the background takes the touches for the
        // control.
        background.raycastTarget = true;
        var gradient = MockupUi.Image(root, "Gradient", "ui/button_choice", new Vector2(120, 120), new Vector2(240, 240), new Color(1f, 1f, 1f, 0.5f));
        MockupUi.Image(root, "Icon", "ui/emoji_love", new Vector2(120, 120), new Vector2(150, 150));
        var play = MockupUi.Image(root, "Play", "ui/video", new Vector2(205, 40), new Vector2(96, 96));
        var control = MakeControl(root, controller, 0.3f, UIControlInitialState.Idle);
        var shine = root.AddComponent(new UIControlShineDecoration
        {
            _gradient = gradient,
            _background = background,
            _rays = rays,
            _playButton = play,
            _shiningColor = Palette.Amber,
        });
        // Turned on last, when the decoration already holds its images and colour.
        shine.Shine(true);
        return control;
    }

    /// <summary>
    /// Gives an object what a control needs: the input blocker and the animator are made first
    /// because the control refers to both, and the event handler last because it refers to the
    /// control. The outro delay is half the intro delay, so the close button waits 0.4 s coming in
    /// and 0.2 s going out.
    /// </summary>
    private static UIControl MakeControl(GameObject obj, AnimatorController? controller, float introDelay, UIControlInitialState initial)
    {
        var blocker = obj.AddComponent(new InputBlocker());
        // Controls animate on real time, like their delays, so they stay alive while the game is paused.
        var animator = obj.AddComponent(new Animator { controller = controller, useUnscaledTime = true });
        var control = obj.AddComponent(new UIControl
        {
            _animator = animator,
            _canvasGroup = blocker,
            _isClickable = true,
            _initialStateOnActivate = initial,
            _introDelayOnActivate = introDelay,
            _outroDefaultDelay = introDelay * 0.5f,
        });
        obj.AddComponent(new UIControlAnimEventHandler { _uiControl = control });
        return control;
    }

    /// <summary>
    /// Builds the toast inactive, so nothing shows until Show is called on it. Like the controls it
    /// animates on unscaled time, so a paused game does not freeze it.
    /// </summary>
    private static UIToaster BuildToaster(GameObject canvas, AnimatorController? controller)
    {
        var pill = MockupUi.Image(canvas, "Toaster", "ui/toast", new Vector2(540, 110), new Vector2(720, 140));
        pill.GameObject.SetActive(false);
        MockupUi.Image(pill.GameObject, "Icon", "ui/cross", new Vector2(90, 70), new Vector2(76, 76));
        MockupUi.Label(pill.GameObject, "Text", "No internet connection", new Vector2(395, 70), new Vector2(560, 80), 44, White);
        var animator = pill.GameObject.AddComponent(new Animator { controller = controller, useUnscaledTime = true });
        return pill.GameObject.AddComponent(new UIToaster { _animator = animator });
    }

    /// <summary>
    /// Builds the strip with its viewport inactive and activates it at the end, so that it starts
    /// up with its ten tiles already added.
    /// </summary>
    private static void BuildStrip(GameObject canvas)
    {
        MockupUi.Label(canvas, "Strip Caption", "Snapping strip: drag it", new Vector2(540, 1400), new Vector2(900, 60), 40, Palette.Ink);
        var viewport = MockupUi.Image(canvas, "Strip", "ui/panel_dark", new Vector2(540, 1620), new Vector2(1000, 330));
        viewport.raycastTarget = true;
        viewport.GameObject.SetActive(false);
        MockupUi.Image(viewport.GameObject, "Marker", "ui/star", new Vector2(500, 26), new Vector2(56, 56));
        var center = MockupUi.Rect(viewport.GameObject, "Center", new Vector2(500, 170), new Vector2(10, 10));
        // The content starts on the same point as the Center rectangle, (500, 170), and the star
        // marker shares that x, so the snapping point is visible to the user.
        var content = MockupUi.Rect(viewport.GameObject, "Content", new Vector2(500, 170), new Vector2(10, 260));
        viewport.GameObject.AddComponent(new ScrollView { content = content.GetComponent<RectTransform>(), movementType = ScrollMovementType.Unrestricted });
        var snap = viewport.GameObject.AddComponent(new ScrollSnapControl
        {
            content = content.GetComponent<RectTransform>(),
            center = center.GetComponent<RectTransform>(),
        });
        // Tile 1 is drawn as selected, tiles 2 to 7 as open and tiles 8 to 10 as locked; the
        // locked ones get no number.
        for (var i = 0; i < 10; i++)
        {
            var sprite = i == 0 ? "ui/level_button_selected" : i < 7 ? "ui/level_button" : "ui/level_button_locked";
            // The first centre, (5, 130), is the middle of the 10 by 260 content rectangle. Later
            // tiles follow 230 apart, which leaves gaps of 30 between tiles 200 wide: tile 4 is at
            // 5 + 3 × 230 = 695.
            var tile = MockupUi.Image(canvas, $"Tile {i + 1}", sprite, new Vector2(5 + (i * 230), 130), new Vector2(200, 218));
            tile.raycastTarget = true;
            if (i < 7)
            {
                MockupUi.Label(tile.GameObject, "Number", (i + 1).ToString(CultureInfo.InvariantCulture), new Vector2(100, 100), new Vector2(200, 100), 68, White);
            }

            snap.Add(tile.GetComponent<RectTransform>()!);
        }

        viewport.GameObject.SetActive(true);
    }

    /// <summary>The gallery's wiring: what the buttons do, and a pressed look and a first toast to see without tapping.</summary>
    private sealed class GalleryDemo : Component
    {
        /// <summary>
        /// Build fills these fields in the object initialiser, before the component is attached.
        /// Awake and Start dereference most of them without a check, so a new field used there must
        /// be set in Build too.
        /// </summary>
        public UIGroup? screen;
        public UIControl? pressed;
        public UIControl? idle;
        public UIControl? video;
        public UIControl? toast;
        public UIControl? check;
        public UIControl? close;
        public UIControl? reopen;
        public UIToaster? toaster;
        public TextLabel? status;
        public NetworkManager? network;

        /// <summary>
        /// Subscribes before Start shows the screen, so that the first show is reported as well.
        /// </summary>
        protected override void Awake()
        {
            close!.Event_OnClick += screen!.OnBtnCloseClick;
            reopen!.Event_OnClick += _ => screen!.Show();
            toast!.Event_OnClick += _ => toaster!.Show();
            // The first callback runs when the check passes, the second when it fails; the failure
            // is the one that also raises the toast.
            check!.Event_OnClick += _ => NetworkManager.TestConnection(() => Say("Online: the check passed"), Offline);
            idle!.Event_OnClick += _ => Say("Tapped the idle button");
            video!.Event_OnClick += _ => Say("A rewarded video would play here");
            screen!.Event_OnClose += _ => Say("Screen closed: tap the house to open it");
            screen.Event_OnShow += _ => Say("Screen shown");
        }

        protected override void Start()
        {
            screen!.Show();
            StartRoutine(Showcase());
        }

        /// <summary>
        /// Waits on real time, as the controls' animations do. The longest intro delay is 0.4 s, so
        /// 0.9 s leaves half a second for the last control to arrive; the toast follows at about
        /// 1.2 s.
        /// </summary>
        private System.Collections.IEnumerator Showcase()
        {
            // After the intros: one button held down and a first toast, to see them without tapping.
            yield return new WaitForSecondsRealtime(0.9f);
            pressed!.SetState(UIControlState.Pressed);
            yield return new WaitForSecondsRealtime(0.3f);
            toaster!.Show();
        }

        private void Offline()
        {
            Say("Offline: the check failed");
            toaster!.Show();
        }

        private void Say(string text)
        {
            if (status is not null)
            {
                status.Text = text;
            }
        }
    }
}
