/*
 * Turns the JSON text of a controller into an AnimatorController in two stages. Load first
 * deserializes the text into a loose, nullable model; a failure there ends the load with a single
 * error, its value looked up again in the text by ValueAt. A Reader then walks the model, checks
 * names, transitions, clips and curves, and adds each problem to an error list it shares with
 * Load. The controller is built only if that list is still empty after the whole walk, so one load
 * can report many mistakes.
 */
using System.Globalization;
using System.Text.Json;

namespace StoryTap.Platform.Animation;

/// <summary>Reads controller assets from JSON (format in docs/content-animation.md). Never throws: problems come back as errors.</summary>
public static class AnimatorControllerLoader
{
    /// <summary>
    /// Names match by exact case. Both "color.a" and "alpha" lead to the same property, and the
    /// keys are also listed in the error for an unknown name.
    /// </summary>
    private static readonly Dictionary<string, AnimatedProperty> s_properties = new(StringComparer.Ordinal)
    {
        ["position.x"] = AnimatedProperty.PositionX,
        ["position.y"] = AnimatedProperty.PositionY,
        ["scale.x"] = AnimatedProperty.ScaleX,
        ["scale.y"] = AnimatedProperty.ScaleY,
        ["rotation"] = AnimatedProperty.Rotation,
        ["color.r"] = AnimatedProperty.ColorR,
        ["color.g"] = AnimatedProperty.ColorG,
        ["color.b"] = AnimatedProperty.ColorB,
        ["color.a"] = AnimatedProperty.ColorA,
        ["alpha"] = AnimatedProperty.ColorA,
        ["sprite"] = AnimatedProperty.Sprite,
        ["active"] = AnimatedProperty.Active,
    };

    private static readonly Dictionary<string, CurveInterpolation> s_interpolations = new(StringComparer.Ordinal)
    {
        ["linear"] = CurveInterpolation.Linear,
        ["smooth"] = CurveInterpolation.Smooth,
        ["constant"] = CurveInterpolation.Constant,
    };

    /// <summary>Loads one controller; <paramref name="file"/> names it in errors and, without a "name" field, gives its name.</summary>
    public static ContentLoadResult<AnimatorController> Load(string file, string json)
    {
        // Shared by Load, the Reader and the result; its count decides whether an asset is
        // returned.
        var errors = new List<ContentError>();
        ControllerFile? model;
        try
        {
            model = JsonSerializer.Deserialize(json, ControllerJsonContext.Default.ControllerFile);
        }
        catch (JsonException e)
        {
            // Without a path the error points at the root. For a wrong type the text still parses,
            // so ValueAt can show the offending value; for broken syntax its own parse fails too
            // and the value is "?".
            var path = e.Path ?? "$";
            errors.Add(new ContentError(file, path, ValueAt(json, path), FirstSentence(e.Message, e.LineNumber, e.BytePositionInLine)));
            return new ContentLoadResult<AnimatorController>(null, errors);
        }

        // The JSON literal null deserializes without an exception, so it needs its own check.
        if (model is null)
        {
            errors.Add(new ContentError(file, "$", "null", "expected a controller object"));
            return new ContentLoadResult<AnimatorController>(null, errors);
        }

        // An empty name counts as missing: "ui/door.json" without a usable name gives "door".
        var name = string.IsNullOrEmpty(model.Name) ? System.IO.Path.GetFileNameWithoutExtension(file) : model.Name;
        var reader = new Reader(file, errors);
        var controller = reader.Build(name, model);
        return new ContentLoadResult<AnimatorController>(controller, errors);
    }

    private static string FirstSentence(string message, long? line, long? position)
    {
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        var text = cut > 0 ? message[..cut] : message;
        return line is { } l ? $"{text} (line {l + 1}, byte {position + 1})" : text;
    }

