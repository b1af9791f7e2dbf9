using System.Numerics;
using StoryTap.Platform.Animation;
using StoryTap.Platform.Rendering;
using StoryTap.Platform.UI;

namespace StoryTap.Content.Levels;

/// <summary>One scene object of a level file's "actors" section, as read; created only once the whole file proved sound.</summary>
public sealed class LevelActor(string name)
{
    public string Name { get; } = name;

    /// <summary>Where the actor was read from in its file ("$.actors[0].children[1]").</summary>
    public string SourcePath { get; init; } = "";

    public bool Active { get; init; } = true;

    public Vector2? Position { get; init; }

    public Vector2? Scale { get; init; }

    public float? Rotation { get; init; }

    public bool HasRenderer { get; set; }

    public bool HasImage { get; set; }

    public Sprite? Sprite { get; set; }

    public int SortingOrder { get; set; }

    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public AnimatorController? Controller { get; set; }

    /// <summary>The controller's name as the file gives it ("levels/hero"), or null without an animator.</summary>
    public string? AnimatorName { get; set; }

    public int? CanvasOrder { get; set; }

    public (Vector2 Center, Vector2 Size)? Rect { get; set; }

    public TextLabel? Label { get; set; }

    /// <summary>The actor is the story hero's rig (<c>"rig": "hero"</c>).</summary>
    public bool IsHero { get; set; }

    /// <summary>The rig point a prop attaches to ("Hero/HandR"), or null.</summary>
    public string? Attach { get; set; }

    /// <summary>The attached prop stands in for what the hero wears at its point.</summary>
    public bool Replaces { get; set; }

    public List<LevelActor> Children { get; } = [];
}
