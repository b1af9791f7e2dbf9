using StoryTap.Platform.Core;
using StoryTap.Platform.Logging;
using StoryTap.Platform.Rendering;

namespace StoryTap.Economy;

/// <summary>
/// Dresses an animated character in the chosen head, dress and shoes: overlay renderers sit over the character's own
/// renderers, and every frame the overlay gives way wherever the animation has swapped an own sprite (a special
/// pose or expression), then comes back when the regular art returns.
/// </summary>
/// <remarks>
/// The regular art is what the own renderers show at creation; sprites are compared by name. Selections are stored
/// under "character_head", "character_body" and "character_shoes"; an empty one shows the character's own art.
/// A prop can cover a slot for a while (<see cref="Cover"/>): covered shoes hide, so boots stand in their place; a
/// covered head shows the character's own head under the prop (a hat) instead of the worn head item. The selection
/// itself is untouched, and the worn item comes back with the last <see cref="Uncover"/>.
/// </remarks>
public sealed class SkinHolder : Component
{
    public const string Key_CharacterHead = "character_head";
    public const string Key_CharacterBody = "character_body";
    public const string Key_CharacterShoes = "character_shoes";

    public ItemsDataset? dataset;

    public SpriteRenderer? _head;
    public SpriteRenderer? _body;
    public SpriteRenderer? _bodySitted;
    public SpriteRenderer? _leftShoulder;
    public SpriteRenderer? _rightShoulder;
    public SpriteRenderer? _shoeLeft;
    public SpriteRenderer? _shoeRight;

    public SpriteRenderer? _originalHead;
    public SpriteRenderer? _originalBody;
    public SpriteRenderer? _originalBodySitted;
    public SpriteRenderer? _originalLeftShoulder;
    public SpriteRenderer? _originalRightShoulder;
    public SpriteRenderer? _originalShoeLeft;
    public SpriteRenderer? _originalShoeRight;

    private string _headId = "";
    private string _bodyId = "";
    private string _shoesId = "";

    private Sprite? _headSprite;
    private Sprite? _bodySprite;
    private Sprite? _bodySittedSprite;
    private Sprite? _leftShoulderSprite;
    private Sprite? _rightShoulderSprite;
    private Sprite? _shoeLeftSprite;
    private Sprite? _shoeRightSprite;
    private bool _reportedMissingRenderer;
    private int _headCovers;
    private int _shoeCovers;

    public string HeadId => _headId;

    public string BodyId => _bodyId;

    public string ShoesId => _shoesId;

    /// <summary>The character's regular sprites as recorded at creation (for inspection and tools).</summary>
    public IReadOnlyList<Sprite?> RegularSprites =>
        [_headSprite, _bodySprite, _bodySittedSprite, _leftShoulderSprite, _rightShoulderSprite, _shoeLeftSprite, _shoeRightSprite];

    /// <summary>A prop takes the place of what <paramref name="slot"/> wears (head or shoes) until its <see cref="Uncover"/>.</summary>
    /// <remarks>Covers count, so a pair of boots covers the shoes until both are gone.</remarks>
    public void Cover(ItemCategory slot) => ChangeCover(slot, +1);

    /// <summary>Ends one <see cref="Cover"/> of <paramref name="slot"/>; the worn item shows again once none is left.</summary>
    public void Uncover(ItemCategory slot) => ChangeCover(slot, -1);

    /// <summary>Re-reads the stored selection and redraws, dropping try-ons.</summary>
    public void Reload()
    {
        var preferences = World.Preferences;
        _headId = preferences.GetString(Key_CharacterHead, "");
        _bodyId = preferences.GetString(Key_CharacterBody, "");
        _shoesId = preferences.GetString(Key_CharacterShoes, "");
        RefreshSprites();
    }

    /// <summary>Puts the selected items' sprites on the overlays: dress, then shoes, then head.</summary>
    /// <remarks>A selected id the catalogue lacks is logged and stops the refresh there; later categories keep what they showed.</remarks>
    public void RefreshSprites() => TryRefreshSprites();

