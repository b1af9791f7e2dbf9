using StoryTap.Content.Levels;
using StoryTap.Platform.Animation;
using StoryTap.Platform.Rendering;

namespace StoryTap.Content.Validation;

/// <summary>
/// Names in loaded content that must resolve in other content: the sprites an animation controller's curves show.
/// The loaders cannot check these alone (they see one file), so the validator does once everything is loaded; a
/// level's own references are checked by the level checks (<c>content/Levels/Checks/</c>).
/// </summary>
internal static class ReferenceChecks
{
    /// <summary>Sprite keys of a controller's curves that name no sprite of the art folder.</summary>
    public static IEnumerable<ContentError> Controller(AnimatorController controller, string file, SpriteLibrary sprites, JsonPositionMap map)
    {
        for (var s = 0; s < controller.States.Length; s++)
        {
            var curves = controller.States[s].Clip?.Curves ?? [];
            for (var c = 0; c < curves.Length; c++)
            {
                if (curves[c].Property != AnimatedProperty.Sprite)
                {
                    continue;
                }

                var curvePath = $"$.states[{s}].clip.curves[{c}]";
                // Keys are sorted by time once loaded, so the file's key is found by its value.
                foreach (var name in curves[c].Keys.Select(k => k.SpriteName ?? "").Distinct(StringComparer.Ordinal))
                {
                    if (!sprites.TryGet(name, out _))
                    {
                        yield return new ContentError(file, KeyPath(map, curvePath, name), Quote(name), LevelSprites.Missing);
                    }
                }
            }
        }
    }

    private static string KeyPath(JsonPositionMap map, string curvePath, string spriteName)
    {
        var quoted = Quote(spriteName);
        for (var k = 0; map.TryFind($"{curvePath}.keys[{k}]", out _); k++)
        {
            if (map.ValueAt($"{curvePath}.keys[{k}].value") == quoted)
            {
                return $"{curvePath}.keys[{k}].value";
            }
        }

        return curvePath + ".keys";
    }

    private static string Quote(string text) => $"\"{text}\"";
}
