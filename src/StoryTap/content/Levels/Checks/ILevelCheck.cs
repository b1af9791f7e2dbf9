using StoryTap.Platform.Animation;

namespace StoryTap.Content.Levels.Checks;

/// <summary>One rule a level must follow, checked on its model; findings name the field path the model was read from.</summary>
public interface ILevelCheck
{
    IEnumerable<ContentError> Run(LevelFile level, LevelCheckContext context);
}
