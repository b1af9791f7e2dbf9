/*
 * Separates adverts that pay out and can be skipped from those that cannot.
 */
namespace StoryTap.Desktop.Services;

public enum AdOverlayKind
{
    RewardedVideo,
    Interstitial,
}
