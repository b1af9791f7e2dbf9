using StoryTap.Platform.Localization;
using StoryTap.Platform.Rendering;
using StoryTap.Platform.Timeline;
using StoryTap.Platform.UI;

namespace StoryTap.Timeline;

/// <summary>
/// Blends the text-switcher clips into the bound label: colour and size weighted over the inputs with the label's own
/// values filling the rest, the text of the heaviest input, and the label's own text where no single clip shows.
/// </summary>
/// <remarks>The label's colour, size and text are taken at the first evaluation and put back when the graph goes.</remarks>
public sealed class RichTextSwitcherMixerBehaviour : MixerBehaviour
{
    /// <summary>Term of the font the label takes whenever a clip's text is looked up.</summary>
    public const string fontTerm = "Font_ThinkingBubbles";

    public Color m_DefaultColor;
    public float m_DefaultFontSize;
    public string m_DefaultText = "";
    public TextLabel? m_TrackBinding;
    public bool m_FirstFrameHappened;

    public override void ProcessFrame(Playable mixer, object? binding)
    {
        m_TrackBinding = binding as TextLabel;
        if (m_TrackBinding is not { } label)
        {
            return;
        }

        if (!m_FirstFrameHappened)
        {
            m_DefaultColor = label.color;
            m_DefaultFontSize = label.fontSize;
            m_DefaultText = label.text;
            m_FirstFrameHappened = true;
        }

        var localization = mixer.Graph.World.Services.Get<ILocalizationService>();
        float r = 0f, g = 0f, b = 0f, a = 0f;
        var blendedFontSize = 0f;
        var totalWeight = 0f;
        var greatestWeight = 0f;
        var currentInputs = 0;
        var inputs = mixer.Inputs;
        for (var i = 0; i < inputs.Count; i++)
        {
            var input = inputs[i];
            if (input.Behaviour is not RichTextSwitcherBehaviour clip)
            {
                continue;
            }

            var w = input.Weight;
            r += clip.color.R * w;
            g += clip.color.G * w;
            b += clip.color.B * w;
            a += clip.color.A * w;
            if (w > greatestWeight)
            {
                if (clip.id is { } term && localization?.GetTranslation(term, fixForRightToLeft: true, ignoreRightToLeftNumbers: true, applyParameters: false) is { } translation)
                {
                    label.text = translation;
                }

                if (localization?.GetTranslatedFont(fontTerm) is { } font)
                {
                    label.fontName = font;
                }

                greatestWeight = w;
            }

            totalWeight += w;
            blendedFontSize += w * clip.fontSize;
            if (!Approximately(w, 0f))
            {
                currentInputs++;
            }
        }

        var rest = 1f - totalWeight;
        label.color = new Color(
            r + (m_DefaultColor.R * rest),
            g + (m_DefaultColor.G * rest),
            b + (m_DefaultColor.B * rest),
            a + (m_DefaultColor.A * rest));
        label.fontSize = MathF.Round(blendedFontSize + (rest * m_DefaultFontSize), MidpointRounding.ToEven);
        if (currentInputs != 1 && rest > greatestWeight)
        {
            label.text = m_DefaultText;
        }
    }

    public override void OnPlayableDestroy(Playable mixer)
    {
        if (m_TrackBinding is { } label)
        {
            label.color = m_DefaultColor;
            label.fontSize = m_DefaultFontSize;
            label.text = m_DefaultText;
        }

        m_FirstFrameHappened = false;
    }

    // Equality within a few float steps of the larger value, as engines compare weights.
    private static bool Approximately(float x, float y) =>
        MathF.Abs(y - x) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(x), MathF.Abs(y)), float.Epsilon * 8f);
}