    /// <summary>The raw JSON at a path like "$.states[1].clip.length", or "?" when the text cannot be walked.</summary>
    internal static string ValueAt(string json, string path)
    {
        try
        {
            // Accepts comments and trailing commas as the deserializer does; otherwise a file
            // using them would show "?" in place of its values.
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var element = doc.RootElement;
            var i = path.StartsWith('$') ? 1 : 0;
            // Each pass consumes one step of the path and moves element down a level.
            // "$.states[1].clip.length" goes through states, item 1, clip and length.
            while (i < path.Length)
            {
                if (path[i] == '.')
                {
                    var end = i + 1;
                    while (end < path.Length && path[end] is not ('.' or '['))
                    {
                        end++;
                    }

                    if (element.ValueKind != JsonValueKind.Object || !element.TryGetProperty(path[(i + 1)..end], out element))
                    {
                        return "?";
                    }

                    i = end;
                }
                else if (path[i] == '[')
                {
                    // Brackets hold either an array index or a quoted property name. A quoted name
                    // is taken whole up to the bracket, so a dot inside it does not split it.
                    var end = path.IndexOf(']', i);
                    var inner = path[(i + 1)..end];
                    if (inner.StartsWith('\''))
                    {
                        if (element.ValueKind != JsonValueKind.Object || !element.TryGetProperty(inner.Trim('\''), out element))
                        {
                            return "?";
                        }
                    }
                    else if (element.ValueKind != JsonValueKind.Array || !int.TryParse(inner, CultureInfo.InvariantCulture, out var index) || index >= element.GetArrayLength())
                    {
                        return "?";
                    }
                    else
                    {
                        element = element[index];
                    }

                    i = end + 1;
                }
                else
                {
                    return "?";
                }
            }

            var raw = element.GetRawText();
            // Keeps the shown value to 80 characters: 80 pass unchanged, while 81 become the first
            // 77 plus three dots.
            return raw.Length > 80 ? raw[..77] + "..." : raw;
        }
        catch (JsonException)
        {
            return "?";
        }
    }

    /// <summary>
    /// Serves one load. Build drives the walk, calling Transitions and Clip, which calls Curve;
    /// each passes down the JSON path so that errors name the exact field.
    /// </summary>
    private sealed class Reader(string file, List<ContentError> errors)
    {
        public AnimatorController? Build(string name, ControllerFile model)
        {
            // With no states there is nothing to check the other fields against, so this is the
            // one early exit before the walk.
            if (model.States is not { Count: > 0 } states)
            {
                Error("$.states", model.States is null ? "missing" : "[]", "a controller needs at least one state");
                return null;
            }

            // Collected in full before transitions are read, because a transition may target a
            // state that comes later in the file.
            var names = new HashSet<string>(StringComparer.Ordinal);
            for (var i = 0; i < states.Count; i++)
            {
                if (states[i]?.Name is not { Length: > 0 } stateName)
                {
                    Error($"$.states[{i}].name", Quote(states[i]?.Name), "a state needs a name");
                }
                else if (!names.Add(stateName))
                {
                    Error($"$.states[{i}].name", Quote(stateName), "another state has this name");
                }
            }

            if (model.DefaultState is { } defaultState && !names.Contains(defaultState))
            {
                Error("$.defaultState", Quote(defaultState), "no state has this name");
            }

            var anyState = Transitions("$.anyState", model.AnyState, names);
            var built = new List<AnimatorState>();
            for (var i = 0; i < states.Count; i++)
            {
                // A null entry was already reported as nameless above. It goes on as a placeholder
                // so that the remaining states are still checked; the recorded error keeps it out
                // of a controller.
                var state = states[i];
                var path = $"$.states[{i}]";
                var clip = state?.Clip is null ? null : Clip($"{path}.clip", state.Clip, state.Name ?? "");
                var transitions = Transitions($"{path}.transitions", state?.Transitions, names);
                built.Add(new AnimatorState(state?.Name ?? "", clip, transitions));
            }

            for (var i = 0; i < (model.Triggers?.Count ?? 0); i++)
            {
                if (string.IsNullOrEmpty(model.Triggers![i]))
                {
                    Error($"$.triggers[{i}]", Quote(model.Triggers[i]), "a trigger needs a name");
                }
            }

            // This must come after all the checks above: the built states may contain placeholders
            // or lack clips and transitions that failed.
            if (errors.Count > 0)
            {
                return null;
            }

            try
            {
                return new AnimatorController(name, built, model.DefaultState, anyState, model.Triggers);
            }
            catch (ArgumentException e)
            {
                // The checks above should have caught it; still never let the loader throw.
                Error("$", "?", e.Message);
                return null;
            }
        }

        /// <summary>
        /// Returns the valid transitions in file order, which matters because they are checked in
        /// order at run time. A bad entry adds one error and is skipped; a missing list gives an
        /// empty one.
        /// </summary>
        private List<AnimatorTransition> Transitions(string path, List<TransitionFile>? transitions, HashSet<string> states)
        {
            var result = new List<AnimatorTransition>();
            for (var i = 0; i < (transitions?.Count ?? 0); i++)
            {
                var t = transitions![i];
                var at = $"{path}[{i}]";
                // A null entry or missing target gets its own message. An empty target counts as
                // unknown, since empty state names are never added to the set.
                if (t?.To is not { } to || !states.Contains(to))
                {
                    Error($"{at}.to", Quote(t?.To), t?.To is null ? "a transition needs a target state" : "no state has this name");
                    continue;
                }

                if (t.Trigger is null && !t.ExitTime)
                {
                    Error(at, $"{{\"to\": \"{to}\"}}", "a transition needs a \"trigger\", \"exitTime\": true, or both");
                    continue;
                }

                // An empty trigger is an error even with "exitTime": true; only leaving the field
                // out means that there is no trigger.
                if (t.Trigger is { Length: 0 })
                {
                    Error($"{at}.trigger", "\"\"", "a trigger needs a name");
                    continue;
                }

                result.Add(new AnimatorTransition(to, t.Trigger, t.ExitTime));
            }

            return result;
        }

