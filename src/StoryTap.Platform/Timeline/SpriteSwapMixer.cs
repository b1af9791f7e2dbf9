/*
 * Chooses one sprite per evaluation for the bound graphic or renderer: that of the heaviest
 * playing clip, else the one captured at the first evaluation, which destruction puts back.
 */
using StoryTap.Platform.Animation;
using StoryTap.Platform.Rendering;

namespace StoryTap.Platform.Timeline;

internal sealed class SpriteSwapMixer : MixerBehaviour
{
    private bool _captured;
    private Sprite? _default;

    public override void ProcessFrame(Playable mixer, object? binding)
    {
        if (binding is null)
        {
            return;
        }

        // Must run before this mixer's first write; the separate flag is needed because the
        // captured sprite may itself be null.
        if (!_captured)
        {
            _captured = true;
            _default = Get(binding);
        }

        SpriteSwapBehaviour? best = null;
        // Starts below 0 so that a playing clip of weight 0 still beats the default; at 0.5 and
        // 0.5 the earlier input stays, as the comparison is strict.
        var bestWeight = -1f;
        var inputs = mixer.Inputs;
        for (var i = 0; i < inputs.Count; i++)
        {
            var input = inputs[i];
            if (input.IsPlaying && input.Weight > bestWeight && input.Behaviour is SpriteSwapBehaviour swap)
            {
                best = swap;
                bestWeight = input.Weight;
            }
        }

        Set(binding, best is null ? _default : best.Sprite);
    }

    public override void OnPlayableDestroy(Playable mixer)
    {
        // A graph destroyed before its first evaluation has captured nothing, so the sprite is
        // left alone.
        if (_captured && mixer.Binding is { } binding)
        {
            Set(binding, _default);
        }

        _captured = false;
    }

    private static Sprite? Get(object binding) => binding switch
    {
        IAnimatableSprite graphic => graphic.Sprite,
        SpriteRenderer renderer => renderer.sprite,
        _ => null,
    };

    private static void Set(object binding, Sprite? sprite)
    {
        switch (binding)
        {
            case IAnimatableSprite graphic when graphic.Sprite != sprite:
                graphic.Sprite = sprite;
                break;
            case SpriteRenderer renderer:
                renderer.sprite = sprite;
                break;
        }
    }
}
