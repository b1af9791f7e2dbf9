/*
 * Checks how worn items are drawn over a character's own parts, and how a theme holder fills a
 * backdrop, by reading sprites, enabled flags and positions after frames have run. The rig tests
 * share _host, a headless world, and _rig, which is null until BuildCharacter runs. They store
 * preferences, build the rig, change items or set triggers, step the host and then read renderers
 * through Own and Item. The restart test leaves that host aside and runs two worlds through
 * RunWorld, with only a preferences file passing between them.
 */
using System.Numerics;
using StoryTap.Content;
using StoryTap.Economy;
using StoryTap.Platform.Core;
using StoryTap.Platform.Hosting;
using StoryTap.Platform.Logging;
using StoryTap.Platform.Rendering;
using StoryTap.Platform.Storage;
using StoryTap.Platform.UI;

namespace StoryTap.Tests.Economy;

/// <summary>The holders on the shipped character rig, played by its own controller, and on a backdrop of UI images.</summary>
public sealed class HolderTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private CharacterRig _rig = null!;

    /// <summary>
    /// The wardrobe content has to be in the world before BuildCharacter asks ItemCatalogue for it.
    /// xUnit creates a new instance for each test case, so stored ids do not leak from one to the
    /// next.
    /// </summary>
    public HolderTests() => WardrobeContent.LoadInto(_host.World);

    public void Dispose() => _host.Dispose();

    private SpriteRenderer OwnBody => Own("Pose/Body");

    private SpriteRenderer DressBody => Item("Pose/Body");

    [Fact]
    public void With_nothing_stored_the_idle_character_shows_its_own_art()
    {
        BuildCharacter();
        _host.Advance(1);

        Assert.Equal("Idle", _rig.animator!.CurrentStateName);
        Assert.True(Own("Pose/Neck/Head").Enabled);
        Assert.False(Item("Pose/Neck/Head").Enabled);
        // Empty dress and shoe overlays carry copies of the own sprites, so either may show; the picture is the own art.
        Assert.Equal("character/body", Visible("Pose/Body").sprite?.Name);
        Assert.Equal("character/shoe_left", Visible("Pose/ShoeLeft").sprite?.Name);
        Assert.Empty(_host.Logs.Errors);
    }

    [Fact]
    public void A_worn_dress_gives_way_in_the_very_frames_the_animation_swaps_the_own_body()
    {
        BuildCharacter();
        _rig.skin!.ChangeItem("dress_suit", persist: true);
        _host.Step();
        Assert.Equal(("character/dress_suit_body", true, false), (DressBody.sprite?.Name, DressBody.Enabled, OwnBody.Enabled));

        _rig.SetTrigger(CharacterRig.Trigger_Step);
        var swapped = 0;
        // The loop has to outlast the step animation, because the character is expected back in
        // Idle right after it.
        for (var frame = 0; frame < 120; frame++)
        {
            _host.Step();
            // The own body's sprite shows whether the animation has swapped it, and it can be read
            // even while that renderer is disabled under the dress.
            var regular = OwnBody.sprite?.Name == "character/body";
            swapped += regular ? 0 : 1;
            string[] dress = ["Pose/Body", "Pose/ArmLeft/Shoulder", "Pose/ArmRight/Shoulder"];
            // In a swapped frame the item must be off and the own part on. In a regular frame the
            // item must be on, and the own part may be either. All three dress parts have to agree
            // within the same frame, so a sleeve lagging by one frame fails.
            foreach (var part in dress)
            {
                // Once the regular body is back the own part may stay on underneath; the dress covers it.
                Assert.True(Item(part).Enabled == regular && (regular || Own(part).Enabled), $"frame {frame}: {part} with body {OwnBody.sprite?.Name}");
            }
        }

        // The lower bound keeps the loop from passing when the animation never swapped the body;
        // the upper bound demands the regular body in at least half of the 120 frames.
        Assert.InRange(swapped, 30, 60);
        Assert.Equal("Idle", _rig.animator!.CurrentStateName);
        Assert.Equal("dress_suit", _host.Preferences.GetString("character_body"));
    }

    [Theory]
    [InlineData("dress_suit", "character/dress_suit_seated")]
    [InlineData("", "character/body_seated")]
    public void Sitting_swaps_to_the_seated_body_and_standing_up_swaps_back(string dress, string seatedSprite)
    {
        BuildCharacter();
        // The second case wears nothing, so the seated item is then expected to show the own
        // seated sprite.
        if (dress.Length > 0)
        {
            _rig.skin!.ChangeItem(dress, persist: false);
        }

        _host.Step();
        var seatedItem = Item("Pose/BodySeated");
        Assert.False(seatedItem.GameObject.ActiveInHierarchy);

        _rig.SetTrigger(CharacterRig.Trigger_Sit);
        _host.Step();

        Assert.Equal("Sit", _rig.animator!.CurrentStateName);
        // Both flags matter: an enabled renderer draws nothing while its object, or a parent of
        // it, is inactive.
        Assert.True(seatedItem.GameObject.ActiveInHierarchy && seatedItem.Enabled);
        Assert.Equal(seatedSprite, seatedItem.sprite?.Name);
        Assert.False(Own("Pose/BodySeated").Enabled);
        Assert.False(DressBody.Enabled);
        // Shoes and their items move to the seated places with the pose.
        Assert.Equal(new Vector3(-0.5f, -3.26f, 0f), Item("Pose/ShoeLeft").Transform.Position - _rig.GameObject.Find("Pose")!.Transform.Position);

        _rig.SetTrigger(CharacterRig.Trigger_Stand);
        _host.Step();

        Assert.Equal("Idle", _rig.animator.CurrentStateName);
        // ActiveSelf is stricter than the check before sitting: the item's own object must be
        // switched off, not merely hidden by an inactive parent.
        Assert.False(seatedItem.GameObject.ActiveSelf);
        // Holds for the undressed case too, because the empty dress overlay shows a copy of the
        // own body.
        Assert.True(DressBody.Enabled && DressBody.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_worn_head_stays_on_through_the_face_expressions_and_takes_the_own_head_tint_in_the_same_frame()
    {
        BuildCharacter();
        _rig.skin!.ChangeItem("head_cap", persist: false);
        _rig.SetTrigger(CharacterRig.Trigger_Happy);
        _host.Step(10);
        Assert.Equal("character/face_happy", _rig.GameObject.Find("Pose/Neck/Face")!.GetComponent<SpriteRenderer>()!.sprite?.Name);
        Assert.Equal((true, false), (Item("Pose/Neck/Head").Enabled, Own("Pose/Neck/Head").Enabled));

        // The tint is set on the own head while its renderer is off, so the item has to take its
        // colour from a part that is not being drawn.
        Own("Pose/Neck/Head").color = new Color(1, 1, 1, 0.25f);
        _host.Step();
        Assert.Equal(new Color(1, 1, 1, 0.25f), Item("Pose/Neck/Head").color);

        // A swapped own head sprite (a special expression) wins over the worn head.
        Own("Pose/Neck/Head").sprite = _host.World.Sprites.Get("character/head_bunny");
        _host.Step();
        Assert.Equal((false, true), (Item("Pose/Neck/Head").Enabled, Own("Pose/Neck/Head").Enabled));
    }

    [Fact]
    public void A_try_on_is_dropped_by_reload_and_an_unknown_id_is_ignored()
    {
        // Stored before the rig is built, so the boots count as equipped and not as a try-on.
        _host.Preferences.SetString("character_shoes", "shoes_boots");
        BuildCharacter();
        var inventory = new GameObject("inventory").AddComponent(new InventoryManager { mainMenuCharacter = _rig.skin });
        // HandTo returns the world's one shared catalogue and leaves the inventory with a dataset
        // before any item is requested by id.
        Assert.Same(ItemCatalogue.Of(_host.World), ItemCatalogue.HandTo(inventory));
        Assert.NotNull(inventory.dataset);

        inventory.ChangeCharcterItem("head_cap");
        // Even with persist set, an unknown id must leave both the cap being tried on and the
        // stored boots as they were.
        inventory.ChangeCharcterItem("no_such_item", persist: true);
        _host.Step();
        Assert.Equal(("head_cap", "shoes_boots"), (_rig.skin!.HeadId, _rig.skin.ShoesId));
        Assert.True(Item("Pose/Neck/Head").Enabled);

        InventoryManager.ReloadCharacter();
        _host.Step();

        Assert.Equal(("", "shoes_boots"), (_rig.skin.HeadId, _rig.skin.ShoesId));
        Assert.Equal((true, false), (Own("Pose/Neck/Head").Enabled, Item("Pose/Neck/Head").Enabled));
        Assert.Equal(("character/shoes_boots_l", true), (Item("Pose/ShoeLeft").sprite?.Name, Item("Pose/ShoeLeft").Enabled));
        // The cap was requested without a persist argument, so no key for the head may have been
        // written.
        Assert.False(_host.Preferences.HasKey("character_head"));
    }

    [Fact]
    public void A_stored_id_missing_from_the_catalogue_stops_the_refresh_at_its_category()
    {
        // Announced before the rig is built, since the error is logged somewhere between the build
        // and the step after it.
        _host.ExpectError("Items dress_gone is not present in the dataset!");
        _host.Preferences.SetString("character_body", "dress_gone");
        _host.Preferences.SetString("character_head", "head_cap");
        BuildCharacter();
        _host.Step();

        Assert.Contains("Items dress_gone is not present in the dataset!", _host.Logs.Errors);
        // Dress comes first, so the head after it was never drawn.
        Assert.Null(Item("Pose/Neck/Head").sprite);
    }

    [Fact]
    public void Equipped_items_come_back_after_a_restart_and_try_ons_do_not()
    {
        // The unique folder keeps parallel runs apart, and the finally block removes it even when
        // an assertion inside a session throws.
        var folder = Path.Combine(Path.GetTempPath(), "storytap-holders-" + Guid.NewGuid().ToString("N"));
        var preferencesFile = Path.Combine(folder, "preferences.json");
        Directory.CreateDirectory(folder);
        try
        {
            // Each holder gets one persisted item and one try-on, so the second session can tell
            // the two apart.
            RunWorld(preferencesFile, (rig, theme) =>
            {
                rig.skin!.ChangeItem("dress_hoodie", persist: true);
                rig.skin.ChangeItem("head_crown", persist: false);
                theme.ChangeItem("bg_space", persist: true);
                theme.ChangeItem("pet_dog", persist: false);
            });

            RunWorld(preferencesFile, (rig, theme) =>
            {
                // The crown was only tried on and shoes were never chosen, so the hoodie alone is
                // expected back.
                Assert.Equal(("", "dress_hoodie", ""), (rig.skin!.HeadId, rig.skin.BodyId, rig.skin.ShoesId));
                Assert.Equal("character/dress_hoodie_body", rig.GameObject.Find("Pose/Body/Item")!.GetComponent<SpriteRenderer>()!.sprite?.Name);
                Assert.Equal(("bg_space", ""), (theme.BackgroundId, theme.PetId));
                Assert.Equal("theme/bg_space", theme._background!.sprite?.Name);
                Assert.False(theme._pet!.Enabled);
            });
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_theme_holder_places_the_decoration_on_the_canvas_and_the_pet_from_its_parent()
    {
        var dataset = new ItemsDataset
        {
            backgrounds =
            [
                new BackgroundItem { _id = "bg_beach", _background = new Sprite("theme/bg_beach", 1080, 1920) },
                new BackgroundItem { _id = "bg_layered", _background = new Sprite("theme/bg_city", 1080, 1920), _foreground = new Sprite("theme/bg_city_front", 1080, 1920) },
            ],
            decoratives = [new DecorativeItem { _id = "deco_lamp", _sprite = new Sprite("theme/deco_lamp", 600, 600), _translate = new Vector3(300, 400, 5), _localSacle = new Vector3(0.5f, 0.5f, 1) }],
            pets = [new PetItem { _id = "pet_cat", _sprite = new Sprite("theme/pet_cat", 300, 300), _translate = new Vector3(-100, 50, 0) }],
        };
        dataset.Intialize();
        var canvas = new GameObject("canvas");
        canvas.AddComponent<Canvas>();
        // A room shifted on the canvas, so world (canvas) and parent-local placements differ.
        var room = Rect(canvas, "room", new Vector2(700, 900), new Vector2(800, 1200));
        // Kept in a variable so that the reload check can ask for this very sprite instance and
        // not just an equal name.
        var own = new Sprite("theme/bg_default", 1080, 1920);
        var background = Rect(room, "bg", new Vector2(400, 600), new Vector2(800, 1200)).AddComponent(new Image { sprite = own });
        var foreground = Rect(room, "fg", new Vector2(400, 600), new Vector2(800, 1200)).AddComponent(new Image());
        var decoration = Rect(room, "deco", new Vector2(400, 600), new Vector2(600, 600)).AddComponent(new Image());
        var pet = Rect(room, "pet", new Vector2(400, 600), new Vector2(300, 300)).AddComponent(new Image());
        var theme = room.AddComponent(new ThemeHolder { dataset = dataset, _background = background, _foreground = foreground, _decoration = decoration, _pet = pet });
        _host.Step();
        // The background is left out here because it starts with a sprite of its own; the other
        // three images have none and must stay off.
        Assert.False(decoration.Enabled || pet.Enabled || foreground.Enabled);

        theme.ChangeItem("bg_beach", persist: false);
        theme.ChangeItem("deco_lamp", persist: true);
        theme.ChangeItem("pet_cat", persist: true);
        _host.Step();

        Assert.Equal(("theme/bg_beach", true, false), (background.sprite?.Name, background.Enabled, foreground.Enabled));
        // The lamp is 600 wide at scale 0.5, so 300 on the canvas; centred on (300, 400) its
        // corner lies at (150, 250). The room's offset plays no part.
        Assert.Equal(new Rect(300 - 150, 400 - 150, 300, 300), decoration.RectTransform!.GetCanvasRect());
        // The pet's translation is added to the room's position instead, so applying the
        // decoration's rule to it would fail here.
        Assert.Equal(room.GetComponent<RectTransform>()!.Position + new Vector3(-100, 50, 0), pet.RectTransform!.Position);
        Assert.True(decoration.Enabled && pet.Enabled);

        // Unlike bg_beach, this background brings a foreground sprite, which must switch the
        // foreground image on. No step follows, so ChangeItem has to take effect at once.
        theme.ChangeItem("bg_layered", persist: false);
        Assert.Equal(("theme/bg_city_front", true), (foreground.sprite?.Name, foreground.Enabled));

        // Both backgrounds were try-ons, so reloading brings back the image's own sprite, while
        // the persisted lamp and cat stay.
        theme.Reload();
        Assert.Same(own, background.sprite);
        Assert.False(foreground.Enabled);
        Assert.Equal(("deco_lamp", "pet_cat"), (theme.DecorationId, theme.PetId));
    }

    /// <summary>
    /// With both anchors at zero the offsets are plain distances from one corner of the parent. The
    /// room, centred on (700, 900) and sized 800 by 1200, therefore spans (300, 300) to (1100,
    /// 1500).
    /// </summary>
    private static GameObject Rect(GameObject parent, string name, Vector2 center, Vector2 size)
    {
        var obj = new GameObject(name, parent);
        obj.AddComponent(new RectTransform
        {
            anchorMin = Vector2.Zero,
            anchorMax = Vector2.Zero,
            offsetMin = center - (size / 2),
            offsetMax = center + (size / 2),
        });
        return obj;
    }

    /// <summary>
    /// Plays one complete session on the given file: load the content, build the gallery, run a
    /// frame, let act change or check the holders, run another frame, quit and save. Calling it
    /// twice with the same path imitates a restart, as each call creates its own world and
    /// preference store.
    /// </summary>
    private static void RunWorld(string preferencesFile, Action<CharacterRig, ThemeHolder> act)
    {
        var logger = new CapturingLogger();
        var preferences = new FilePreferenceStore(LocalFileSystem.Instance, preferencesFile, logger);
        var world = new World(logger, preferences, LocalFileSystem.Instance, AppPaths.UnderRoot(Path.GetDirectoryName(preferencesFile)!));
        WardrobeContent.LoadInto(world);
        using (world.MakeCurrent())
        {
            world.Scenes.Register("wardrobe", scene => StoryTap.Gallery.WardrobeGallery.Build(scene, []));
            world.Scenes.LoadResident("wardrobe");
            // This frame runs before act, so the holders have been through one update by the time
            // they are used.
            world.Frame(1f / 60f);
            var rig = world.FindComponent<CharacterRig>()!;
            var theme = world.FindComponent<ThemeHolder>()!;
            act(rig, theme);
            world.Frame(1f / 60f);
            world.EndFrame();
            world.NotifyQuit();
            // Saving comes after the quit notice, so preferences set while quitting reach the file
            // as well.
            preferences.Save();
            // Checked last, so an error logged at any point in the session, quitting included,
            // fails the test.
            Assert.Empty(logger.Errors);
        }
    }

    /// <summary>
    /// The path is looked up on every call, and a wrong one ends in a null reference exception
    /// instead of a failed assertion.
    /// </summary>
    private SpriteRenderer Own(string path) => _rig.GameObject.Find(path)!.GetComponent<SpriteRenderer>()!;

    /// <summary>
    /// An item is a child of the part it covers. The part is therefore hidden by disabling its
    /// renderer, since deactivating its object would take the item down too.
    /// </summary>
    private SpriteRenderer Item(string path) => _rig.GameObject.Find(path + "/Item")!.GetComponent<SpriteRenderer>()!;

    /// <summary>
    /// The item wins when both renderers are on, because it covers the own part.
    /// </summary>
    private SpriteRenderer Visible(string path) => Item(path).Enabled ? Item(path) : Own(path);

    /// <summary>
    /// Call this after storing any preferences the character should start with, and before using
    /// Own, Item or Visible, which all read _rig.
    /// </summary>
    private void BuildCharacter() => _rig = CharacterRig.Build(new GameObject("character"), ItemCatalogue.Of(_host.World));
}
