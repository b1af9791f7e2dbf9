/*
 * Builds a gallery scene around a room, a character, an inventory and a hand-laid panel, then
 * hands them to a private controller component that runs it from key presses. The controller keeps
 * one selected index per category next to the catalogue lists, and its tables share one category
 * order. A key press changes the index or the category, passes the item to the inventory, and then
 * redraws the labels and tiles from that state. Trying on and equipping use the same inventory
 * calls, and equipping adds the persist flag. The coin label is refreshed separately, through the
 * inventory's static coin event.
 */
using System.Globalization;
using System.Numerics;
using StoryTap.Content;
using StoryTap.Economy;
using StoryTap.Platform.Core;
using StoryTap.Platform.Input;
using StoryTap.Platform.Rendering;
using StoryTap.Platform.UI;
using StoryTap.UI.Kit;

namespace StoryTap.Gallery;

/// <summary>
/// The menu character in the themed room with the whole catalogue to try on from the keyboard: left and right try
/// the category's items on, up and down change the category, Enter equips (buying it when it is not owned), Space
/// plays the next animation, R drops the try-ons, C adds coins.
/// </summary>
/// <remarks>
/// "gallery.wardrobe.dressed" is the same room with a few items tried on at start (nothing stored), for a look
/// without touching the player's selection.
/// </remarks>
public static class WardrobeGallery
{
    public const string Name = "gallery.wardrobe";
    public const string DressedName = "gallery.wardrobe.dressed";

    /// <summary>Tried on in the dressed variant.</summary>
    public static readonly string[] DressedItems = ["head_crown", "dress_sailor", "shoes_rollers", "deco_lamp", "pet_cat"];

    public static void Register(SceneManager scenes)
    {
        scenes.Register(Name, scene => Build(scene, []));
        scenes.Register(DressedName, scene => Build(scene, DressedItems));
    }

    /// <summary>
    /// The room and the character come first because the inventory is given references to both, and
    /// the controller comes last because it needs the inventory, the rig and the finished UI
    /// elements.
    /// </summary>
    public static void Build(Scene scene, IReadOnlyList<string> tryOnAtStart)
    {
        var world = scene.World;
        var dataset = ItemCatalogue.Of(world);
        scene.CreateObject("Main Camera").AddComponent(new Camera { orthographicSize = 9.6f });

        var theme = ThemeRoom.Build(scene, dataset);

        var characterRoot = scene.CreateObject("Menu Character");
        characterRoot.Transform.LocalPosition = new Vector3(0f, -3.4f, 0f);
        characterRoot.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1f);
        var rig = CharacterRig.Build(characterRoot, dataset);

        var inventory = scene.CreateObject("Inventory").AddComponent(new InventoryManager
        {
            dataset = dataset,
            mainMenuCharacter = rig.skin,
            themeHolder = theme,
        });

        var canvas = MockupUi.Canvas(scene, "Wardrobe UI");
        MockupUi.Image(canvas, "Coins Pill", "ui/toast", new Vector2(850, 96), new Vector2(360, 104));
        var coins = MockupUi.Label(canvas, "Coins", "", new Vector2(850, 96), new Vector2(340, 96), 54, Color.White);
        MockupUi.Label(canvas, "Title", "Wardrobe", new Vector2(300, 96), new Vector2(560, 110), 76, Palette.Ink, TextAlignment.Left);

