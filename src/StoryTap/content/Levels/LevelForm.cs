namespace StoryTap.Content.Levels;

/// <summary>The two forms a level file comes in, decided once from its root's "form" field.</summary>
public enum LevelForm
{
    /// <summary>A timeline whose level-control clips mark the beats (no "form" field).</summary>
    Timeline,

    /// <summary>A row of parts with animation lists (<c>"form": "parts"</c>).</summary>
    Parts,
}