    /// <summary>Shows <paramref name="id"/> on the character if the catalogue has it; <paramref name="persist"/> also stores it.</summary>
    public void ChangeItem(string id, bool persist)
    {
        if (RequireSetUp() is not { } catalogue)
        {
            return;
        }

        string key;
        if (catalogue.HeadMap.ContainsKey(id))
        {
            _headId = id;
            key = Key_CharacterHead;
        }
        else if (catalogue.BodyMap.ContainsKey(id))
        {
            _bodyId = id;
            key = Key_CharacterBody;
        }
        else if (catalogue.ShoesMap.ContainsKey(id))
        {
            _shoesId = id;
            key = Key_CharacterShoes;
        }
        else
        {
            return;
        }

        if (!TryRefreshSprites())
        {
            return;
        }

        UpdateSprites();
        if (persist)
        {
            World.Preferences.SetString(key, id);
        }
    }

    /// <summary>Reconciles overlays with the animation's own sprites; runs every frame, in the after-update step.</summary>
    public void UpdateSprites()
    {
        if (!HasRenderers())
        {
            return;
        }

        var wearsHead = _headId.Length > 0;
        var wearsDress = _bodyId.Length > 0;
        var wearsShoes = _shoesId.Length > 0;
        _body!.Enabled = _leftShoulder!.Enabled = _rightShoulder!.Enabled = wearsDress;
        _head!.Enabled = wearsHead;
        _shoeLeft!.Enabled = _shoeRight!.Enabled = wearsShoes;

        // Fades and flashes of the character's head reach the worn head.
        if (_originalHead!.color != _head.color)
        {
            _head.color = _originalHead.color;
        }

        if (wearsHead)
        {
            var expression = !SameName(_originalHead.sprite, _headSprite);
            _originalHead.Enabled = expression;
            _head.Enabled = !expression;
        }

        var regularBody = SameName(_originalBody!.sprite, _bodySprite);
        if (!regularBody)
        {
            _originalBody.Enabled = _originalRightShoulder!.Enabled = _originalLeftShoulder!.Enabled = true;
            _leftShoulder.Enabled = _rightShoulder.Enabled = _body.Enabled = false;
        }
        else if (!_body.Enabled)
        {
            _originalBody.Enabled = _originalRightShoulder!.Enabled = _originalLeftShoulder!.Enabled = false;
            _leftShoulder.Enabled = _rightShoulder.Enabled = _body.Enabled = true;
        }

        if (!SameName(_originalShoeLeft!.sprite, _shoeLeftSprite))
        {
            _originalShoeLeft.Enabled = _originalShoeRight!.Enabled = true;
            _shoeLeft.Enabled = _shoeRight.Enabled = false;
        }
        else if (!_shoeLeft.Enabled)
        {
            _originalShoeLeft.Enabled = _originalShoeRight!.Enabled = false;
            _shoeLeft.Enabled = _shoeRight.Enabled = true;
        }

        if (_shoeCovers > 0)
        {
            _originalShoeLeft.Enabled = _originalShoeRight!.Enabled = _shoeLeft.Enabled = _shoeRight.Enabled = false;
        }

        // Covers come last, over the animation checks; once uncovered, the checks above put the worn item back.
        if (_headCovers > 0)
        {
            _head.Enabled = false;
            _originalHead.Enabled = true;
        }

        if (_originalBodySitted!.GameObject.ActiveInHierarchy)
        {
            _originalBodySitted.Enabled = false;
            _body.Enabled = false;
            _bodySitted!.Enabled = true;
            _bodySitted.GameObject.SetActive(true);
        }
        else if (regularBody)
        {
            _originalBodySitted.Enabled = true;
            _body.Enabled = true;
            _bodySitted!.Enabled = false;
            _bodySitted.GameObject.SetActive(false);
        }
    }

    protected override void Awake()
    {
        _headSprite = _originalHead?.sprite;
        _bodySprite = _originalBody?.sprite;
        _bodySittedSprite = _originalBodySitted?.sprite;
        _leftShoulderSprite = _originalLeftShoulder?.sprite;
        _rightShoulderSprite = _originalRightShoulder?.sprite;
        _shoeLeftSprite = _originalShoeLeft?.sprite;
        _shoeRightSprite = _originalShoeRight?.sprite;
    }

