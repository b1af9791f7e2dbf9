/*
 * Checks how animator controller files are read from JSON text. `AnimatorControllerLoader.Load`
 * takes the file name and the text and returns a result with either an asset or errors. One test
 * follows a complete file into states, clips, curves and transitions; the others feed it invalid
 * fields and malformed text and check that no asset comes back and that the error points to the
 * cause.
 */
using StoryTap.Platform.Animation;

namespace StoryTap.Platform.Tests.Animation;

public sealed class AnimatorControllerLoaderTests
{
    [Fact]
    public void A_complete_file_builds_states_clips_curves_and_transitions()
    {
        var result = AnimatorControllerLoader.Load("content/anim/button.json", """
            {
              // comments and trailing commas are allowed
              "defaultState": "Idle",
              "triggers": ["Press"],
              "anyState": [ { "to": "Hidden", "trigger": "InstantHide" } ],
              "states": [
                { "name": "Idle", "clip": { "length": 1, "loop": true, "curves": [
                    { "path": "Icon", "property": "scale.x", "interpolation": "smooth", "keys": [ { "time": 1, "value": 1.1 }, { "time": 0, "value": 1 } ] } ] },
                  "transitions": [ { "to": "Hidden", "trigger": "Hide", "exitTime": true } ] },
                { "name": "Hidden", "clip": { "name": "fade", "length": 0.2, "event": "Hidden" } },
              ],
            }
            """);

        Assert.Empty(result.Errors);
        var controller = result.Asset!;
        // The file gives no controller name, so it comes from the file name without folder and
        // extension.
        Assert.Equal("button", controller.Name);
        Assert.Equal("Idle", controller.DefaultState.Name);
        // Declared triggers come first, then those met in the any-state transitions and in the
        // states' own. InstantHide and Hide are missing from the "triggers" list and still join
        // it.
        Assert.Equal(["Press", "InstantHide", "Hide"], controller.TriggerNames);
        var curve = controller.States[0].Clip!.Curves.Single();
        Assert.Equal(("Icon", AnimatedProperty.ScaleX, CurveInterpolation.Smooth), (curve.Path, curve.Property, curve.Interpolation));
        // The file lists the key at time 1 before the one at 0; loading puts them in time order.
        Assert.Equal([0f, 1f], curve.Keys.Select(k => k.Time));
        Assert.Equal(new AnimatorTransition("Hidden", "Hide", true), controller.States[0].Transitions.Single());
        // The second clip has its own name, "fade", distinct from its state's name, and the file's
        // "event" becomes the clip's end event.
        Assert.Equal(("fade", "Hidden"), (controller.States[1].Clip!.Name, controller.States[1].Clip!.EndEvent));
    }

    /// <summary>
    /// The cases cover empty and duplicate states, unknown targets, a transition with neither
    /// trigger nor exit time, missing or wrong values and an unknown field. Paths start at `$` and
    /// count array items from 0, so the second state's name is `$.states[1].name`. A duplicate is
    /// blamed on the later state.
    /// </summary>
    [Theory]
    [InlineData("""{ "states": [] }""", "$.states", "[]")]
    [InlineData("""{ "states": [ { "name": "A" }, { "name": "A" } ] }""", "$.states[1].name", "\"A\"")]
    [InlineData("""{ "defaultState": "B", "states": [ { "name": "A" } ] }""", "$.defaultState", "\"B\"")]
    [InlineData("""{ "states": [ { "name": "A", "transitions": [ { "to": "B", "trigger": "Go" } ] } ] }""", "$.states[0].transitions[0].to", "\"B\"")]
    [InlineData("""{ "states": [ { "name": "A", "transitions": [ { "to": "A" } ] } ] }""", "$.states[0].transitions[0]", "{\"to\": \"A\"}")]
    [InlineData("""{ "states": [ { "name": "A", "clip": { "curves": [] } } ] }""", "$.states[0].clip.length", "missing")]
    [InlineData("""{ "states": [ { "name": "A", "clip": { "length": 1, "curves": [ { "property": "colour.r", "keys": [] } ] } } ] }""", "$.states[0].clip.curves[0].property", "\"colour.r\"")]
    [InlineData("""{ "states": [ { "name": "A", "clip": { "length": 1, "curves": [ { "property": "sprite", "keys": [ { "time": 0, "value": 3 } ] } ] } } ] }""", "$.states[0].clip.curves[0].keys[0].value", "3")]
    [InlineData("""{ "states": [ { "name": "A", "clip": { "length": 1, "curves": [ { "property": "alpha", "keys": [ { "time": -1, "value": 1 } ] } ] } } ] }""", "$.states[0].clip.curves[0].keys[0].time", "-1")]
    [InlineData("""{ "states": [ { "name": "A", "clip": { "length": "long" } } ] }""", "$.states[0].clip.length", "\"long\"")]
    [InlineData("""{ "states": [ { "name": "A", "speed": 2 } ] }""", "$.states[0].speed", "2")]
    public void Errors_name_the_file_the_field_path_and_the_value(string json, string path, string value)
    {
        var result = AnimatorControllerLoader.Load("bad.json", json);

        // One bad field is enough to withhold the whole asset, even if the rest could be read.
        Assert.Null(result.Asset);
        var error = result.Errors[0];
        // Values appear as JSON, so strings keep their quotes, while an absent field reads
        // "missing". Objects are written out anew rather than copied: `{ "to": "A" }` comes back
        // without the inner padding.
        Assert.Equal(("bad.json", path, value), (error.File, error.FieldPath, error.Value));
        Assert.StartsWith($"bad.json: {path} = {value}: ", error.ToString());
    }

    /// <summary>
    /// Covers empty text, text cut off in the middle and valid JSON whose root is not an object.
    /// Each gives exactly one error carrying the file name.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{ \"states\": [ ")]
    [InlineData("null")]
    [InlineData("[1, 2]")]
    public void Malformed_text_gives_an_error_not_an_exception(string json)
    {
        var result = AnimatorControllerLoader.Load("broken.json", json);

        Assert.Null(result.Asset);
        Assert.Equal("broken.json", Assert.Single(result.Errors).File);
    }
}
