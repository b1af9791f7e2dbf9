using StoryTap.Platform.Core;
using StoryTap.Platform.Rendering;
using StoryTap.Platform.UI;
using StoryTap.Services;

namespace StoryTap.Screens;

/// <summary>
/// The video mark on a button whose offer plays a rewarded video (restart, claim). Once adverts are removed the
/// offer is granted without a video, so the mark gives way to <see cref="adFree"/>.
/// </summary>
public sealed class VideoOfferIcon : Component
{
    public Sprite? video;

    /// <summary>What the button shows once no video plays (a restart arrow, the coins).</summary>
    public Sprite? adFree;

    protected override void OnEnable() => LateUpdate();

    protected override void LateUpdate()
    {
        if (GetComponent<Image>() is not { } image)
        {
            return;
        }

        var wanted = AdwellManager.instance is { noads: true } ? adFree : video;
        if (!ReferenceEquals(image.sprite, wanted))
        {
            image.sprite = wanted;
        }
    }
}
