namespace StoryTap.SoundGen;

/// <summary>An instrument's place in the mix: level, position left (-1) to right (1), and how much goes to the room.</summary>
internal sealed record Channel(double Gain, double Pan, double Send);
