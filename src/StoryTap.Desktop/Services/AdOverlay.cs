using System.Numerics;

namespace StoryTap.Desktop.Services;

/// <summary>
/// The full-screen advert the local ad network shows: what the renderer draws and where taps land.
/// Plain state; <see cref="LocalAdNetwork"/> counts it down on real time and turns taps into callbacks.
/// </summary>
/// <remarks>
/// A rewarded video reports its pay-out only when its countdown reaches zero. Before that it offers "Skip", which asks
/// "Close the video? The game gives you the reward either way." (Resume / Close video): the game grants a video's
/// reward when it asks, without waiting for the outcome. The countdown stands still while asking.
/// An interstitial can only be closed when its countdown has ended.
/// </remarks>
public sealed class AdOverlay
{
    public const string Title = "Advertisement";
    public const string ConfirmText = "Close the video? The game gives you the reward either way.";

    // Layout on the 1080x1920 canvas.
    public static readonly OverlayRect Card = new(90, 300, 900, 1200);
    public static readonly OverlayRect CloseButton = new(900, 60, 120, 120);
    public static readonly OverlayRect SkipButton = new(60, 60, 240, 110);
    public static readonly OverlayRect ConfirmBox = new(140, 720, 800, 480);
    public static readonly OverlayRect ResumeButton = new(190, 1010, 320, 130);
    public static readonly OverlayRect ConfirmSkipButton = new(570, 1010, 320, 130);

    public AdOverlay(AdOverlayKind kind, double seconds)
    {
        Kind = kind;
        Duration = seconds;
        SecondsLeft = seconds;
    }

    public AdOverlayKind Kind { get; }

    public double Duration { get; }

    public double SecondsLeft { get; internal set; }

    /// <summary>The countdown has ended (a rewarded video has paid out).</summary>
    public bool Finished => SecondsLeft <= 0;

    public bool ConfirmingSkip { get; internal set; }

    public bool CloseVisible => Finished;

    public bool SkipVisible => Kind == AdOverlayKind.RewardedVideo && !Finished && !ConfirmingSkip;

    /// <summary>The control under <paramref name="canvasPoint"/>, given what is visible now.</summary>
    public AdOverlayButton HitTest(Vector2 canvasPoint)
    {
        if (ConfirmingSkip)
        {
            return ResumeButton.Contains(canvasPoint) ? AdOverlayButton.Resume
                : ConfirmSkipButton.Contains(canvasPoint) ? AdOverlayButton.ConfirmSkip
                : AdOverlayButton.None;
        }

        if (CloseVisible && CloseButton.Contains(canvasPoint))
        {
            return AdOverlayButton.Close;
        }

        if (SkipVisible && SkipButton.Contains(canvasPoint))
        {
            return AdOverlayButton.Skip;
        }

        return Card.Contains(canvasPoint) ? AdOverlayButton.Body : AdOverlayButton.None;
    }
}
