using System.Numerics;
using StoryTap.Parts;
using StoryTap.Platform.Animation;
using StoryTap.Platform.Core;
using StoryTap.Platform.Rendering;
using StoryTap.Platform.Timeline;
using StoryTap.Platform.UI;
using StoryTap.Shell;
using StoryTap.Timeline;
using StoryTap.UI.Kit;

namespace StoryTap.Content.Levels;

/// <summary>
/// Builds a level scene from a <see cref="LevelFile"/> of either form: the actors under a root object named after the
/// level, then the level's engine. A timeline level gets its timeline player, level control, choice outcome manager
/// and decision listener; a part-based level its thought bubbles, one object per part and the level controller.
/// </summary>
/// <remarks>Only a file that read without errors is built (<see cref="LevelFile.CanBuild"/>); the checks are the caller's.</remarks>
public static class LevelSceneFactory
{
    /// <summary>Sort order of the canvas that holds the bubbles: over the level's own canvases, under the screens.</summary>
    public const int BubbleCanvasOrder = 5;

    public const string BubbleController = "thinking_bubble";
    public const string BubbleSprite = "ui/thought_bubble";

    /// <summary>The whole level, with the flow that runs it, as level <paramref name="levelIndex"/>; null when the file cannot be built.</summary>
    public static GameObject? Build(Scene scene, LevelFile level, int levelIndex)
    {
        if (!level.CanBuild)
        {
            return null;
        }

        if (level.Parts is { } parts)
        {
            var root = scene.CreateObject(level.Name);
            LevelActors.Create(root, level.Actors);
            CreateParts(root, parts, levelIndex);
            return root;
        }

        var timelineRoot = BuildTimeline(scene, level)!;
        timelineRoot.AddComponent(new DesicionListener
        {
            LevelIndex = levelIndex,
            PlayableLevelControl = timelineRoot.GetComponent<PlayableLevelControl>(),
            resumeOnChoice = ResumesOnChoice(level.Timeline!),
        });
        return timelineRoot;
    }

    /// <summary>
    /// A timeline level without its flow (for the preview and the galleries): the actors, the timeline player, the
    /// level control and the choice outcome manager that time-machine tracks use. Null for the other form or a file
    /// that cannot be built.
    /// </summary>
    public static GameObject? BuildTimeline(Scene scene, LevelFile level)
    {
        if (!level.CanBuild || level.Timeline is not { } timeline)
        {
            return null;
        }

        var root = scene.CreateObject(timeline.Name);
        LevelActors.Create(root, level.Actors);
        new GameObject(nameof(GameManager), root).AddComponent(new GameManager());
        // The player builds its graph (and resolves the bindings) when it is created, so the actors come first,
        // and the level control reads the graph in its own creation hook, so it comes after the player.
        root.AddComponent(new TimelinePlayer { timeline = timeline });
        root.AddComponent(new PlayableLevelControl());
        return root;
    }

    /// <summary>Whether a pause clip of the timeline is resumed by a tap on a choice button.</summary>
    public static bool ResumesOnChoice(TimelineAsset timeline) =>
        timeline.Tracks.OfType<TimeMachineTrack>().SelectMany(t => t.Clips).Any(c => c.Asset is TimeMachineClip { action: TimeMachineBehaviour.TimeMachineAction.Pause, resumedBy: TimeMachineClip.Resume.Choice });

    private static void CreateParts(GameObject root, PartLevel level, int levelIndex)
    {
        var world = root.World;
        var canvas = new GameObject("Bubbles", root);
        canvas.AddComponent(new Canvas { sortingOrder = BubbleCanvasOrder });
        var bubbleController = AnimationLibrary.Of(world).Get(BubbleController);
        var bubbles = new Dictionary<string, ThinkingBubble>(StringComparer.Ordinal);
        foreach (var def in level.Bubbles)
        {
            bubbles[def.Name] = CreateBubble(canvas, def.Name, def.Scale, bubbleController);
        }

        var markers = new GameObject("Markers", canvas);
        var partsRoot = new GameObject("Parts", root);
        var parts = new List<LevelPartController>();
        foreach (var def in level.Parts)
        {
            var obj = new GameObject(def.Name, partsRoot);
            var intro = CreateList(obj, "Intro", def.Intro!, root, bubbles, markers);
            var idle = CreateList(obj, "Idle", def.Idle!, root, bubbles, markers);
            var decisions = new List<LevelDecision>();
            for (var i = 0; i < def.Decisions.Count; i++)
            {
                var d = def.Decisions[i];
                var decisionObj = new GameObject($"Decision {i + 1}", obj);
                var outcome = CreateList(decisionObj, "Outcome", d.Outcome!, root, bubbles, markers);
                decisions.Add(decisionObj.AddComponent(new LevelDecision
                {
                    _animList = outcome,
                    _uiIcon = d.Icon,
                    _isCorrect = d.Correct,
                    _needsToWatchAd = d.Video,
                    _delayToShowResultIcon = d.ResultIconDelay,
                }));
            }

            parts.Add(obj.AddComponent(new LevelPartController
            {
                _introAnims = intro,
                _idleAnims = idle,
                _decisions = decisions,
                _delayToShowButtonsInIdleState = def.DelayToShowButtons,
            }));
        }

        // Last: the controller subscribes to its parts when it is created.
        root.AddComponent(new LevelController { Index = levelIndex, _levelParts = parts });
    }