        MockupUi.Image(canvas, "Item Card", "ui/panel", new Vector2(540, 410), new Vector2(1000, 440));
        var category = MockupUi.Label(canvas, "Category", "", new Vector2(540, 250), new Vector2(900, 70), 48, Palette.Ink);
        var item = MockupUi.Label(canvas, "Item", "", new Vector2(540, 515), new Vector2(900, 64), 44, Palette.Ink);
        var tiles = new Image[5];
        var marks = new Image[5];
        for (var i = 0; i < tiles.Length; i++)
        {
            // Tile centres are 180 apart around x = 540, so they run 180, 360, 540, 720, 900, and
            // tiles 160 wide leave gaps of 20.
            var center = new Vector2(540 + ((i - 2) * 180), 385);
            tiles[i] = MockupUi.Image(canvas, $"Tile {i + 1}", "ui/button_choice", center, new Vector2(160, 160));
            // The child's name matters: Show finds this image by "Icon" and fills in the sprite,
            // which starts out null.
            MockupUi.Image(tiles[i].GameObject, "Icon", null, new Vector2(80, 80), new Vector2(120, 120)).preserveAspect = true;
            marks[i] = MockupUi.Image(tiles[i].GameObject, "Mark", "ui/check", new Vector2(138, 138), new Vector2(56, 56));
        }

        MockupUi.Image(canvas, "Keys Strip", null, new Vector2(540, 1830), new Vector2(1080, 180), new Color(0.18f, 0.14f, 0.27f, 0.86f));
        MockupUi.Label(
            canvas,
            "Keys",
            "← → try on    ↑ ↓ category    Enter equip\nSpace animate    R undo try-ons    C +50 coins",
            new Vector2(540, 1830),
            new Vector2(1040, 160),
            38,
            Color.White);
        var status = MockupUi.Label(canvas, "Status", "", new Vector2(540, 575), new Vector2(900, 50), 34, Color.FromHex("#8A6F9E"));

