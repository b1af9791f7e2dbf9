using StoryTap.Platform.Animation;
using StoryTap.Platform.Rendering;
using StoryTap.Platform.Timeline;
using StoryTap.Services;
using StoryTap.Timeline;

namespace StoryTap.Content.Validation;

/// <summary>
/// Names in loaded content that must resolve in other content: sprites, animator states and translation terms.
/// The loaders cannot check these alone (they see one file), so the validator does once everything is loaded.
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
                        yield return new ContentError(file, KeyPath(map, curvePath, name), Quote(name), "no sprite has this name");
                    }
                }
            }
        }
    }

    /// <summary>
    /// Sprite, state and translation names used by a level timeline's clips. State names are checked only when
    /// <paramref name="controllers"/> is given: with a controller file that failed to load, a missing state proves nothing.
    /// </summary>
    public static IEnumerable<ContentError> Level(TimelineAsset timeline, string file, SpriteLibrary sprites, IReadOnlyCollection<AnimatorController>? controllers, LocalizationTable translations)
    {
        var languages = translations.Languages.Select(code => translations.Find(code)!).ToList();
        // A loaded timeline kept every track and clip of its file (any error refuses it), so indices match the file.
        for (var t = 0; t < timeline.Tracks.Count; t++)
        {
            var clips = timeline.Tracks[t].Clips;
            for (var c = 0; c < clips.Count; c++)
            {
                var path = $"$.tracks[{t}].clips[{c}]";
                switch (clips[c].Asset)
                {
                    case SpriteSwapClip swap when !sprites.TryGet(swap.template.spriteName, out _):
                        yield return new ContentError(file, path + ".sprite", Quote(swap.template.spriteName), "no sprite has this name");
                        break;
                    case AnimationStateClip state when controllers is not null && !controllers.Any(x => x.StateIndex(state.template.stateName) >= 0):
                        yield return new ContentError(file, path + ".state", Quote(state.template.stateName), "no animation controller has a state of this name");
                        break;
                    case RichTextSwitcherClip { template.id: { } term } when languages.Count > 0:
                        var missing = languages.Where(l => !l.Terms.ContainsKey(term)).Select(l => l.Code).ToList();
                        if (missing.Count > 0)
                        {
                            var where = missing.Count == languages.Count ? "any language" : string.Join(", ", missing);
                            yield return new ContentError(file, path + ".id", Quote(term), $"the term is not translated in {where}");
                        }

                        break;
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
