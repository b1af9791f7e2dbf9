/*
 * Plays a small picnic scene from three timed animation lists and shows their progress in rows at
 * the top. Build lays out what stays for the whole visit: camera, background, rows and key hints.
 * BuildRun makes what a replay throws away: the props, the character, the bubbles and the lists,
 * all under two root objects. GalleryDemo ties them together: it builds a run, starts its first
 * list, and copies the state of the lists into the rows on every update. The later lists start
 * from the finish event of the one before.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using StoryTap.Content;
using StoryTap.Content.Levels;
using StoryTap.Economy;
using StoryTap.Parts;
using StoryTap.Platform.Animation;
using StoryTap.Platform.Core;
using StoryTap.Platform.Input;
using StoryTap.Platform.Localization;
using StoryTap.Platform.Rendering;
using StoryTap.Platform.UI;
using StoryTap.Services;
using StoryTap.UI.Kit;

namespace StoryTap.Gallery;

/// <summary>
/// The part-based level's staging on its own: three animation lists chained on their finish reports play a
/// character's animation cues and two thought bubbles (localised text and emoji), with each list's countdown and
/// its cues ticking off at the top. Space switches the language for the next text cues, R plays it all again.
/// </summary>
public static class PartsGallery
{
    public const string Name = "gallery.parts";

    private static readonly Color Done = Color.FromHex("#2E8B57");
    private static readonly Color Pending = Color.FromHex("#8A7F99");

    /// <summary>
    /// No list exists yet when this returns; the first run is built when the GalleryDemo component
    /// starts.
    /// </summary>
    public static void Build(Scene scene)
    {
        var world = scene.World;
        scene.CreateObject("Main Camera").AddComponent(new Camera { orthographicSize = 9.6f });
        var background = scene.CreateObject("Background");
        background.AddComponent(new SpriteRenderer { sprite = world.Sprites.Get("levels/picnic/bg"), sortingOrder = -100 });

        var canvas = MockupUi.Canvas(scene, "Parts UI");
        MockupUi.Image(canvas, "Card", "ui/panel", new Vector2(540, 285), new Vector2(1010, 450));
        MockupUi.Label(canvas, "Title", "Animation lists & thought bubbles", new Vector2(540, 112), new Vector2(960, 70), 50, Palette.Ink);
        var rows = new ListRow[3];
        for (var i = 0; i < rows.Length; i++)
        {
            // The rows are centred at y 205, 313 and 421, inside the card, which spans 60 to 510.
            rows[i] = ListRow.Build(canvas, i, 205 + (i * 108));
        }

        MockupUi.Image(canvas, "Keys Strip", null, new Vector2(540, 1860), new Vector2(1080, 120), new Color(0.18f, 0.14f, 0.27f, 0.86f));
        var keys = MockupUi.Label(canvas, "Keys", "", new Vector2(540, 1860), new Vector2(1040, 100), 38, Color.White);

        scene.CreateObject("Gallery Demo").AddComponent(new GalleryDemo { scene = scene, canvas = canvas, rows = rows, keys = keys });
    }

    /// <summary>Everything one run plays; destroyed and built again for a replay, as a level scene is reloaded.</summary>
    private static Run BuildRun(Scene scene, GameObject canvas)
    {
        var world = scene.World;
        var sprites = world.Sprites;
        // Stage holds the world objects and the cues, ui the bubbles and their markers. Anything a
        // run creates must go under one of the two, or it would outlive a replay.
        var stage = scene.CreateObject("Stage");
        var ui = MockupUi.Rect(canvas, "Stage UI", new Vector2(540, 960), new Vector2(1080, 1920));

        Prop(stage, "Blanket", "levels/picnic/prop_blanket", new Vector2(560, 1665), 0.85f, 1);
        Prop(stage, "Basket", "levels/picnic/prop_basket", new Vector2(140, 1640), 0.75f, 40);
        var characterRoot = new GameObject("Character", stage);
        // World units here, unlike the props around it, whose positions are given in canvas
        // pixels.
        characterRoot.Transform.LocalPosition = new Vector3(-1.8f, -3.4f, 0f);
        characterRoot.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1f);
        var character = CharacterRig.Build(characterRoot, ItemCatalogue.Of(world));
        var pet = Prop(stage, "Dog", "theme/pet_dog", new Vector2(800, 1600), 0.85f, 30);
        var petAnimator = pet.AddComponent(new Animator { controller = PetController() });

        var controller = AnimationLibrary.Of(world).Get("thinking_bubble");
        // Both bubbles take the same animation controller and differ in name and scale, 1.15 for
        // the hero and 0.7 for the dog.
        var heroBubble = LevelSceneFactory.CreateBubble(ui, "Hero Bubble", 1.15f, controller);
        var petBubble = LevelSceneFactory.CreateBubble(ui, "Dog Bubble", 0.7f, controller);
        // Small invisible-size anchors, 8 by 8, that give the bubble cues a position. Moving a
        // bubble means moving its marker, not changing the cues.
        var overHead = MockupUi.Rect(ui, "Marker Over Head", new Vector2(440, 945), new Vector2(8, 8)).Transform;
        var overDog = MockupUi.Rect(ui, "Marker Over Dog", new Vector2(790, 1480), new Vector2(8, 8)).Transform;

        var cues = new GameObject("Cues", stage);
        // Creates a cue under the cues object but puts it in no list; Stretch.Add does that, and a
        // cue left out of a list would have no row entry either.
        AnimPartPlayer Anim(Animator? animator, string state, float delay) =>
            new GameObject($"{state} at {delay}", cues).AddComponent(new AnimPartPlayer { _animator = animator, _animName = state, _delay = delay });
        // A text cue passes an id and a picture cue passes a sprite name, while a hide cue passes
        // neither.
        ThinkingBubbleAction Bubbling(ThinkingBubble bubble, Transform marker, ThinkingBubbleActionType type, float delay, string id = "", string? emojy = null) =>
            new GameObject($"{bubble.Name} {type} at {delay}", cues).AddComponent(new ThinkingBubbleAction
            {
                _action = type,
                _bubble = bubble,
                _posTr = marker,
                _id = id,
                _emojy = sprites.Get(emojy),
                _delay = delay,
            });

        // Every cue delay in the three lists is shorter than its list's duration; the tightest is
        // the last hide, at 3 s of 3.5 s.
        var intro = new Stretch("Intro", 3f, cues);
        intro.Add("step", Anim(character.animator, "Step", 0f));
        intro.Add("\"picnic\"", Bubbling(heroBubble, overHead, ThinkingBubbleActionType.Show, 0.4f, "Thought_Picnic"));
        intro.Add("dog: love", Bubbling(petBubble, overDog, ThinkingBubbleActionType.Show, 1f, emojy: "ui/emoji_love"));
        intro.Add("dog wags", Anim(petAnimator, "Wag", 1f));

        var think = new Stretch("Idle", 3f, cues);
        think.Add("\"choose\"", Bubbling(heroBubble, overHead, ThinkingBubbleActionType.Show, 0f, "Thought_Choose"));
        think.Add("dog: ?", Bubbling(petBubble, overDog, ThinkingBubbleActionType.Show, 0.6f, emojy: "ui/emoji_question"));
        think.Add("sit", Anim(character.animator, "Sit", 1.2f));

        var outcome = new Stretch("Outcome", 3.5f, cues);
        outcome.Add("cheer", Anim(character.animator, "Happy", 0.3f));
        outcome.Add("hero: happy", Bubbling(heroBubble, overHead, ThinkingBubbleActionType.Show, 0.3f, emojy: "ui/emoji_happy"));
        outcome.Add("dog: hide", Bubbling(petBubble, overDog, ThinkingBubbleActionType.Hide, 1.2f));
        outcome.Add("hero: hide", Bubbling(heroBubble, overHead, ThinkingBubbleActionType.Hide, 3f));

        // Chained as a level part chains its lists: each one's report starts the next.
        intro.List.Event_OnFinish += _ => think.List.ActivateIt(false);
        // With the line above, this makes the order Intro, Idle, Outcome. Outcome has no follower,
        // so the run rests there until a replay.
        think.List.Event_OnFinish += _ => outcome.List.ActivateIt(false);
        // The array order matters twice: StartRun activates the first entry, and entry i is shown
        // in row i.
        return new Run(stage, ui, [intro, think, outcome]);
    }

    /// <summary>
    /// Takes its position in canvas pixels, as the interface does, and returns the object so that a
    /// caller can add to it, as the dog's animator is.
    /// </summary>
    private static GameObject Prop(GameObject stage, string name, string sprite, Vector2 canvasCenter, float scale, int sortingOrder)
    {
        var obj = new GameObject(name, stage);
        // The canvas centre (540, 960) becomes the world origin, at 100 pixels to a unit with y
        // turned upwards. The blanket at (560, 1665) lands at (0.2, -7.05). This fits the camera's
        // half height of 9.6 units, or 960 pixels.
        obj.Transform.LocalPosition = new Vector3((canvasCenter.X - 540f) / 100f, (960f - canvasCenter.Y) / 100f, 0f);
        obj.Transform.LocalScale = new Vector3(scale, scale, 1f);
        obj.AddComponent(new SpriteRenderer { sprite = stage.World.Sprites.Get(sprite), sortingOrder = sortingOrder });
        return obj;
    }

    /// <summary>The dog's one move: a hop and a wag, back to standing still.</summary>
    private static AnimatorController? PetController() => AnimatorControllerLoader.Load("gallery/dog.json", """
        {"name": "dog", "states": [
          {"name": "Still"},
          {"name": "Wag", "clip": {"length": 1.2, "curves": [
            {"property": "rotation", "interpolation": "smooth", "keys": [{"time": 0, "value": 0}, {"time": 0.2, "value": 6}, {"time": 0.4, "value": -6}, {"time": 0.6, "value": 6}, {"time": 0.8, "value": -6}, {"time": 1.2, "value": 0}]},
            {"property": "position.y", "interpolation": "smooth", "keys": [{"time": 0, "value": -6.4}, {"time": 0.3, "value": -6.05}, {"time": 0.6, "value": -6.4}]}]},
           "transitions": [{"to": "Still", "exitTime": true}]}]}
        """).Asset;

    /// <summary>One animation list with the names of its cues, for the rows at the top.</summary>
    private sealed class Stretch
    {
        /// <summary>
        /// Holds a function for each cue rather than a value, so a row reads the state at the
        /// moment it asks.
        /// </summary>
        private readonly List<(string Name, Func<bool> Done)> _cues = [];

        public Stretch(string name, float duration, GameObject parent)
        {
            Name = name;
            // The list object shares the cues' parent and is therefore destroyed with the stage.
            List = new GameObject(name, parent).AddComponent(new AnimListPlayer { _duration = duration });
        }

        public string Name { get; }

        public AnimListPlayer List { get; }

        public IReadOnlyList<(string Name, Func<bool> Done)> Cues => _cues;

        /// <summary>
        /// Adds the cue to the list that plays it and to the names the row shows, so the two stay
        /// in the same order. The overload below does the same for bubbles, with a different list
        /// and a different done flag.
        /// </summary>
        public void Add(string name, AnimPartPlayer cue)
        {
            List._anims.Add(cue);
            _cues.Add((Describe(name, cue._delay), () => cue.IsAnimPlayed));
        }

        public void Add(string name, ThinkingBubbleAction cue)
        {
            List._bubbleActions.Add(cue);
            _cues.Add((Describe(name, cue._delay), () => cue.IsDone));
        }

        /// <summary>
        /// A delay of 0.4 and the name step give "0.4s step"; the invariant culture keeps the
        /// decimal point whatever the machine's settings.
        /// </summary>
        private static string Describe(string name, float delay) => string.Create(CultureInfo.InvariantCulture, $"{delay:0.0}s {name}");
    }

    /// <summary>
    /// Stage and Ui are separate roots in different hierarchies, so a replay has to destroy both.
    /// </summary>
    private sealed record Run(GameObject Stage, GameObject Ui, Stretch[] Stretches);

    /// <summary>One list's row: name and duration, a countdown bar, a tick when it has reported, and its cues below.</summary>
    private sealed class ListRow
    {
        /// <summary>
        /// Bit set of the done cues last written to CueLine. It starts at -1, which differs from
        /// the 0 of a list with nothing done, so the first Show writes the text.
        /// </summary>
        private int _shownMask = -1;

        private ListRow(TextLabel title, Image fill, Image tick, TextLabel cues)
        {
            Title = title;
            Fill = fill;
            Tick = tick;
            CueLine = cues;
        }

        public TextLabel Title { get; }

        public Image Fill { get; }

        public Image Tick { get; }

        public TextLabel CueLine { get; }

        public static ListRow Build(GameObject canvas, int index, float y)
        {
            var title = MockupUi.Label(canvas, $"List {index + 1}", "", new Vector2(215, y), new Vector2(300, 56), 40, Palette.Ink, TextAlignment.Left);
            MockupUi.Image(canvas, $"Bar {index + 1}", "ui/progress_bg", new Vector2(640, y), new Vector2(500, 44));
            // The fill is 484 by 30 over a 500 by 44 bar with the same centre, which leaves a rim
            // of 8 at the ends and 7 above and below.
            var fill = MockupUi.Image(canvas, $"Fill {index + 1}", "ui/progress_segment", new Vector2(640, y), new Vector2(484, 30), Palette.Amber);
            fill.fillMethod = ImageFillMethod.Horizontal;
            fill.fillAmount = 0f;
            var tick = MockupUi.Image(canvas, $"Tick {index + 1}", "ui/check", new Vector2(950, y), new Vector2(64, 64));
            tick.GameObject.SetActive(false);
            var cues = MockupUi.Label(canvas, $"Cues {index + 1}", "", new Vector2(540, y + 44), new Vector2(920, 40), 27, Pending, TextAlignment.Left);
            return new ListRow(title, fill, tick, cues);
        }

        /// <summary>
        /// Called on every update. Title, bar and tick are set each time, while the cue line is
        /// rebuilt only when a cue has changed.
        /// </summary>
        public void Show(Stretch stretch)
        {
            var list = stretch.List;
            Title.Text = string.Create(CultureInfo.InvariantCulture, $"{stretch.Name} · {list.Duration:0.0} s");
            // Empty before the list starts and full once it has finished; between the two it grows
            // with the time used. A 3 s list with 0.75 s left gives 1 - 0.25 = 0.75.
            Fill.FillAmount = !list.IsActivated ? 0f : list.IsFinished ? 1f : 1f - (list.TimeLeft / list.Duration);
            Fill.Color = list.IsFinished ? Done : Palette.Amber;
            Tick.GameObject.SetActive(list.IsFinished);

            var mask = 0;
            for (var i = 0; i < stretch.Cues.Count; i++)
            {
                // Cue i owns bit i: the first and third cues done give 1 + 4 = 5. A shift by 32
                // wraps round to bit 0, so a list has to stay within the bits of an int.
                mask |= stretch.Cues[i].Done() ? 1 << i : 0;
            }

            // The mask stands for the text only because the same row shows the same cue names in
            // every run; names that changed between runs would need a check of their own.
            if (mask == _shownMask)
            {
                return;
            }

            _shownMask = mask;
            var text = new StringBuilder();
            for (var i = 0; i < stretch.Cues.Count; i++)
            {
                var color = (mask & (1 << i)) != 0 ? Done : Pending;
                // Each name is wrapped in its own colour tag, so one label can show done and
                // pending cues side by side.
                text.Append(i > 0 ? "   " : "").Append("<color=").Append(color.ToHex()).Append('>').Append(stretch.Cues[i].Name).Append("</color>");
            }

            CueLine.Text = text.ToString();
        }
    }

    /// <summary>Starts the first list, keeps the rows in step, and takes the two keys.</summary>
    private sealed class GalleryDemo : Component
    {
        public Scene? scene;
        public GameObject? canvas;
        public ListRow[] rows = [];
        public TextLabel? keys;

        /// <summary>
        /// Set in Start and replaced on each replay; Update counts on it being there.
        /// </summary>
        private Run? _run;

        protected override void Start()
        {
            StartRun();
            ShowKeys();
        }

        protected override void Update()
        {
            var localization = World.Services.Get<ILocalizationService>();
            if (World.Services.Get<IKeyboard>() is { } keyboard)
            {
                // A missing service or an empty language list makes Space do nothing, so Next is
                // only called with at least one language.
                if (keyboard.WasPressed(Key.Space) && localization is { Languages.Count: > 0 } l)
                {
                    l.CurrentLanguage = GameLanguage.Next(l);
                    ShowKeys();
                }

                if (keyboard.WasPressed(Key.R))
                {
                    // Both roots go before the new run is built, and StartRun replaces _run before
                    // the loop below, so the rows already show the new run in this update. The
                    // chosen language is not touched.
                    _run!.Stage.Destroy();
                    _run.Ui.Destroy();
                    StartRun();
                }
            }

            // Stops at the shorter of the two arrays, so a change in the number of lists leaves
            // rows unused rather than reading past the end.
            for (var i = 0; i < rows.Length && i < _run!.Stretches.Length; i++)
            {
                rows[i].Show(_run.Stretches[i]);
            }
        }

        private void StartRun()
        {
            _run = BuildRun(scene!, canvas!);
            // Only the first list is activated here; activating the others too would break the
            // chain set up in BuildRun.
            _run.Stretches[0].List.ActivateIt(false);
        }

        private void ShowKeys()
        {
            // A missing service, a null language and an empty one all read "no translations". The
            // text is not live, so it has to be set again after each change of language.
            var language = World.Services.Get<ILocalizationService>()?.CurrentLanguage is { Length: > 0 } code ? code : "no translations";
            keys!.Text = $"Space: language ({language})     R: play again";
        }
    }
}
