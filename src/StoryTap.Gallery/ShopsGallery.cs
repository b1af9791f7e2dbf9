using System.Collections;
using System.Numerics;
using StoryTap.Content;
using StoryTap.Economy;
using StoryTap.Economy.Shop;
using StoryTap.Platform.Core;
using StoryTap.Platform.Input;
using StoryTap.Platform.Rendering;
using StoryTap.Platform.UI;
using StoryTap.UI;
using StoryTap.UI.Kit;

namespace StoryTap.Gallery;

/// <summary>
/// Each shop over the menu room with the character: tap to try on, tap again to buy, tap an owned item to wear it,
/// the tabs switch category and the close button drops the try-ons as the game controller does. C adds coins.
/// </summary>
/// <remarks>
/// A first run starts with <see cref="StartingCoins"/> so that buying works. <see cref="TapVariable"/> lists item
/// ids to tap once the shop is in, through the pointer like a player (the tab first when the item is not showing),
/// so a screenshot run can show a try-on or a purchase.
/// </remarks>
public static class ShopsGallery
{
    public const string SkinsName = "gallery.shop.skins";
    public const string ThemesName = "gallery.shop.themes";
    public const int StartingCoins = 650;

    /// <summary>Comma-separated item ids tapped in turn after the shop opens ("dress_hoodie,dress_hoodie" buys it).</summary>
    public const string TapVariable = "STORYTAP_GALLERY_TAP";

    /// <summary>Canvas pixels the room is lifted by, so that the floor, the rug and the pets stay above the sheet.</summary>
    private const float RoomLift = 480f;

    public static void Register(SceneManager scenes)
    {
        scenes.Register(SkinsName, scene => Build(scene, themes: false));
        scenes.Register(ThemesName, scene => Build(scene, themes: true));
    }

    public static void Build(Scene scene, bool themes)
    {
        var world = scene.World;
        if (!world.Preferences.HasKey(InventoryManager.SaveLoadKey_InventoryCoins))
        {
            world.Preferences.SetInt(InventoryManager.SaveLoadKey_InventoryCoins, StartingCoins);
        }

        var dataset = ItemCatalogue.Of(world);
        scene.CreateObject("Main Camera").AddComponent(new Camera { orthographicSize = 9.6f, backgroundColor = Color.FromHex("#F9E2C2") });
        var theme = ThemeRoom.Build(scene, dataset, RoomLift);

        var characterRoot = scene.CreateObject("Menu Character");
        characterRoot.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        characterRoot.Transform.LocalScale = new Vector3(0.95f, 0.95f, 1f);
        var rig = CharacterRig.Build(characterRoot, dataset);

        var inventory = scene.CreateObject("Inventory").AddComponent(new InventoryManager
        {
            dataset = dataset,
            mainMenuCharacter = rig.skin,
            themeHolder = theme,
        });

        var canvas = MockupUi.Canvas(scene, "Shop UI");
        ShopScreen shop = themes ? ThemeShopLayout.Build(canvas, inventory) : SkinShopLayout.Build(canvas, inventory);
        var reopen = MockupUi.Image(canvas, "Open Shop", "ui/button_green", new Vector2(540, 1600), new Vector2(420, 168));
        reopen.raycastTarget = true;
        MockupUi.Image(reopen.GameObject, "Icon", themes ? "ui/shop_theme" : "ui/shop_skin", new Vector2(84, 76), new Vector2(96, 96));
        MockupUi.Label(reopen.GameObject, "Shadow", "Shop", new Vector2(250, 82), new Vector2(260, 100), 56, Palette.Shadow);
        MockupUi.Label(reopen.GameObject, "Label", "Shop", new Vector2(250, 76), new Vector2(260, 100), 56, Color.White);
        var reopenControl = MakeControl(reopen.GameObject);
        reopen.GameObject.SetActive(false);

        scene.CreateObject("UI Manager").AddComponent(new UIManager
        {
            _uiGroup_SkinpShop = shop as UIGroup_SkinShop,
            _uiGroup_ThemeShop = shop as UIGroup_ThemeShop,
        });
        scene.CreateObject("Shop Demo").AddComponent(new ShopDemo
        {
            shop = shop,
            reopen = reopenControl,
            themes = themes,
            taps = (Environment.GetEnvironmentVariable(TapVariable) ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries),
        });
    }

    private static UIControl MakeControl(GameObject obj)
    {
        var blocker = obj.AddComponent(new InputBlocker());
        var animator = obj.AddComponent(new Platform.Animation.Animator { controller = AnimationLibrary.Of(obj.World).Get("ui_control"), useUnscaledTime = true });
        var control = obj.AddComponent(new UIControl { _animator = animator, _canvasGroup = blocker, _isClickable = true });
        obj.AddComponent(new UIControlAnimEventHandler { _uiControl = control });
        return control;
    }

