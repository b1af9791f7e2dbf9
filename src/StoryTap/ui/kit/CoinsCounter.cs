using System.Globalization;
using StoryTap.Economy;
using StoryTap.Platform.Core;
using StoryTap.Platform.UI;

namespace StoryTap.UI.Kit;

/// <summary>The balance on a coin pill, kept up to date while it shows; a change rolls the number to the new balance over <see cref="rollSeconds"/> of real time.</summary>
public sealed class CoinsCounter : Component
{
    public TextLabel? label;
    public float rollSeconds = 0.45f;

    private long _shown;
    private long _from;
    private long _target;
    private float _elapsed;

    /// <summary>The number on the label now.</summary>
    public long Shown => _shown;

    protected override void OnEnable()
    {
        _shown = _target = InventoryManager.Coins;
        Show();
    }

    // The balance is read each frame rather than subscribed to: a screen that closes mid-countdown then holds nothing.
    protected override void Update()
    {
        if (InventoryManager.Coins != _target)
        {
            _from = _shown;
            _target = InventoryManager.Coins;
            _elapsed = 0f;
        }

        if (_shown == _target)
        {
            return;
        }

        _elapsed += Time.UnscaledDeltaTime;
        var t = rollSeconds <= 0f ? 1f : MathF.Min(1f, _elapsed / rollSeconds);
        // Ease out: fast at first, settling on the balance.
        var eased = 1f - ((1f - t) * (1f - t));
        _shown = t >= 1f ? _target : _from + (long)MathF.Round((_target - _from) * eased);
        Show();
    }

    private void Show() => label?.Text = _shown.ToString(CultureInfo.InvariantCulture);
}
