namespace StoryTap.Desktop.Services;

/// <summary>What a tap on the advert overlay hit.</summary>
public enum AdOverlayButton
{
    None,
    /// <summary>The advert itself ("tap to learn more"): a click for the ad network.</summary>
    Body,
    /// <summary>The close button, shown once the countdown has ended.</summary>
    Close,
    /// <summary>"Skip" on a rewarded video before its end: asks for confirmation.</summary>
    Skip,
    /// <summary>Confirmation: close the video and lose the reward.</summary>
    ConfirmSkip,
    /// <summary>Confirmation: go on watching.</summary>
    Resume,
}
