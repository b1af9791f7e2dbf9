using StoryTap.Shell;

namespace StoryTap.Content.Levels;

/// <summary>
/// One choice on a path through a level: at part <see cref="Part"/> (1-based, as the progress bar counts), at the beat
/// <see cref="Beat"/> offering <see cref="Options"/> (labels in button order), the player taps <see cref="Slot"/>.
/// A choice that <see cref="Records"/> an outcome is branched by the time machine; at a beat that <see cref="Pauses"/>
/// the scene freezes until the tap.
/// </summary>
public sealed record PathStep(int Part, string Beat, IReadOnlyList<string> Options, int Slot, bool Correct, bool Video, MakeChoice.ButtonChoice? Records = null, bool Pauses = false)
{
    public string Choice => Options[Slot];
}
