namespace StoryTap.Content.Levels;

/// <summary>
/// One way through a level: the choices in the order they are made, and how it ends. A path with a wrong choice
/// either ends in game over (<see cref="PathRestart.None"/>) or replays the failed part after a restart and goes on
/// to success; the steps after the wrong one are those of the replay.
/// </summary>
public sealed record LevelPath(string Level, IReadOnlyList<PathStep> Steps, PathRestart? Restart)
{
    /// <summary>Whether the path ends on the success screen (otherwise on the game-over screen and then the menu).</summary>
    public bool Succeeds => Restart is null or PathRestart.Video or PathRestart.Coins;

    /// <summary>Index in <see cref="Steps"/> of the wrong choice, or -1.</summary>
    public int FailsAt => Steps.ToList().FindIndex(s => !s.Correct);

    /// <summary>"Good1 Candy2 | coins | Good2 Good3": the choices, with the restart after the wrong one.</summary>
    public override string ToString()
    {
        var fail = FailsAt;
        var choices = Steps.Select((s, i) => i == fail && Restart is { } r ? $"{s.Choice} | {r.ToString().ToLowerInvariant()} |" : s.Choice);
        return $"{Level}: {string.Join(" ", choices)}";
    }
}
