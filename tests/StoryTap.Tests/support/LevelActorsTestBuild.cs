using StoryTap.Content.Levels;
using StoryTap.Content.Levels.Checks;
using StoryTap.Platform.Animation;
using StoryTap.Platform.Core;

namespace StoryTap.Tests.Support;

/// <summary>Reads a level file's actors (its timeline may be left out) and, when they read and check clean, creates them under a root.</summary>
internal static class LevelActorsTestBuild
{
    /// <returns>The readers' errors and the actor check's; when there are any, nothing was created.</returns>
    public static IReadOnlyList<ContentError> Build(GameObject root, string file, string json)
    {
        var level = LevelFile.Parse(root.World, file, json);
        // Fixtures of actors alone leave out the timeline.
        var errors = level.Errors.Where(e => e.FieldPath != "$.tracks").Concat(new ActorCheck().Run(level, LevelCheckContext.Of(root.World))).ToList();
        if (errors.Count == 0)
        {
            LevelActors.Create(root, level.Actors);
        }

        return errors;
    }
}
