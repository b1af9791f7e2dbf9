using System.Numerics;
using StoryTap.Economy;
using StoryTap.Platform.Core;
using StoryTap.Platform.Hosting;
using StoryTap.Platform.Rendering;

namespace StoryTap.Tests.Economy;

public sealed class HolderTests : IDisposable
{
    private static readonly Sprite s_head = new("character/head", 400, 420);
    private static readonly Sprite s_headSad = new("character/head_sad", 400, 420);
    private static readonly Sprite s_body = new("character/body", 320, 480);
    private static readonly Sprite s_bodyWalk = new("character/body_walk", 320, 480);
    private static readonly Sprite s_seated = new("character/body_seated", 320, 480);

    private readonly HeadlessHost _host = new();
    private readonly ItemsDataset _dataset = new()
    {
        heads = [new HeadItem { _id = "head_cap", _head = new Sprite("character/head_cap", 400, 420) }],
        bodies =
        [
            new BodyItem
            {
                _id = "dress_suit", _body = new Sprite("character/dress_suit_body", 1, 1), _bodySitted = new Sprite("character/dress_suit_seated", 1, 1),
                _shoulderLeft = new Sprite("character/dress_suit_shoulder_l", 1, 1), _shoulderRight = new Sprite("character/dress_suit_shoulder_r", 1, 1),
            },
        ],
        shoes = [new ShoesItem { _id = "shoes_boots", _shoeLeft = new Sprite("character/shoes_boots_l", 1, 1), _shoeRight = new Sprite("character/shoes_boots_r", 1, 1) }],
        backgrounds = [new BackgroundItem { _id = "bg_beach", _background = new Sprite("theme/bg_beach", 1080, 1920) }],
        decoratives = [new DecorativeItem { _id = "deco_lamp", _sprite = new Sprite("theme/deco_lamp", 600, 600), _translate = new Vector3(3, 4, 5), _localSacle = new Vector3(0.5f, 0.5f, 1) }],
        pets = [new PetItem { _id = "pet_cat", _sprite = new Sprite("theme/pet_cat", 300, 300), _translate = new Vector3(-1, 2, 0) }],
    };

    private readonly Dictionary<string, SpriteRenderer> _r = [];
    private SkinHolder _skin = null!;

    public HolderTests() => _dataset.Intialize();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void With_nothing_stored_the_character_shows_its_own_art()
    {
        BuildCharacter();
        _host.Step();

        Assert.True(_r["own_head"].Enabled);
        Assert.False(_r["head"].Enabled);
        // Empty dress and shoe overlays carry copies of the own sprites, so either may show; the picture is the own art.
        Assert.Equal("character/body", Visible("body", "own_body").sprite?.Name);
        Assert.Equal("character/shoe_left", Visible("shoe_l", "own_shoe_l").sprite?.Name);
    }

    [Fact]
    public void A_worn_dress_gives_way_while_the_animation_swaps_the_body_and_returns_with_the_regular_body()
    {
        BuildCharacter();
        _skin.ChangeItem("dress_suit", persist: true);
        _host.Step();
        Assert.Equal(("character/dress_suit_body", false), (_r["body"].sprite?.Name, _r["own_body"].Enabled));
        Assert.True(_r["body"].Enabled && _r["shoulder_l"].Enabled && _r["shoulder_r"].Enabled);

        _r["own_body"].sprite = s_bodyWalk;
        _host.Step();
        Assert.True(_r["own_body"].Enabled && _r["own_shoulder_l"].Enabled && _r["own_shoulder_r"].Enabled);
        Assert.False(_r["body"].Enabled || _r["shoulder_l"].Enabled || _r["shoulder_r"].Enabled);

        _r["own_body"].sprite = s_body;
        _host.Step();
        Assert.True(_r["body"].Enabled && _r["shoulder_l"].Enabled && _r["shoulder_r"].Enabled);
        Assert.Equal("dress_suit", _host.Preferences.GetString("character_body"));
    }

    [Fact]
    public void The_seated_pose_shows_the_dress_seated_sprite_and_hides_the_standing_dress()
    {
        BuildCharacter();
        _skin.ChangeItem("dress_suit", persist: false);
        _host.Step();
        Assert.False(_r["seated"].GameObject.ActiveSelf);

        _r["own_seated"].GameObject.SetActive(true);
        _host.Step();

        Assert.True(_r["seated"].GameObject.ActiveSelf && _r["seated"].Enabled);
        Assert.Equal("character/dress_suit_seated", _r["seated"].sprite?.Name);
        Assert.False(_r["body"].Enabled);
        Assert.False(_r["own_seated"].Enabled);

        _r["own_seated"].GameObject.SetActive(false);
        _host.Step();
        Assert.False(_r["seated"].GameObject.ActiveSelf);
        Assert.True(_r["body"].Enabled);
    }

    [Fact]
    public void A_worn_head_follows_expressions_and_tints_of_the_own_head_in_the_same_frame()
    {
        BuildCharacter();
        _skin.ChangeItem("head_cap", persist: false);
        _r["own_head"].color = new Color(1, 1, 1, 0.25f);
        _host.Step();
        Assert.True(_r["head"].Enabled);
        Assert.Equal(new Color(1, 1, 1, 0.25f), _r["head"].color);

        _r["own_head"].sprite = s_headSad;
        _host.Step();
        Assert.True(_r["own_head"].Enabled);
        Assert.False(_r["head"].Enabled);
    }

