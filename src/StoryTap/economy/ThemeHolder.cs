using System.Numerics;
using StoryTap.Platform.Core;
using StoryTap.Platform.Logging;
using StoryTap.Platform.Rendering;
using StoryTap.Platform.UI;

namespace StoryTap.Economy;

/// <summary>
/// Dresses the menu scene's backdrop, a set of UI images: swaps its background and foreground, and shows the chosen
/// decoration and pet at their catalogue placement. Redraws only on <see cref="Reload"/> and <see cref="ChangeItem"/>.
/// </summary>
/// <remarks>
/// Selections are stored under "theme_background", "theme_decoration" and "theme_pet"; empty shows the scene's own art.
/// Placements are in canvas units: the decoration's is a world position (for a canvas at the scene root that is the
/// canvas's layout space, origin bottom-left, y up), the pet's a local position from its parent's pivot.
/// A background or foreground image left without a sprite is hidden, since an image without one draws as a plain panel.
/// </remarks>
public sealed class ThemeHolder : Component
{
    public const string Key_Background = "theme_background";
    public const string Key_Decoration = "theme_decoration";
    public const string Key_ThemePet = "theme_pet";

    public ItemsDataset? dataset;

    public Image? _background;
    public Image? _foreground;
    public Image? _pet;
    public Image? _decoration;

    private string _backgroundId = "";
    private string _petId = "";
    private string _decorationId = "";
    private Sprite? _originalBackground;
    private Sprite? _originalForeground;

    public string BackgroundId => _backgroundId;

    public string DecorationId => _decorationId;

    public string PetId => _petId;

    /// <summary>Re-reads the stored selection and redraws, dropping try-ons.</summary>
    public void Reload()
    {
        var preferences = World.Preferences;
        _backgroundId = preferences.GetString(Key_Background, "");
        _petId = preferences.GetString(Key_ThemePet, "");
        _decorationId = preferences.GetString(Key_Decoration, "");
        RefreshSprites();
    }

    /// <summary>Draws background, then decoration, then pet; a selected id the catalogue lacks is logged and stops the redraw there.</summary>
    public void RefreshSprites() => TryRefreshSprites();

    /// <summary>Shows <paramref name="id"/> in the scene if the catalogue has it; <paramref name="persist"/> also stores it.</summary>
    public void ChangeItem(string id, bool persist)
    {
        if (RequireDataset() is not { } catalogue)
        {
            return;
        }

        string key;
        if (catalogue.BackgroundsMap.ContainsKey(id))
        {
            _backgroundId = id;
            key = Key_Background;
        }
        else if (catalogue.DecorativesMap.ContainsKey(id))
        {
            _decorationId = id;
            key = Key_Decoration;
        }
        else if (catalogue.PetsMap.ContainsKey(id))
        {
            _petId = id;
            key = Key_ThemePet;
        }
        else
        {
            return;
        }

        if (TryRefreshSprites() && persist)
        {
            World.Preferences.SetString(key, id);
        }
    }

    protected override void Awake()
    {
        _originalBackground = _background?.sprite;
        _originalForeground = _foreground?.sprite;
    }

    protected override void OnEnable() => Reload();

    private bool TryRefreshSprites()
    {
        if (RequireDataset() is not { } catalogue)
        {
            return false;
        }

        if (_background is null || _foreground is null || _pet is null || _decoration is null)
        {
            Log.Error($"ThemeHolder on '{Name}' is missing one of its four pictures");
            return false;
        }

        try
        {
            if (_backgroundId.Length == 0)
            {
                Show(_background, _originalBackground);
                Show(_foreground, _originalForeground);
            }
            else
            {
                var backdrop = catalogue.GetBackground(_backgroundId);
                Show(_background, backdrop.Background);
                Show(_foreground, backdrop.Foreground);
            }

            if (_decorationId.Length == 0)
            {
                _decoration.Enabled = false;
            }
            else
            {
                var decoration = catalogue.GetDecoration(_decorationId);
                _decoration.Enabled = true;
                _decoration.sprite = decoration.Sprite;
                var transform = _decoration.Transform;
                transform.LocalScale = new Vector3(decoration.LocalSacle, 0);
                transform.Rotation = 0;
                var position = new Vector3(decoration.Translation, 0);
                // Through the rectangle, which lays its parents out first so the world-to-local step sees them placed.
                if (_decoration.RectTransform is { } rect)
                {
                    rect.Position = position;
                }
                else
                {
                    transform.Position = position;
                }
            }

            if (_petId.Length == 0)
            {
                _pet.Enabled = false;
            }
            else
            {
                var pet = catalogue.GetPet(_petId);
                _pet.Enabled = true;
                _pet.sprite = pet.Sprite;
                _pet.Transform.LocalPosition = new Vector3(pet.Translation, 0);
                _pet.Transform.LocalScale = new Vector3(pet.LocalSacle, 0);
            }

            return true;
        }
        catch (ItemNotInDatasetException e)
        {
            Log.Error(e.Message);
            return false;
        }
    }

    private static void Show(Image image, Sprite? sprite)
    {
        image.sprite = sprite;
        image.Enabled = sprite is not null;
    }

    private ItemsDataset? RequireDataset()
    {
        if (dataset is null)
        {
            Log.Error($"ThemeHolder on '{Name}' has no dataset");
        }

        return dataset;
    }
}