        private AnimationClip? Clip(string path, ClipFile clip, string stateName)
        {
            // A bad length or curve only clears this flag, so the remaining curves are still
            // checked before the clip is given up.
            var ok = true;
            if (clip.Length is not { } length || !double.IsFinite(length) || length < 0)
            {
                Error($"{path}.length", clip.Length?.ToString(CultureInfo.InvariantCulture) ?? "missing", "a clip needs a length of 0 or more seconds");
                ok = false;
                // The failed pattern may leave length unassigned, and the compiler requires a
                // value below. This zero never reaches a clip, because ok is false.
                length = 0;
            }

            var curves = new List<AnimationCurve>();
            for (var i = 0; i < (clip.Curves?.Count ?? 0); i++)
            {
                if (Curve($"{path}.curves[{i}]", clip.Curves![i]) is { } curve)
                {
                    curves.Add(curve);
                }
                else
                {
                    ok = false;
                }
            }

            return ok ? new AnimationClip(clip.Name ?? stateName, (float)length, clip.Loop, curves, clip.Event) : null;
        }

        /// <summary>
        /// Stops at its first problem, so a bad curve yields one error, and the null tells Clip to
        /// give up the clip.
        /// </summary>
        private AnimationCurve? Curve(string path, CurveFile? curve)
        {
            if (curve?.Property is not { } propertyName || !s_properties.TryGetValue(propertyName, out var property))
            {
                Error($"{path}.property", Quote(curve?.Property), $"expected one of {string.Join(", ", s_properties.Keys)}");
                return null;
            }

            // Stays linear when the field is left out; an unknown name is an error and does not
            // fall back.
            var interpolation = CurveInterpolation.Linear;
            if (curve.Interpolation is { } interpolationName && !s_interpolations.TryGetValue(interpolationName, out interpolation))
            {
                Error($"{path}.interpolation", Quote(interpolationName), "expected linear, smooth or constant");
                return null;
            }

            if (curve.Keys is not { Count: > 0 } keys)
            {
                Error($"{path}.keys", curve.Keys is null ? "missing" : "[]", "a curve needs at least one key");
                return null;
            }

            var built = new List<AnimationKey>();
            for (var i = 0; i < keys.Count; i++)
            {
                var at = $"{path}.keys[{i}]";
                if (keys[i]?.Time is not { } time || !double.IsFinite(time) || time < 0)
                {
                    Error($"{at}.time", keys[i]?.Time?.ToString(CultureInfo.InvariantCulture) ?? "missing", "a key needs a time of 0 or more seconds");
                    return null;
                }

                var value = keys[i].Value;
                // The property decides which JSON kind a key takes: a string for a sprite, true or
                // false (stored as 1 or 0) for active, a number for the rest. The kind is tested
                // before GetSingle, which throws on non-numbers. A number too large for a float,
                // such as 1e39, reads as infinity and ends in the default case.
                switch (property)
                {
                    case AnimatedProperty.Sprite when value.ValueKind == JsonValueKind.String:
                        built.Add(new AnimationKey((float)time, 0f, value.GetString()));
                        break;
                    case AnimatedProperty.Active when value.ValueKind is JsonValueKind.True or JsonValueKind.False:
                        built.Add(new AnimationKey((float)time, value.GetBoolean() ? 1f : 0f));
                        break;
                    case not (AnimatedProperty.Sprite or AnimatedProperty.Active) when value.ValueKind == JsonValueKind.Number && float.IsFinite(value.GetSingle()):
                        built.Add(new AnimationKey((float)time, value.GetSingle()));
                        break;
                    default:
                        var expected = property switch
                        {
                            AnimatedProperty.Sprite => "a sprite name",
                            AnimatedProperty.Active => "true or false",
                            _ => "a number",
                        };
                        // A key without a value leaves an Undefined element, whose GetRawText
                        // would throw, so it is tested first. An explicit null is shown as null.
                        Error($"{at}.value", value.ValueKind == JsonValueKind.Undefined ? "missing" : value.GetRawText(), $"{propertyName} keys take {expected}");
                        return null;
                }
            }

            return new AnimationCurve(curve.Path ?? "", property, built, interpolation);
        }

        private void Error(string path, string value, string message) => errors.Add(new ContentError(file, path, value, message));

        /// <summary>
        /// Leaves missing unquoted, so an absent field differs from one holding the text "missing".
        /// </summary>
        private static string Quote(string? s) => s is null ? "missing" : $"\"{s}\"";
    }
}
