/*
 * Combines the playing flags of the track's clips into one value and applies it once per
 * evaluation, so overlapping clips keep the bound object active.
 */
using StoryTap.Platform.Core;

namespace StoryTap.Platform.Timeline;

internal sealed class ActivationMixer : MixerBehaviour
{
    public override void ProcessFrame(Playable mixer, object? binding)
    {
        if (binding is not GameObject target || target.IsDestroyed)
        {
            return;
        }

        var active = false;
        var inputs = mixer.Inputs;
        for (var i = 0; i < inputs.Count; i++)
        {
            active |= inputs[i].IsPlaying;
        }

        target.SetActive(active);
    }
}