    protected override void OnEnable() => Reload();

    // After the animators have posed this frame, so the overlays follow the pose that is about to be drawn.
    protected override void LateUpdate() => UpdateSprites();

    private bool TryRefreshSprites()
    {
        if (RequireSetUp() is not { } catalogue || !HasRenderers())
        {
            return false;
        }

        try
        {
            if (_bodyId.Length == 0)
            {
                _body!.sprite = _originalBody!.sprite;
                _bodySitted!.sprite = _originalBodySitted!.sprite;
                _leftShoulder!.sprite = _originalLeftShoulder!.sprite;
                _rightShoulder!.sprite = _originalRightShoulder!.sprite;
                _body.Enabled = _bodySitted.Enabled = _leftShoulder.Enabled = _rightShoulder.Enabled = false;
                _originalBody.Enabled = _originalRightShoulder.Enabled = _originalLeftShoulder.Enabled = true;
            }
            else
            {
                var dress = catalogue.GetBody(_bodyId);
                _body!.sprite = dress.Body;
                _bodySitted!.sprite = dress.Sitted;
                _leftShoulder!.sprite = dress.LeftShoulder;
                _rightShoulder!.sprite = dress.RightShoulder;
                // The overlays come on in the per-frame step, which knows whether the animation allows them.
                _originalBody!.Enabled = _originalRightShoulder!.Enabled = _originalLeftShoulder!.Enabled = false;
            }

            if (_shoesId.Length == 0)
            {
                _shoeLeft!.sprite = _originalShoeLeft!.sprite;
                _shoeRight!.sprite = _originalShoeRight!.sprite;
                _shoeLeft.Enabled = _shoeRight.Enabled = false;
                _originalShoeLeft.Enabled = _originalShoeRight.Enabled = true;
            }
            else
            {
                var pair = catalogue.GetShoes(_shoesId);
                _shoeLeft!.sprite = pair.ShoeLeft;
                _shoeRight!.sprite = pair.ShoeRight;
                _originalShoeLeft!.Enabled = _originalShoeRight!.Enabled = false;
            }

            if (_headId.Length == 0)
            {
                _head!.sprite = _originalHead!.sprite;
                _head.Enabled = false;
                _originalHead.Enabled = true;
            }
            else
            {
                _head!.sprite = catalogue.GetHead(_headId).Head;
                _originalHead!.Enabled = false;
            }

            return true;
        }
        catch (ItemNotInDatasetException e)
        {
            Log.Error(e.Message);
            return false;
        }
    }

    private void ChangeCover(ItemCategory slot, int change)
    {
        switch (slot)
        {
            case ItemCategory.Head:
                _headCovers = Math.Max(0, _headCovers + change);
                break;
            case ItemCategory.Shoes:
                _shoeCovers = Math.Max(0, _shoeCovers + change);
                break;
            default:
                Log.Error($"SkinHolder on '{Name}': only the head and the shoes can be covered, not {slot}");
                return;
        }

        // Applied in this frame's after-update step, with the rest of the reconciling.
    }

    private ItemsDataset? RequireSetUp()
    {
        if (dataset is null)
        {
            Log.Error($"SkinHolder on '{Name}' has no dataset");
        }

        return dataset;
    }

    private bool HasRenderers()
    {
        if (_head is null || _body is null || _bodySitted is null || _leftShoulder is null || _rightShoulder is null
            || _shoeLeft is null || _shoeRight is null || _originalHead is null || _originalBody is null
            || _originalBodySitted is null || _originalLeftShoulder is null || _originalRightShoulder is null
            || _originalShoeLeft is null || _originalShoeRight is null)
        {
            // Checked every frame: say it once.
            if (!_reportedMissingRenderer)
            {
                _reportedMissingRenderer = true;
                Log.Error($"SkinHolder on '{Name}' is missing one of its fourteen renderers");
            }

            return false;
        }

        return true;
    }

    private static bool SameName(Sprite? a, Sprite? b) => string.Equals(a?.Name, b?.Name, StringComparison.Ordinal);
}