    private static AnimListPlayer CreateList(GameObject parent, string name, AnimList def, GameObject root, Dictionary<string, ThinkingBubble> bubbles, GameObject markers)
    {
        var obj = new GameObject(name, parent);
        var list = new AnimListPlayer { _duration = def.Duration };
        foreach (var anim in def.Anims)
        {
            var cue = new GameObject($"{anim.State} {anim.Actor}", obj);
            list._anims.Add(cue.AddComponent(new AnimPartPlayer
            {
                _animator = root.Find(anim.Actor)?.GetComponent<Animator>(),
                _animName = anim.State,
                _delay = anim.Delay,
                _canBeSkippedIfItsNotInitialAnim = anim.SkipIfInitial,
            }));
        }

        foreach (var b in def.Bubbles)
        {
            var cue = new GameObject($"{b.Type} {b.Bubble}", obj);
            Transform? marker = null;
            if (b.Type == ThinkingBubbleActionType.Show)
            {
                marker = Place(markers, $"{parent.Name} {name} {b.Bubble}", b.At, new Vector2(8, 8)).Transform;
            }

            list._bubbleActions.Add(cue.AddComponent(new ThinkingBubbleAction
            {
                _action = b.Type,
                _bubble = bubbles[b.Bubble],
                _posTr = marker,
                _id = b.Text,
                _emojy = b.Emoji,
                _delay = b.Delay,
                _canBeSkippedIfItsNotInInitialPart = b.SkipIfInitial,
            }));
        }

        return obj.AddComponent(list);
    }

    /// <summary>
    /// A thought bubble on <paramref name="canvas"/>, hidden until shown. Its pivot is the tip of the art's trail
    /// (bottom left), so it pops out of its marker.
    /// </summary>
    public static ThinkingBubble CreateBubble(GameObject canvas, string name, float scale, AnimatorController? controller)
    {
        var sprites = canvas.World.Sprites;
        // The animator drives the cloud's own scale, so the bubble's size goes on a holder around it.
        var holder = Place(canvas, name, new Vector2(540, 960), new Vector2(400, 340));
        holder.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var obj = Place(holder, "Cloud", new Vector2(200, 170), new Vector2(400, 340));
        obj.AddComponent(new Image { sprite = sprites.Get(BubbleSprite), color = Color.White, raycastTarget = false });
        obj.GetComponent<RectTransform>()!.Pivot = new Vector2(0.09f, 0.03f);
        // The text keeps inside the cloud's body, clear of its bumps: a long translation, or the large text size,
        // is set smaller rather than run over the outline.
        var textObj = Place(obj, "Text", new Vector2(210, 165), new Vector2(250, 150));
        var text = textObj.AddComponent(new TextLabel { text = string.Empty, fontSize = 36, color = Palette.Ink, raycastTarget = false, shrinkToFit = true });
        var emojiObj = Place(obj, "Emoji", new Vector2(208, 160), new Vector2(170, 170));
        var emoji = emojiObj.AddComponent(new Image { color = Color.White, raycastTarget = false });
        textObj.SetActive(false);
        emojiObj.SetActive(false);
        var animator = obj.AddComponent(new Animator { controller = controller });
        return obj.AddComponent(new ThinkingBubble { _animator = animator, _text = text, _imgEmojy = emoji });
    }

    private static GameObject Place(GameObject parent, string name, Vector2 center, Vector2 size)
    {
        var obj = new GameObject(name, parent);
        obj.AddComponent(RectTransform.FromTopLeft(center, size));
        return obj;
    }

}
