using System.Numerics;
using StoryTap.Platform.Rendering;

namespace StoryTap.Economy;

/// <summary>An item shown as one image at a catalogue placement (decorations and pets).</summary>
public abstract class PlacedItem : PurchasableItem
{
    public Sprite? _sprite;
    public Vector3 _translate = Vector3.Zero;
    public Vector3 _localSacle = Vector3.One;

    public Sprite? Sprite => _sprite;

    /// <summary>The placement's x and y; depth plays no part on a flat scene.</summary>
    public Vector2 Translation => new(_translate.X, _translate.Y);

    public Vector2 LocalSacle => new(_localSacle.X, _localSacle.Y);
}