        scene.CreateObject("Wardrobe").AddComponent(new WardrobeController
        {
            inventory = inventory,
            rig = rig,
            coins = coins,
            category = category,
            item = item,
            status = status,
            tiles = tiles,
            marks = marks,
            tryOnAtStart = [.. tryOnAtStart],
        });
    }

    /// <summary>Reads the keys and drives the inventory, the holders and the character; keeps the labels current.</summary>
    private sealed class WardrobeController : Component
    {
        /// <summary>
        /// Paired by index with s_animationNames, so an entry added to one needs its label at the
        /// same place in the other.
        /// </summary>
        private static readonly int[] s_animations = [CharacterRig.Trigger_Happy, CharacterRig.Trigger_Sit, CharacterRig.Trigger_Sad, CharacterRig.Trigger_Step];
        private static readonly string[] s_animationNames = ["Happy", "Sit", "Sad", "Step"];
        /// <summary>
        /// The order must match _lists, _selected and the ids gathered in SelectShown. Indexes 0 to
        /// 2 are worn by the character and 3 to 5 belong to the room, which is what the "&lt; 3"
        /// tests rely on.
        /// </summary>
        private static readonly string[] s_categoryNames = ["Head", "Dress", "Shoes", "Background", "Decoration", "Pet"];

        public InventoryManager? inventory;
        public CharacterRig? rig;
        public TextLabel? coins;
        public TextLabel? category;
        public TextLabel? item;
        public TextLabel? status;
        public Image[] tiles = [];
        public Image[] marks = [];
        public string[] tryOnAtStart = [];

        /// <summary>
        /// Index into the list of the same category; -1 means that what is shown is not an item of
        /// that list, displayed as "own look".
        /// </summary>
        private readonly int[] _selected = [-1, -1, -1, -1, -1, -1];
        /// <summary>
        /// Stays empty until Start has found everything it needs, and Update takes an empty array
        /// as the sign to do nothing.
        /// </summary>
        private IReadOnlyList<PurchasableItem>[] _lists = [];
        private int _category;
        private int _animation;
        /// <summary>
        /// Keeps the subscribed delegate so OnDestroy can remove it; null means Start never got as
        /// far as subscribing.
        /// </summary>
        private Action? _coinsChanged;

        protected override void Start()
        {
            if (inventory?.dataset is not { } dataset || rig?.skin is null || inventory.themeHolder is null)
            {
                return;
            }

            // Has to be filled before the try-ons below, since TryOn searches these lists to
            // decide where an id belongs.
            _lists = [dataset.heads, dataset.bodies, dataset.shoes, dataset.backgrounds, dataset.decoratives, dataset.pets];
            foreach (var id in tryOnAtStart)
            {
                TryOn(id);
            }

            // Read back after the try-ons, so the selection starts on the items the holders now
            // show.
            SelectShown();
            _coinsChanged = ShowCoins;
            // The event is static and would keep a reference to this component after the scene is
            // gone, hence the removal in OnDestroy.
            InventoryManager.CoinsChanged += _coinsChanged;
            ShowCoins();
            Show("");
        }

        protected override void OnDestroy()
        {
            if (_coinsChanged is not null)
            {
                InventoryManager.CoinsChanged -= _coinsChanged;
            }
        }

        protected override void Update()
        {
            if (World.Services.Get<IKeyboard>() is not { } keys || _lists.Length == 0)
            {
                return;
            }

            if (keys.WasPressed(Key.Up) || keys.WasPressed(Key.Down))
            {
                // Adding Length - 1 steps back without going negative: with six categories, up
                // from 0 gives (0 + 5) % 6 = 5, and down from 5 gives 6 % 6 = 0. Up wins if both
                // keys are pressed.
                _category = (_category + (keys.WasPressed(Key.Up) ? _lists.Length - 1 : 1)) % _lists.Length;
                Show("");
            }

            if (keys.WasPressed(Key.Left) || keys.WasPressed(Key.Right))
            {
                var list = _lists[_category];
                if (list.Count > 0)
                {
                    var left = keys.WasPressed(Key.Left);
                    var index = _selected[_category];
                    // From the own look the first press lands on the first (or last) item.
                    _selected[_category] = index < 0 ? (left ? list.Count - 1 : 0) : (index + (left ? list.Count - 1 : 1)) % list.Count;
                    TryOn(list[_selected[_category]].Id);
                    Show("Trying on");
                }
            }

            if (keys.WasPressed(Key.Enter))
            {
                Equip();
            }

            if (keys.WasPressed(Key.Space))
            {
                // The counter itself is not wrapped; the remainder picks the entry, so the first
                // press plays index 0 and the fifth starts over.
                var next = _animation++ % s_animations.Length;
                rig!.SetTrigger(s_animations[next]);
                Show(s_animationNames[next]);
            }

            if (keys.WasPressed(Key.R))
            {
                // Both holders reload before SelectShown reads their ids, and Show comes last
                // because it draws from the refreshed selection.
                InventoryManager.ReloadCharacter();
                InventoryManager.ReloadTheme();
                SelectShown();
                Show("Back to what is equipped");
            }

            if (keys.WasPressed(Key.C))
            {
                InventoryManager.AddCoins(InventoryManager.RewarBaseAmmount, "Gallery", "RewardedCoins");
            }
        }

        private void TryOn(string id)
        {
            // An id found in no list gives -1 and so takes the character branch as well.
            if (CategoryOf(id) < 3)
            {
                inventory!.ChangeCharcterItem(id);
            }
            else
            {
                inventory!.ChangeThemeItem(id);
            }
        }

        private int CategoryOf(string id)
        {
            for (var c = 0; c < _lists.Length; c++)
            {
                if (_lists[c].Any(i => i.Id == id))
                {
                    return c;
                }
            }

            return -1;
        }

        /// <summary>
        /// Acts on the selected item of the current category. A purchase that returns false ends
        /// the method before anything is persisted, leaving the try-on as it was.
        /// </summary>
        private void Equip()
        {
            var list = _lists[_category];
            var index = _selected[_category];
            if (index < 0 || index >= list.Count)
            {
                Show("Pick an item with ← →");
                return;
            }

            var chosen = list[index];
            // Taken before the purchase, so the final message can tell an item already owned from
            // one just bought. A cost of zero or less counts as owned without asking the
            // inventory.
            var owned = chosen.Cost <= 0 || inventory!.IsPurchased(chosen.Id);
            if (!owned && !inventory!.PurchaseItem(chosen.Id, chosen.Cost))
            {
                // The shortfall: a cost of 300 with 120 coins held reads "180 more".
                Show($"Not enough coins: {chosen.Cost - InventoryManager.Coins} more");
                return;
            }

            if (_category < 3)
            {
                inventory!.ChangeCharcterItem(chosen.Id, persist: true);
            }
            else
            {
                inventory!.ChangeThemeItem(chosen.Id, persist: true);
            }

            Show(owned ? "Equipped" : "Bought and equipped");
        }

        /// <summary>Points each category at the item its holder shows now.</summary>
        private void SelectShown()
        {
            var skin = rig!.skin!;
            var theme = inventory!.themeHolder!;
            // Listed in the order of _lists, because the loop below pairs the two by index.
            string[] shown = [skin.HeadId, skin.BodyId, skin.ShoesId, theme.BackgroundId, theme.DecorationId, theme.PetId];
            for (var c = 0; c < _lists.Length; c++)
            {
                _selected[c] = IndexOf(_lists[c], shown[c]);
            }
        }

        private static int IndexOf(IReadOnlyList<PurchasableItem> list, string id)
        {
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i].Id == id)
                {
                    return i;
                }
            }

            return -1;
        }

        private void ShowCoins()
        {
            coins?.Text = string.Create(CultureInfo.InvariantCulture, $"<size=+24><sprite=2></size> {InventoryManager.Coins}");
        }

        /// <summary>
        /// Redraws the card from _category and _selected, so callers update those first. The
        /// argument becomes the status line, and an empty string clears it.
        /// </summary>
        private void Show(string what)
        {
            var list = _lists[_category];
            var index = _selected[_category];
            category?.Text = $"◀  {s_categoryNames[_category]}  ▶";
            if (index >= 0 && index < list.Count)
            {
                var chosen = list[index];
                var price = chosen.Cost <= 0 ? "free" : inventory!.IsPurchased(chosen.Id) ? "owned" : $"<sprite=2> {chosen.Cost}";
                item?.Text = $"{Title(chosen.Id)}  ·  {price}";
            }
            else
            {
                item?.Text = "own look";
            }

            status?.Text = what;
            // First list index of the visible window, keeping the selection in the middle tile
            // where possible. With 10 items and 5 tiles, index 6 starts at 4, index 9 is held at
            // 5, and -1 starts at 0. The inner Max keeps the upper bound at 0 for short lists, as
            // Math.Clamp throws when the maximum is below the minimum.
            var first = Math.Clamp(index - 2, 0, Math.Max(0, list.Count - tiles.Length));
            for (var t = 0; t < tiles.Length; t++)
            {
                var slot = first + t;
                var visible = slot < list.Count;
                // A list shorter than the row leaves tiles over; they are deactivated, and come
                // back when a longer category is shown.
                tiles[t].GameObject.SetActive(visible);
                if (!visible)
                {
                    continue;
                }

                var entry = list[slot];
                tiles[t].color = slot == index ? Palette.Gold : Color.White;
                tiles[t].Transform.LocalScale = slot == index ? new Vector3(1.12f, 1.12f, 1f) : Vector3.One;
                if (tiles[t].GameObject.Find("Icon")?.GetComponent<Image>() is { } icon)
                {
                    icon.sprite = entry.Thumbnail;
                }

                // Same rule as in Equip, so a check mark means Enter will equip without buying.
                var owned = entry.Cost <= 0 || inventory!.IsPurchased(entry.Id);
                marks[t].sprite = World.Sprites.Get(owned ? "ui/check" : "ui/lock");
            }
        }

        /// <summary>"dress_sailor" reads "Sailor", "pet_fish_bowl" reads "Fish bowl".</summary>
        private static string Title(string id)
        {
            var cut = id.IndexOf('_', StringComparison.Ordinal);
            var words = (cut >= 0 ? id[(cut + 1)..] : id).Replace('_', ' ');
            // An id ending at its first underscore, such as "pet_", leaves no words; returning the
            // id avoids indexing an empty string.
            return words.Length == 0 ? id : char.ToUpperInvariant(words[0]) + words[1..];
        }
    }
}
