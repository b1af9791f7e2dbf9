using System.Numerics;
using StoryTap.Content;
using StoryTap.Platform.Animation;
using StoryTap.Platform.Core;
using StoryTap.Platform.Rendering;

namespace StoryTap.Economy;

/// <summary>
/// The menu character: separate sprite renderers for body, seated body, arms, shoes, head and face, each own part
/// carrying its item overlay as a child, played by the "character" controller and dressed by a <see cref="SkinHolder"/>.
/// </summary>
/// <remarks>
/// The tree under the root: Pose / Body, BodySeated, ShoeLeft, ShoeRight, ArmLeft/Shoulder, ArmRight/Shoulder,
/// Neck/Head, Neck/Face; the overlays are "Item" children. The animation moves, turns and swaps only the own parts,
/// so an overlay moves with its part, and the holder decides which of the two shows. Parts sit where the art's
/// 500 × 900 rig box puts them, in world units from the box's centre; arms turn about the shoulder joint, the head
/// about the neck. States: Idle (breathing, blinking), Happy (cheering jump), Sad, Sit (the seated body) and Step
/// (the own "walk" body, which a worn dress gives way to); the triggers of the same names reach them from any state,
/// Stand leaves Sit. Props attach at the named points of <see cref="AttachPoints"/>: a hand at the end of each arm
/// (it turns with the arm), the crown of the head (it turns with the head), each shoe and the back.
/// </remarks>
public sealed class CharacterRig : Component
{
    public const string ControllerName = "character";

    public static readonly int Trigger_Happy = Animator.StringToHash("Happy");
    public static readonly int Trigger_Sad = Animator.StringToHash("Sad");
    public static readonly int Trigger_Sit = Animator.StringToHash("Sit");
    public static readonly int Trigger_Stand = Animator.StringToHash("Stand");
    public static readonly int Trigger_Step = Animator.StringToHash("Step");

    public const string HandLeft = "HandL";
    public const string HandRight = "HandR";
    public const string HeadPoint = "Head";
    public const string FootLeft = "FootL";
    public const string FootRight = "FootR";
    public const string BackPoint = "Back";

    /// <summary>The attachment points by name, and the worn item a prop there can replace (null: nothing is worn there).</summary>
    public static readonly IReadOnlyDictionary<string, ItemCategory?> AttachPoints = new Dictionary<string, ItemCategory?>(StringComparer.Ordinal)
    {
        [HandLeft] = null,
        [HandRight] = null,
        [HeadPoint] = ItemCategory.Head,
        [FootLeft] = ItemCategory.Shoes,
        [FootRight] = ItemCategory.Shoes,
        [BackPoint] = null,
    };

    /// <summary>The story hero's controllers: poses on the rig's object, expressions on its <see cref="FaceChild"/>.</summary>
    public const string HeroPoses = "levels/hero_rig";
    public const string HeroFaces = "levels/hero_face";

    /// <summary>The story hero's face layer, a child of the rig's object that the expressions controller plays on.</summary>
    public const string FaceChild = "Face";

    public SkinHolder? skin;
    public Animator? animator;
    public SpriteRenderer? face;

    /// <summary>The expressions animator of a rig built by <see cref="BuildHero"/>, or null.</summary>
    public Animator? faceAnimator;

    private readonly Dictionary<string, GameObject> _points = new(StringComparer.Ordinal);

    /// <summary>The object a prop attached at <paramref name="name"/> goes under, or null for an unknown name.</summary>
    public GameObject? Point(string name) => _points.GetValueOrDefault(name);

