/*
 * Checks what is drawn on the hero rig when the stored outfit, the pose and attached props change.
 * The constructor loads the content and stores a head and shoes, Build turns the Level text into
 * objects and steps the host until the props hang on the rig, and Shown tells which sprite a body
 * part ends up with. Poses and covering take effect as frames run, so tests change something, step
 * the host, and only then look. The portrait test builds its hero on a canvas instead of from the
 * level.
 */
using System.Numerics;
using StoryTap.Content;
using StoryTap.Economy;
using StoryTap.Platform.Core;
using StoryTap.Platform.Hosting;
using StoryTap.Platform.Rendering;
using StoryTap.Platform.UI;
using StoryTap.Screens;
using StoryTap.Tests.Support;

namespace StoryTap.Tests.Economy;

/// <summary>The story hero of the levels: the shop's outfit, props on its attachment points, and the screens' portrait.</summary>
public sealed class LevelHeroTests : IDisposable
{
    /// <summary>
    /// The boots and the hat replace worn items but start inactive, so the stored outfit shows at
    /// first. Crown is active from the start, but its only sprite has a scale of zero. Umbrella and
    /// Broom are merely held and replace nothing.
    /// </summary>
    private const string Level = """
        {"actors": [
          {"name": "Hero", "position": [1, -2], "scale": [0.5, 0.5], "rig": "hero", "sortingOrder": 10},
          {"name": "Umbrella", "attach": "Hero/HandR", "position": [0, 0.5], "sprite": "levels/rainy/prop_umbrella_open", "sortingOrder": 16},
          {"name": "Broom", "attach": "Hero/HandR", "rotation": -128, "sprite": "levels/birthday/icon_broom", "sortingOrder": 17},
          {"name": "BootL", "attach": "Hero/FootL", "replaces": true, "active": false, "sprite": "levels/rainy/prop_rain_boot_l", "sortingOrder": 11},
          {"name": "BootR", "attach": "Hero/FootR", "replaces": true, "active": false, "sprite": "levels/rainy/prop_rain_boot_r", "sortingOrder": 11},
          {"name": "Hat", "attach": "Hero/Head", "replaces": true, "active": false, "sprite": "levels/birthday/icon_party_hat", "sortingOrder": 16},
          {"name": "Crown", "attach": "Hero/Head", "replaces": true, "children": [
            {"name": "Body", "scale": [0, 0], "sprite": "levels/birthday/icon_party_hat", "sortingOrder": 16}]}
        ]}
        """;

    private readonly HeadlessHost _host = new();