    /// <summary>Opens the shop, closes it as the game controller does, reopens it, adds coins on C and plays the scripted taps.</summary>
    private sealed class ShopDemo : Component
    {
        public ShopScreen? shop;
        public UIControl? reopen;
        public bool themes;
        public string[] taps = [];

        protected override void Awake()
        {
            shop!.CloseButton!.Event_OnClick += OnCloseClick;
            reopen!.Event_OnClick += OnReopenClick;
        }

        protected override void Start()
        {
            shop!.GameObject.SetActive(true);
            if (taps.Length > 0)
            {
                StartRoutine(PlayTaps());
            }
        }

        protected override void Update()
        {
            if (World.Services.Get<IKeyboard>() is { } keys && keys.WasPressed(Key.C))
            {
                InventoryManager.AddCoins(100, "Gallery", "RewardedCoins");
            }
        }

        protected override void OnDestroy()
        {
            shop?.CloseButton?.Event_OnClick -= OnCloseClick;
            reopen?.Event_OnClick -= OnReopenClick;
        }

        /// <summary>What the game controller's close handlers do: reload the stored items, then close.</summary>
        private void OnCloseClick(UIControl control)
        {
            if (themes)
            {
                InventoryManager.ReloadTheme();
            }
            else
            {
                InventoryManager.ReloadCharacter();
            }

            shop!.GameObject.SetActive(false);
            reopen!.GameObject.SetActive(true);
        }

        private void OnReopenClick(UIControl control)
        {
            reopen!.GameObject.SetActive(false);
            shop!.GameObject.SetActive(true);
        }

        private IEnumerator PlayTaps()
        {
            // After the intros.
            yield return new WaitForSecondsRealtime(0.8f);
            foreach (var id in taps)
            {
                if (FindThumbnail(id) is not { } thumbnail)
                {
                    continue;
                }

                if (!thumbnail.GameObject.ActiveSelf && TabOf(thumbnail) is { } tab)
                {
                    Tap(tab.GameObject);
                    yield return new WaitForSecondsRealtime(0.7f);
                }

                yield return BringIntoView(thumbnail);
                Tap(thumbnail.GameObject);
                yield return new WaitForSecondsRealtime(0.5f);
            }
        }

        /// <summary>Drags the strip, as a finger would, until the thumbnail is near the middle, and lets it snap.</summary>
        private IEnumerator BringIntoView(ShopThumbnail thumbnail)
        {
            if (World.PointerRouter is not { } router || !router.TryGetCanvasPoint(thumbnail.GameObject, out var point) || MathF.Abs(point.X - 540f) < 300f)
            {
                yield break;
            }

            var start = new Vector2(540f, 1560f);
            var end = start with { X = start.X - (point.X - 540f) };
            World.Input.Enqueue(new PointerEvent(PointerEventKind.Down, start));
            for (var i = 1; i <= 12; i++)
            {
                yield return null;
                World.Input.Enqueue(new PointerEvent(PointerEventKind.Move, Vector2.Lerp(start, end, i / 12f)));
            }

            // Hold still before letting go, so the strip does not fling on.
            for (var i = 0; i < 20; i++)
            {
                yield return null;
                World.Input.Enqueue(new PointerEvent(PointerEventKind.Move, end));
            }

            World.Input.Enqueue(new PointerEvent(PointerEventKind.Up, end));
            yield return new WaitForSecondsRealtime(0.8f);
        }

        private ShopThumbnail? FindThumbnail(string id)
        {
            foreach (var thumbnail in shop!.GameObject.GetComponentsInChildren<ShopThumbnail>(includeInactive: true))
            {
                if (thumbnail.Id == id)
                {
                    return thumbnail;
                }
            }

            return null;
        }

        private UIControl? TabOf(ShopThumbnail thumbnail) => shop switch
        {
            UIGroup_SkinShop skins when skins._bodyThumbnails.Contains(thumbnail) => skins._buttonDresses,
            UIGroup_SkinShop skins when skins._hairsThumbnails.Contains(thumbnail) => skins._buttonHairs,
            UIGroup_SkinShop skins => skins._buttonShoes,
            UIGroup_ThemeShop theme when theme._backgroundThumbnails.Contains(thumbnail) => theme._buttonBackground,
            UIGroup_ThemeShop theme when theme._decorativeThumbnails.Contains(thumbnail) => theme._buttonItem,
            UIGroup_ThemeShop theme => theme._buttonPet,
            _ => null,
        };

        private void Tap(GameObject target)
        {
            if (World.PointerRouter is { } router && router.TryGetCanvasPoint(target, out var point))
            {
                World.Input.Tap(point);
            }
        }
    }
}
