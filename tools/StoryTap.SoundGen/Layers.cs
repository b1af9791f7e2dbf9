namespace StoryTap.SoundGen;

/// <summary>Sounds stacked at their onsets into one buffer exactly as long as the last layer's end.</summary>
internal sealed class Layers
{
    private readonly List<(float[] Sound, int Offset, double Gain)> _layers = [];

    public void Add(float[] sound, int offset, double gain) => _layers.Add((sound, offset, gain));

    public float[] Build()
    {
        var output = new float[_layers.Max(l => l.Offset + l.Sound.Length)];
        foreach (var (sound, offset, gain) in _layers)
        {
            Dsp.MixInto(output, sound, offset, gain);
        }

        return output;
    }
}
