/*
 * Carries a dress's four sprites as settable fields with read-only views, under the inherited id
 * that keys the catalogue's body map.
 */
using StoryTap.Platform.Rendering;

namespace StoryTap.Economy;

/// <summary>A dress: standing body, seated body and the two shoulders.</summary>
public sealed class BodyItem : PurchasableItem
{
    /// <summary>
    /// Null until assigned; the property passes that null on to its reader.
    /// </summary>
    public Sprite? _body;
    public Sprite? _bodySitted;
    public Sprite? _shoulderLeft;
    public Sprite? _shoulderRight;

    public override ItemCategory Category => ItemCategory.Dress;

    public Sprite? Body => _body;

    public Sprite? Sitted => _bodySitted;

    public Sprite? LeftShoulder => _shoulderLeft;

    public Sprite? RightShoulder => _shoulderRight;
}
