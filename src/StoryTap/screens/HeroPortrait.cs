using System.Numerics;
using StoryTap.Economy;
using StoryTap.Platform.Animation;
using StoryTap.Platform.Core;
using StoryTap.Platform.Rendering;
using StoryTap.Platform.UI;

namespace StoryTap.Screens;

/// <summary>
/// The story hero on a screen, in the outfit chosen in the shop: a copy in UI images of an off-stage
/// <see cref="CharacterRig"/>, so the skin holder's rules (worn items, expressions, the seated body) decide what shows
/// exactly as they do on the menu character and in the levels.
/// </summary>
/// <remarks>
/// The rig is a world object far below the camera's view, active only while the portrait is: enabling the portrait
/// wakes the rig (its skin holder reads the stored selection again, so an item bought since the last look shows), and
/// each after-update step copies every part's pose, sprite and visibility to the image of the same name. Images draw
/// in tree order, which is the rig's stacking order.
/// </remarks>
public sealed class HeroPortrait : Component
{
    public const string CheerPose = "Cheer";
    public const string HappyFace = "Happy";

    /// <summary>Where the rig waits, in world units: well outside any view.</summary>
    public static readonly Vector3 OffStage = new(0f, -10_000f, 0f);

    public CharacterRig? rig;

    /// <summary>Canvas pixels per rig unit.</summary>
    public float pixelsPerUnit = 100f;

    /// <summary>The pose and face played each time the portrait shows (empty: the controllers' defaults).</summary>
    public string pose = "";
    public string face = "";

    private readonly List<(Transform Source, GameObject Copy, RectTransform Rect, SpriteRenderer? Renderer, Image? Image)> _parts = [];

    /// <summary>Builds the off-stage rig and its copy under <paramref name="parent"/>, the rig's origin at the parent's centre.</summary>
    public static HeroPortrait Build(GameObject parent, string name, float scale, string pose, string face)
    {
        var holder = new GameObject(name + " Rig");
        holder.Transform.LocalPosition = OffStage;
        var rig = CharacterRig.BuildHero(holder, sortingOrder: 0);
        holder.SetActive(false);

        var root = new GameObject(name, parent);
        root.AddComponent(RectTransform.Stretched());
        root.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var portrait = root.AddComponent(new HeroPortrait { rig = rig, pose = pose, face = face });
        portrait.Mirror(holder.Transform, root);
        return portrait;
    }

    /// <summary>The pose animator of the rig, for screens that play a state when they show.</summary>
    public Animator? PoseAnimator => rig?.animator;

    protected override void OnEnable()
    {
        if (rig is null)
        {
            return;
        }

        rig.GameObject.SetActive(true);
        if (pose.Length > 0)
        {
            rig.animator?.Play(pose);
        }

        if (face.Length > 0)
        {
            rig.faceAnimator?.Play(face);
        }
    }

    protected override void OnDisable() => rig?.GameObject.SetActive(false);

    protected override void LateUpdate()
    {
        foreach (var (source, copy, rect, renderer, image) in _parts)
        {
            var local = source.LocalPosition;
            rect.AnchoredPosition = new Vector2(local.X, local.Y) * pixelsPerUnit;
            copy.Transform.LocalRotation = source.LocalRotation;
            copy.Transform.LocalScale = source.LocalScale;
            if (copy.ActiveSelf != source.GameObject.ActiveSelf)
            {
                copy.SetActive(source.GameObject.ActiveSelf);
            }

            if (renderer is not null && image is not null)
            {
                image.Enabled = renderer.Enabled && renderer.sprite is not null;
                image.color = renderer.color;
                if (image.sprite != renderer.sprite)
                {
                    image.sprite = renderer.sprite;
                    if (renderer.sprite is { } sprite)
                    {
                        rect.SizeDelta = new Vector2(sprite.Width, sprite.Height);
                    }
                }
            }
        }
    }

    private void Mirror(Transform source, GameObject copyParent)
    {
        foreach (var child in source.GameObject.Children)
        {
            var copy = new GameObject(child.Name, copyParent);
            var renderer = child.GetComponent<SpriteRenderer>();
            var size = renderer?.sprite is { } sprite ? new Vector2(sprite.Width, sprite.Height) : Vector2.Zero;
            // Centred on the parent's pivot, which is where the rig's parent object sits.
            var rect = copy.AddComponent(new RectTransform { offsetMin = -size / 2f, offsetMax = size / 2f });
            var image = renderer is null ? null : copy.AddComponent(new Image { sprite = renderer.sprite, raycastTarget = false });
            _parts.Add((child.Transform, copy, rect, renderer, image));
            Mirror(child.Transform, copy);
        }
    }
}
