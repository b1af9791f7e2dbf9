namespace StoryTap.SoundGen;

/// <summary>
/// A small room: eight damped comb filters and four all-passes per side (the classic Schroeder-Moorer layout), the
/// right side's delays a little longer so the room sounds wide.
/// </summary>
internal sealed class Reverb
{
    private static readonly int[] CombTunings = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllPassTunings = [556, 441, 341, 225];
    private const int StereoSpread = 23;

    private readonly Side _left;
    private readonly Side _right;

    /// <param name="size">0..1: how long the room rings.</param>
    /// <param name="damping">0..1: how quickly the highs die in the tail.</param>
    public Reverb(double size, double damping)
    {
        var feedback = (size * 0.28) + 0.7;
        var damp = damping * 0.4;
        _left = new Side(0, feedback, damp);
        _right = new Side(StereoSpread, feedback, damp);
    }

    /// <summary>The wet room of a mono send, as a stereo pair.</summary>
    public (float[] Left, float[] Right) Process(float[] send)
    {
        var left = new float[send.Length];
        var right = new float[send.Length];
        for (var i = 0; i < send.Length; i++)
        {
            var input = send[i] * 0.015;
            left[i] = (float)_left.Process(input);
            right[i] = (float)_right.Process(input);
        }

        return (left, right);
    }

    private sealed class Side
    {
        private readonly double[][] _combs;
        private readonly double[] _combStore;
        private readonly int[] _combIndex;
        private readonly double[][] _allPasses;
        private readonly int[] _allPassIndex;
        private readonly double _feedback;
        private readonly double _damp;

        public Side(int spread, double feedback, double damp)
        {
            _combs = [.. CombTunings.Select(t => new double[t + spread])];
            _combStore = new double[CombTunings.Length];
            _combIndex = new int[CombTunings.Length];
            _allPasses = [.. AllPassTunings.Select(t => new double[t + spread])];
            _allPassIndex = new int[AllPassTunings.Length];
            _feedback = feedback;
            _damp = damp;
        }

        public double Process(double input)
        {
            var output = 0.0;
            for (var c = 0; c < _combs.Length; c++)
            {
                var buffer = _combs[c];
                var y = buffer[_combIndex[c]];
                _combStore[c] = (y * (1 - _damp)) + (_combStore[c] * _damp);
                buffer[_combIndex[c]] = input + (_combStore[c] * _feedback);
                _combIndex[c] = (_combIndex[c] + 1) % buffer.Length;
                output += y;
            }

            for (var a = 0; a < _allPasses.Length; a++)
            {
                var buffer = _allPasses[a];
                var stored = buffer[_allPassIndex[a]];
                var y = stored - output;
                buffer[_allPassIndex[a]] = output + (stored * 0.5);
                _allPassIndex[a] = (_allPassIndex[a] + 1) % buffer.Length;
                output = y;
            }

            return output;
        }
    }
}