    /// <summary>Builds the character under <paramref name="root"/> (which keeps its own position and scale).</summary>
    /// <param name="root">The object that becomes the character; its transform places it in the scene.</param>
    /// <param name="dataset">The catalogue the holder resolves items in.</param>
    /// <param name="sortingOrder">Sorting order of the back-most part; the others stack above it.</param>
    /// <param name="controller">The animation; null takes "character" from the world's animation library.</param>
    public static CharacterRig Build(GameObject root, ItemsDataset dataset, int sortingOrder = 10, AnimatorController? controller = null)
    {
        var sprites = root.World.Sprites;
        var pose = new GameObject("Pose", root);

        (SpriteRenderer Own, SpriteRenderer Item) Part(GameObject parent, string name, string sprite, Vector2 at, int layer, bool active = true)
        {
            var obj = new GameObject(name, parent);
            obj.Transform.LocalPosition = new Vector3(at, 0f);
            var own = obj.AddComponent(new SpriteRenderer { sprite = sprites.Get(sprite), sortingOrder = sortingOrder + layer });
            var item = new GameObject("Item", obj).AddComponent(new SpriteRenderer { sortingOrder = sortingOrder + layer });
            item.Enabled = false;
            obj.SetActive(active);
            return (own, item);
        }

        GameObject Joint(string name, Vector2 at)
        {
            var obj = new GameObject(name, pose);
            obj.Transform.LocalPosition = new Vector3(at, 0f);
            return obj;
        }

        var body = Part(pose, "Body", "character/body", new Vector2(0f, -1.5f), 0);
        var seated = Part(pose, "BodySeated", "character/body_seated", new Vector2(0f, -1.5f), 0, active: false);
        var shoeLeft = Part(pose, "ShoeLeft", "character/shoe_left", new Vector2(-0.6f, -3.9f), 1);
        var shoeRight = Part(pose, "ShoeRight", "character/shoe_right", new Vector2(0.6f, -3.9f), 1);
        var leftShoulder = Part(Joint("ArmLeft", new Vector2(-0.93f, 0.26f)), "Shoulder", "character/shoulder_left", new Vector2(-0.07f, -1.06f), 2);
        var rightShoulder = Part(Joint("ArmRight", new Vector2(0.93f, 0.26f)), "Shoulder", "character/shoulder_right", new Vector2(0.07f, -1.06f), 2);
        var neck = Joint("Neck", new Vector2(0f, 0.3f));
        var head = Part(neck, "Head", "character/head", new Vector2(0f, 2.1f), 3);
        var face = new GameObject("Face", neck);
        face.Transform.LocalPosition = new Vector3(0f, 1.4f, 0f);
        var faceRenderer = face.AddComponent(new SpriteRenderer { sprite = sprites.Get("character/face"), sortingOrder = sortingOrder + 4 });

        GameObject Point(GameObject parent, string name, Vector2 at)
        {
            var obj = new GameObject(name, parent);
            obj.Transform.LocalPosition = new Vector3(at, 0f);
            return obj;
        }

        // Where the hand circle, the crown and the shoe soles sit in the 500 x 900 box, relative to their joints.
        var points = new Dictionary<string, GameObject>(StringComparer.Ordinal)
        {
            [HandLeft] = Point(leftShoulder.Own.GameObject.Parent!, HandLeft, new Vector2(-0.18f, -2.04f)),
            [HandRight] = Point(rightShoulder.Own.GameObject.Parent!, HandRight, new Vector2(0.18f, -2.04f)),
            [HeadPoint] = Point(neck, HeadPoint, new Vector2(0f, 3.7f)),
            [FootLeft] = Point(shoeLeft.Own.GameObject, FootLeft, Vector2.Zero),
            [FootRight] = Point(shoeRight.Own.GameObject, FootRight, Vector2.Zero),
            [BackPoint] = Point(pose, BackPoint, new Vector2(0f, -0.9f)),
        };

        // The seated overlay's object is switched by the holder, like the pose switches the own seated body.
        seated.Item.GameObject.SetActive(false);

        var skin = root.AddComponent(new SkinHolder
        {
            dataset = dataset,
            _head = head.Item,
            _body = body.Item,
            _bodySitted = seated.Item,
            _leftShoulder = leftShoulder.Item,
            _rightShoulder = rightShoulder.Item,
            _shoeLeft = shoeLeft.Item,
            _shoeRight = shoeRight.Item,
            _originalHead = head.Own,
            _originalBody = body.Own,
            _originalBodySitted = seated.Own,
            _originalLeftShoulder = leftShoulder.Own,
            _originalRightShoulder = rightShoulder.Own,
            _originalShoeLeft = shoeLeft.Own,
            _originalShoeRight = shoeRight.Own,
        });
        var animator = root.AddComponent(new Animator { controller = controller ?? AnimationLibrary.Of(root.World).Get(ControllerName) });
        var rig = root.AddComponent(new CharacterRig { skin = skin, animator = animator, face = faceRenderer });
        foreach (var (name, point) in points)
        {
            rig._points.Add(name, point);
        }

        return rig;
    }

    /// <summary>
    /// The story hero: this rig dressed by its skin holder in the outfit chosen in the shop, played by the pose
    /// controller, with a <see cref="FaceChild"/> child whose animator plays the expressions on the rig's face.
    /// </summary>
    public static CharacterRig BuildHero(GameObject root, int sortingOrder)
    {
        var world = root.World;
        var animations = AnimationLibrary.Of(world);
        var rig = Build(root, ItemCatalogue.Of(world), sortingOrder, animations.Get(HeroPoses));
        var face = new GameObject(FaceChild, root);
        face.AddComponent(new SpriteRelay { target = rig.face });
        rig.faceAnimator = face.AddComponent(new Animator { controller = animations.Get(HeroFaces) });
        return rig;
    }

    /// <summary>Fires one of the character's triggers.</summary>
    public void SetTrigger(int trigger) => animator?.SetTrigger(trigger);
}
