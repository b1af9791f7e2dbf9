using StoryTap.Desktop.Services;

namespace StoryTap.Desktop.Tools;

/// <summary>
/// Answers the local services' overlays for a script run, as a patient player would: a finished advert is closed,
/// the purchase dialog is confirmed. Headless, adverts take no time and are answered at once; in the window they
/// run a short countdown and the answer waits <see cref="AnswerDelay"/> real seconds so the designer sees them.
/// </summary>
public sealed class ScriptServicePilot(DesktopServices services, double answerDelay)
{
    /// <summary>Advert timings of a headless script run: loads and countdowns take no time.</summary>
    public static readonly LocalAdSettings Headless = new() { LoadDelaySeconds = 0, RewardedVideoSeconds = 0, InterstitialSeconds = 0 };

    /// <summary>Advert timings of a script run in the window: short enough to watch, long enough to see.</summary>
    public static readonly LocalAdSettings Windowed = new() { LoadDelaySeconds = 0.5, RewardedVideoSeconds = 2, InterstitialSeconds = 1 };

    private double _shownFor;

    public double AnswerDelay { get; } = answerDelay;

    /// <summary>A line naming what covers the game, or null.</summary>
    public string? Overlay => services.Store.Dialog is { } dialog
        ? $"the purchase dialog ({dialog.ProductId})"
        : services.Ads.Overlay is { } ad ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"an advert ({ad.Kind}, {(ad.Finished ? "finished" : $"{Math.Ceiling(ad.SecondsLeft):0} s left")})") : null;

    /// <summary>Call once a frame after the services' update.</summary>
    public void Update(double realSeconds)
    {
        if (!services.IsBlocking)
        {
            _shownFor = 0;
            return;
        }

        _shownFor += realSeconds;
        if (_shownFor < AnswerDelay)
        {
            return;
        }

        if (services.Store.Dialog is not null)
        {
            services.Store.Answer(confirm: true);
        }
        else if (services.Ads.Overlay is { Finished: true })
        {
            var close = AdOverlay.CloseButton;
            services.HandlePointer(new System.Numerics.Vector2(close.X + (close.Width / 2), close.Y + (close.Height / 2)));
        }
    }
}
