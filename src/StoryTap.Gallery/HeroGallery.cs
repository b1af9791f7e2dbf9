using System.Numerics;
using StoryTap.Economy;
using StoryTap.Platform.Core;
using StoryTap.Platform.Rendering;
using StoryTap.UI.Kit;

namespace StoryTap.Gallery;

/// <summary>
/// The level hero's poses side by side, each with a face, in the outfit stored from the shop: every state of the pose
/// controller a level can play, for a look at the rig without playing a level.
/// </summary>
public static class HeroGallery
{
    public const string Name = "gallery.hero";

    /// <summary>Pose and face of each figure, in reading order.</summary>
    public static readonly (string Pose, string Face)[] Figures =
    [
        ("Stand", "Neutral"), ("Walk", "Happy"), ("Carry", "Happy"), ("Sit", "Thinking"),
        ("Reach", "Surprised"), ("Hold", "Happy"), ("Jump", "Surprised"), ("Cheer", "Happy"),
        ("Cry", "Crying"), ("Slip", "Sunburnt"), ("Lie", "Sad"), ("Sleep", "Asleep"),
    ];

    private const int Columns = 4;

    public static void Build(Scene scene)
    {
        scene.CreateObject("Main Camera").AddComponent(new Camera { orthographicSize = 9.6f, backgroundColor = Palette.Cream });
        var canvas = MockupUi.Canvas(scene, "Hero UI");
        MockupUi.Label(canvas, "Title", "The level hero: poses and faces", new Vector2(540, 120), new Vector2(1000, 80), 52, Palette.Ink);

        for (var i = 0; i < Figures.Length; i++)
        {
            var (pose, face) = Figures[i];
            var column = i % Columns;
            var row = i / Columns;
            var at = new Vector2(-4.05f + (column * 2.7f), 4.3f - (row * 5.2f));
            var root = scene.CreateObject($"{pose} Hero");
            root.Transform.LocalPosition = new Vector3(at, 0f);
            root.Transform.LocalScale = new Vector3(0.38f, 0.38f, 1f);
            var rig = CharacterRig.BuildHero(root, sortingOrder: 10);
            root.AddComponent(new PlayAtStart { rig = rig, pose = pose, face = face });

            // Canvas pixels from the top-left, under the figure's feet.
            var label = new Vector2(540 + (at.X * 100f), 960 - (at.Y * 100f) + 200);
            MockupUi.Label(canvas, $"{pose} Label", $"{pose} · {face}", label, new Vector2(270, 50), 30, Palette.Ink);
        }
    }

    private sealed class PlayAtStart : Component
    {
        public CharacterRig? rig;
        public string pose = "";
        public string face = "";

        protected override void Start()
        {
            rig?.animator?.Play(pose);
            rig?.faceAnimator?.Play(face);
        }
    }
}