    [Fact]
    public void A_try_on_is_dropped_by_reload_and_an_unknown_id_is_ignored()
    {
        _host.Preferences.SetString("character_shoes", "shoes_boots");
        BuildCharacter();
        var inventory = new GameObject("inventory").AddComponent(new InventoryManager { dataset = _dataset, mainMenuCharacter = _skin });

        inventory.ChangeCharcterItem("head_cap");
        inventory.ChangeCharcterItem("no_such_item", persist: true);
        Assert.Equal(("head_cap", "shoes_boots"), (_skin.HeadId, _skin.ShoesId));

        InventoryManager.ReloadCharacter();
        _host.Step();

        Assert.Equal(("", "shoes_boots"), (_skin.HeadId, _skin.ShoesId));
        Assert.True(_r["own_head"].Enabled);
        Assert.False(_r["head"].Enabled);
        Assert.Equal("character/shoes_boots_l", _r["shoe_l"].sprite?.Name);
        Assert.False(_host.Preferences.HasKey("character_head"));
    }

    [Fact]
    public void A_stored_id_missing_from_the_catalogue_stops_the_refresh_at_its_category()
    {
        _host.Preferences.SetString("character_body", "dress_gone");
        _host.Preferences.SetString("character_head", "head_cap");
        BuildCharacter();

        Assert.Contains("Items dress_gone is not present in the dataset!", _host.Logs.Errors);
        // Dress comes first, so the head after it was never drawn.
        Assert.Null(_r["head"].sprite);
    }

    [Fact]
    public void The_theme_holder_places_decoration_in_the_world_and_pet_in_its_parent_and_persists_only_equips()
    {
        var backdrop = new GameObject("backdrop");
        backdrop.Transform.LocalPosition = new Vector3(10, 0, 0);
        var own = new Sprite("theme/bg_default", 1080, 1920);
        var background = new GameObject("bg", backdrop).AddComponent(new SpriteRenderer { sprite = own });
        var foreground = new GameObject("fg", backdrop).AddComponent(new SpriteRenderer());
        var decoration = new GameObject("deco", backdrop).AddComponent(new SpriteRenderer());
        var pet = new GameObject("pet", backdrop).AddComponent(new SpriteRenderer());
        var theme = backdrop.AddComponent(new ThemeHolder { dataset = _dataset, _background = background, _foreground = foreground, _decoration = decoration, _pet = pet });
        Assert.False(decoration.Enabled || pet.Enabled);

        theme.ChangeItem("bg_beach", persist: false);
        theme.ChangeItem("deco_lamp", persist: true);
        theme.ChangeItem("pet_cat", persist: true);

        Assert.Equal("theme/bg_beach", background.sprite?.Name);
        Assert.Equal(new Vector3(3, 4, 0), decoration.Transform.Position);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0), decoration.Transform.LocalScale);
        Assert.Equal(new Vector3(-1, 2, 0), pet.Transform.LocalPosition);
        Assert.True(decoration.Enabled && pet.Enabled);

        theme.Reload();
        Assert.Same(own, background.sprite);
        Assert.Equal(("deco_lamp", "pet_cat"), (theme.DecorationId, theme.PetId));
    }

    private SpriteRenderer Visible(string overlay, string own) => _r[overlay].Enabled ? _r[overlay] : _r[own];

    private void BuildCharacter()
    {
        var character = new GameObject("character");
        SpriteRenderer Part(string name, Sprite? sprite = null, bool active = true)
        {
            var obj = new GameObject(name, character);
            obj.SetActive(active);
            return _r[name] = obj.AddComponent(new SpriteRenderer { sprite = sprite });
        }

        Part("own_head", s_head);
        Part("own_body", s_body);
        Part("own_seated", s_seated, active: false);
        Part("own_shoulder_l", new Sprite("character/shoulder_left", 1, 1));
        Part("own_shoulder_r", new Sprite("character/shoulder_right", 1, 1));
        Part("own_shoe_l", new Sprite("character/shoe_left", 1, 1));
        Part("own_shoe_r", new Sprite("character/shoe_right", 1, 1));
        Part("head");
        Part("body");
        Part("seated", active: false);
        Part("shoulder_l");
        Part("shoulder_r");
        Part("shoe_l");
        Part("shoe_r");
        _skin = character.AddComponent(new SkinHolder
        {
            dataset = _dataset,
            _head = _r["head"],
            _body = _r["body"],
            _bodySitted = _r["seated"],
            _leftShoulder = _r["shoulder_l"],
            _rightShoulder = _r["shoulder_r"],
            _shoeLeft = _r["shoe_l"],
            _shoeRight = _r["shoe_r"],
            _originalHead = _r["own_head"],
            _originalBody = _r["own_body"],
            _originalBodySitted = _r["own_seated"],
            _originalLeftShoulder = _r["own_shoulder_l"],
            _originalRightShoulder = _r["own_shoulder_r"],
            _originalShoeLeft = _r["own_shoe_l"],
            _originalShoeRight = _r["own_shoe_r"],
        });
    }
}
