using StoryTap.Platform.Rendering;
using StoryTap.Shell;

namespace StoryTap.Timeline;

/// <summary>One choice offered at an idle point, taken from its decision clip's set-up values.</summary>
public readonly struct DesicionDescription(string clipLabel, bool isCorrect, bool playVideo, bool isFinal, Sprite? uiIcon, MakeChoice.ButtonChoice? makeChoice = null)
{
    /// <summary>Label of the decision clip; jumping to it plays the choice.</summary>
    public readonly string clipLabel = clipLabel;
    public readonly bool isCorrect = isCorrect;
    public readonly bool playVideo = playVideo;
    public readonly bool isFinal = isFinal;
    public readonly Sprite? uiIcon = uiIcon;

    /// <summary>The outcome the button records when tapped (the time machine branches), or null (the level control jumps).</summary>
    public readonly MakeChoice.ButtonChoice? makeChoice = makeChoice;

    public override string ToString() => $"{clipLabel} {isCorrect}";
}
