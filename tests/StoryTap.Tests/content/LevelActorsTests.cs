/*
 * Checks how the actors of a level file become a tree of scene objects, and that a bad field is
 * reported and leaves nothing half built. Broken cases come from replacing one fragment of a valid
 * text, so the reported path, value or message can be tied to that one change. Three tests build
 * through LevelActorsTestBuild and inspect the root object; the last goes through LevelFile and
 * LevelSceneFactory, where a finding also carries line and column. The constructor loads the game
 * content first, because the texts name shipped sprites and controllers.
 */
using StoryTap.Content;
using StoryTap.Content.Levels;
using StoryTap.Platform.Animation;
using StoryTap.Platform.Core;
using StoryTap.Platform.Hosting;
using StoryTap.Platform.Rendering;
using StoryTap.Platform.UI;
using StoryTap.Tests.Support;

namespace StoryTap.Tests.Content;

public sealed class LevelActorsTests : IDisposable
{
    /// <summary>
    /// Has to build without errors, and has to keep, character for character, the fragments that
    /// the rows of the bad field test search for.
    /// </summary>
    private const string Valid = """
        {"actors": [
          {"name": "Hero", "position": [1, -2], "children": [
            {"name": "Body", "sprite": "levels/hero_idle", "sortingOrder": 3, "animator": "levels/hero"}]},
          {"name": "Caption", "canvas": 2, "children": [
            {"name": "Text", "rect": {"center": [540, 200], "size": [900, 120]}, "label": {"text": "hi", "fontSize": 50, "color": "#ffffff00"}}]}
        ],
        "tracks": []}
        """;

    private readonly HeadlessHost _host = new();

    public LevelActorsTests() => GameContent.Load(_host.World, TestContent.Root);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Actors_become_scene_objects_with_their_renderers_animators_and_labels()
    {
        var root = new GameObject("level");

        Assert.Empty(Build(root, "ok.json", Valid));

        var body = root.Find("Hero/Body")!;
        // Hero has no canvas, so its child is placed in the world; the Text actor under a canvas
        // is the one that gets a RectTransform.
        Assert.Null(body.GetComponent<RectTransform>());
        Assert.Equal((1f, -2f), (root.Find("Hero")!.Transform.LocalPosition.X, root.Find("Hero")!.Transform.LocalPosition.Y));
        var renderer = body.GetComponent<SpriteRenderer>()!;
        Assert.Equal(("levels/hero_idle", 3), (renderer.sprite!.Name, renderer.sortingOrder));
        // The file refers to the controller as "levels/hero", but the controller's own Name is
        // "hero".
        Assert.Equal("hero", body.GetComponent<Animator>()!.controller!.Name);
        Assert.Equal(2, root.Find("Caption")!.GetComponent<Canvas>()!.sortingOrder);
        var label = root.Find("Caption/Text")!.GetComponent<TextLabel>()!;
        // The color has eight digits and the last two are the alpha, so "#ffffff00" gives A = 0.
        Assert.Equal(("hi", 50f, 0f), (label.text, label.fontSize, label.color.A));
        // The file measures the center from the top, the canvas rectangle from the bottom. The
        // left edge is 540 − 450 = 90, and the lower edge is 1920 − 200 − 60 = 1660 on a canvas
        // 1920 high.
        Assert.Equal(new Rect(90, 1660, 900, 120), root.Find("Caption/Text")!.GetComponent<RectTransform>()!.GetCanvasRect());
    }

    /// <summary>
    /// Each row gives a fragment, its replacement, and the path and value expected in the error.
    /// The value is the raw JSON text, so strings keep their quotes, and an absent field reads
    /// "missing". A repeated name is reported at the second actor, and a slash is refused in a
    /// name, as it separates the names in a path such as Hero/Body.
    /// </summary>
    [Theory]
    [InlineData("\"levels/hero_idle\"", "\"levels/hero_nope\"", "$.actors[0].children[0].sprite", "\"levels/hero_nope\"")]
    [InlineData("\"position\": [1, -2]", "\"position\": \"left\"", "$.actors[0].position", "\"left\"")]
    [InlineData("\"position\": [1, -2]", "\"positon\": [1, -2]", "$.actors[0].positon", "[1, -2]")]
    [InlineData("\"sortingOrder\": 3", "\"sortingOrder\": 2.5", "$.actors[0].children[0].sortingOrder", "2.5")]
    [InlineData("\"levels/hero\"", "\"levels/villain\"", "$.actors[0].children[0].animator", "\"levels/villain\"")]
    [InlineData("\"name\": \"Hero\"", "\"name\": \"Hero/Left\"", "$.actors[0].name", "\"Hero/Left\"")]
    [InlineData("\"name\": \"Caption\"", "\"name\": \"Hero\"", "$.actors[1].name", "\"Hero\"")]
    [InlineData("\"position\": [1, -2]", "\"rect\": {\"center\": [0, 0], \"size\": [1, 1]}", "$.actors[0].rect", "{\"center\": [0, 0], \"size\": [1, 1]}")]
    [InlineData("\"rect\": {\"center\": [540, 200], \"size\": [900, 120]}, ", "", "$.actors[1].children[0].rect", "missing")]
    [InlineData("\"color\": \"#ffffff00\"", "\"color\": \"white\"", "$.actors[1].children[0].label.color", "\"white\"")]
    [InlineData("\"canvas\": 2", "\"canvas\": 2, \"position\": [0, 0]", "$.actors[1].canvas", "2")]
    public void A_bad_field_is_reported_with_file_path_and_value_and_nothing_is_built(string find, string replace, string path, string value)
    {
        // Replace returns the text unchanged when it finds nothing, so without this check an
        // outdated row would fail later with a less clear message.
        Assert.Contains(find, Valid, StringComparison.Ordinal);
        var root = new GameObject("level");

        var errors = Build(root, "bad.json", Valid.Replace(find, replace, StringComparison.Ordinal));

        Assert.Contains(errors, e => e.File == "bad.json" && e.FieldPath == path && e.Value == value);
        // Holds for sound actors too: an error in Caption, the second actor, must keep Hero from
        // being built.
        Assert.Empty(root.Children);
    }