    public LevelHeroTests()
    {
        // Content and outfit have to be in place before a hero is built, because the tests expect
        // the stored items without setting them again.
        GameContent.Load(_host.World, TestContent.Root);
        _host.Preferences.SetString(SkinHolder.Key_CharacterHead, "head_pirate");
        _host.Preferences.SetString(SkinHolder.Key_CharacterShoes, "shoes_rollers");
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_hero_wears_the_stored_outfit_and_a_held_prop_moves_with_the_hand()
    {
        var root = Build(out var props);
        var rig = root.Find("Hero")!.GetComponent<CharacterRig>()!;
        // Taken from the dictionary because by now the umbrella hangs under the hand point, no
        // longer directly under the root.
        var umbrella = props["Umbrella"];

        Assert.Equal("character/head_pirate", Shown(root, "Hero/Pose/Neck/Head")!.Name);
        Assert.Equal("character/shoes_rollers_l", Shown(root, "Hero/Pose/ShoeLeft")!.Name);
        Assert.Same(rig.Point(CharacterRig.HandRight), umbrella.Parent);
        // Its position is an offset in the hand's space, which the hero's scale of 0.5 shrinks.
        Assert.InRange(Vector3.Distance(rig.Point(CharacterRig.HandRight)!.Transform.Position + new Vector3(0, 0.25f, 0), umbrella.Transform.Position), 0f, 0.02f);

        // A Vector3 is a value, so this keeps the old position while the umbrella moves on.
        var before = umbrella.Transform.Position;
        rig.animator!.Play("Hold");
        _host.Step(2);

        Assert.NotEqual(before, umbrella.Transform.Position);
        Assert.True(umbrella.Transform.Position.Y > before.Y + 1f, "the raised hand lifts the umbrella");
    }

    [Fact]
    public void A_prop_held_upright_stays_upright_in_every_pose_that_keeps_it_in_hand()
    {
        var root = Build(out var props);
        var rig = root.Find("Hero")!.GetComponent<CharacterRig>()!;
        var broom = props["Broom"];

        // Raised at the shoulder, walking with it, lowered to his side while he cries, up again after the cry.
        foreach (var pose in new[] { "Hold", "Carry", "Cry", "Hold", "Cry", "Stand" })
        {
            rig.animator!.Play(pose);
            // Five samples, eight frames apart, so the tilt is checked on the way into a pose and
            // not just once it has settled.
            for (var frame = 0; frame < 40; frame += 8)
            {
                _host.Step(8);
                // Brings the angle into -180 up to but not including 180, so that a near-full turn
                // counts as a small tilt: 350 gives 890, then 170, then -10. Adding 540 keeps the
                // sum positive for negative angles, as % keeps the sign: -350 gives 190, then 10.
                var tilt = ((broom.Transform.Rotation % 360f) + 540f) % 360f - 180f;
                if (pose == "Stand")
                {
                    // A pose that does not hold the prop leaves the hand straight, with no turn kept from the cry.
                    Assert.Equal(0f, rig.Point(CharacterRig.HandRight)!.Transform.LocalRotation);
                }
                else
                {
                    Assert.True(MathF.Abs(tilt) < 20f, $"{pose}: the broom is tilted {tilt:0}° from upright");
                }
            }
        }
    }

    /// <summary>
    /// A covered shoe slot draws nothing, hence null, while a covered head still draws the plain
    /// head beneath the party hat.
    /// </summary>
    [Theory]
    [InlineData("BootL,BootR", "Hero/Pose/ShoeLeft", null)]
    [InlineData("Hat", "Hero/Pose/Neck/Head", "character/head")]
    public void A_prop_that_replaces_a_worn_item_takes_its_place_and_gives_it_back(string props, string slot, string? shownWhileCovered)
    {
        var root = Build(out var all);
        var shownBefore = Shown(root, slot);
        var covering = props.Split(',').Select(p => all[p]).ToList();

        // The covering is worked out while frames run, so every switch here is followed by a step
        // before the check.
        covering.ForEach(p => p.SetActive(true));
        _host.Step();
        Assert.Equal(shownWhileCovered, Shown(root, slot)?.Name);

        // A pair covers until both are gone.
        covering[0].SetActive(false);
        _host.Step();
        // With two boots the slot is still covered after the first goes. The single hat uncovers
        // at once, and the round below then changes nothing for it.
        Assert.Equal(covering.Count > 1 ? shownWhileCovered : shownBefore!.Name, Shown(root, slot)?.Name);

        covering.ForEach(p => p.SetActive(false));
        _host.Step();
        Assert.Equal(shownBefore!.Name, Shown(root, slot)?.Name);
    }

    [Fact]
    public void A_prop_kept_on_but_popped_out_to_nothing_covers_only_while_it_shows()
    {
        var root = Build(out var all);
        // Crown stays active for the whole test and just the scale of this child changes, so
        // covering has to follow what is visible and not the active flag.
        var body = all["Crown"].Find("Body")!;
        Assert.Equal("character/head_pirate", Shown(root, "Hero/Pose/Neck/Head")!.Name);

        body.Transform.LocalScale = Vector3.One;
        _host.Step();
        Assert.Equal("character/head", Shown(root, "Hero/Pose/Neck/Head")!.Name);

        body.Transform.LocalScale = Vector3.Zero;
        _host.Step();
        Assert.Equal("character/head_pirate", Shown(root, "Hero/Pose/Neck/Head")!.Name);
    }

    [Fact]
    public void The_success_screen_portrait_shows_the_stored_outfit()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent(new Canvas());
        var portrait = HeroPortrait.Build(canvas, "Hero", scale: 0.5f, pose: HeroPortrait.CheerPose, face: HeroPortrait.HappyFace);
        _host.Step(2);

        // Disabled images and images without a sprite are left out, so the list holds what the
        // portrait draws and not all it could draw.
        var shown = portrait.GameObject.GetComponentsInChildren<Image>().Where(i => i.Enabled && i.sprite is not null).Select(i => i.sprite!.Name).ToList();
        Assert.Contains("character/head_pirate", shown);
        Assert.Contains("character/shoes_rollers_r", shown);
        Assert.Contains("character/face_happy", shown);
        // The plain head must give way to the worn one, not be drawn along with it.
        Assert.DoesNotContain("character/head", shown);
        Assert.Equal(HeroPortrait.CheerPose, portrait.PoseAnimator!.CurrentStateName);

        portrait.GameObject.SetActive(false);
        // ActiveSelf ignores parents, so this passes only if the rig's own object was switched off
        // along with the portrait.
        Assert.False(portrait.rig!.GameObject.ActiveSelf);
    }

    /// <summary>Builds the level; <paramref name="props"/> are the top-level actors, found before their start steps move them onto the hero.</summary>
    private GameObject Build(out Dictionary<string, GameObject> props)
    {
        var root = new GameObject("level");
        // The build returns a collection that must be empty, so a level text that does not build
        // cleanly fails here and not in a later assertion.
        Assert.Empty(LevelActorsTestBuild.Build(root, "hero.json", Level));
        // ToDictionary throws on a repeated key, so the top-level actors need unique names.
        props = root.Children.ToDictionary(c => c.Name);
        // Runs the start steps that attach the props. Before this they still sit under the root.
        _host.Step(2);
        return root;
    }

    /// <summary>The sprite drawn for a rig part: its own renderer or its worn-item overlay, whichever is on; null when neither is.</summary>
    private static Sprite? Shown(GameObject root, string part)
    {
        // The part must exist with a renderer of its own and an Item child that has one too.
        // Anything missing fails the test here.
        var obj = root.Find(part)!;
        var own = obj.GetComponent<SpriteRenderer>()!;
        var item = obj.Find("Item")!.GetComponent<SpriteRenderer>()!;
        // The overlay wins when both are on. It also has to be active in the hierarchy, because an
        // enabled renderer on an inactive object draws nothing.
        return item.Enabled && item.GameObject.ActiveInHierarchy ? item.sprite : own.Enabled ? own.sprite : null;
    }
}