    [Theory]
    [InlineData("\"rig\": \"hero\"", "\"rig\": \"villain\"", "$.actors[0].rig", "the only rig is \"hero\"")]
    [InlineData("\"rig\": \"hero\"", "\"rig\": \"hero\", \"sprite\": \"levels/hero_idle\"", "$.actors[0].rig", "takes no sprite or animator")]
    [InlineData("\"attach\": \"Hero/HandR\"", "\"attach\": \"Hero/Tail\"", "$.actors[1].attach", "the hero has no point \"Tail\"")]
    [InlineData("\"attach\": \"Hero/HandR\"", "\"attach\": \"Sun/HandR\"", "$.actors[1].attach", "where Actor is an actor with \"rig\"")]
    [InlineData("\"attach\": \"Hero/HandR\"", "\"attach\": \"Hero/HandR\", \"replaces\": true", "$.actors[1].attach", "nothing is worn at HandR")]
    [InlineData("\"attach\": \"Hero/FootL\", ", "", "$.actors[2].replaces", "only an attached prop can replace a worn item")]
    public void A_bad_rig_or_attachment_is_reported_and_nothing_is_built(string find, string replace, string path, string message)
    {
        const string level = """
            {"actors": [
              {"name": "Hero", "rig": "hero", "sortingOrder": 10},
              {"name": "Umbrella", "attach": "Hero/HandR", "sprite": "levels/rainy/prop_umbrella_open"},
              {"name": "Boot", "attach": "Hero/FootL", "replaces": true, "sprite": "levels/rainy/prop_rain_boot_l"}
            ]}
            """;
        var root = new GameObject("level");
        // The unchanged text must build cleanly, or the errors below could not be blamed on the
        // replacement. It gets a separate parent so that root stays empty for the last check.
        Assert.Empty(LevelActorsTestBuild.Build(new GameObject("sound"), "ok.json", level));

        var errors = LevelActorsTestBuild.Build(root, "bad.json", level.Replace(find, replace, StringComparison.Ordinal));

        Assert.Contains(errors, e => e.FieldPath == path && e.Message.Contains(message, StringComparison.Ordinal));
        Assert.Empty(root.Children);
    }

    [Fact]
    public void A_level_file_with_a_bad_actor_builds_nothing_and_its_finding_is_placed()
    {
        var level = LevelFile.Parse(_host.World, "levels/broken.json", """
            {"name": "broken",
             "actors": [{"name": "Hero", "sprite": "levels/hero_idle", "sortingOrder": "front"}],
             "tracks": [{"kind": "activation", "binding": "Hero", "clips": [{"start": 0, "duration": 1}]}]}
            """);
        var scene = _host.World.Scenes.DefaultScene;
        // Compared as a count before and after, so the test doesn't depend on the scene starting
        // out empty.
        var before = scene.Roots.Count;

        Assert.Null(LevelSceneFactory.Build(scene, level, 0));

        Assert.Equal(before, scene.Roots.Count);
        Assert.Equal(
            ["levels/broken.json:2:76: error: expected a number (at $.actors[0].sortingOrder = \"front\")"],
            level.Findings.Select(f => f.ToString()));
        // The problem is reported through the level's findings alone; neither parsing nor the
        // refused build writes it to the error log.
        Assert.Empty(_host.Logs.Errors);
    }

    private IReadOnlyList<ContentError> Build(GameObject root, string file, string json) => LevelActorsTestBuild.Build(root, file, json);
}
