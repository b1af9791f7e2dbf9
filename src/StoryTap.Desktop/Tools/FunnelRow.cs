namespace StoryTap.Desktop.Tools;

/// <summary>The counts of one part of one level (1-based both), or of a whole level when <see cref="Part"/> is 0.</summary>
public sealed class FunnelRow(int level, int part)
{
    public int Level { get; } = level;

    /// <summary>1-based part; 0 for a level's total.</summary>
    public int Part { get; } = part;

    /// <summary>Progression starts of the part (a restart starts it again).</summary>
    public long Starts { get; set; }

    public long Successes { get; set; }

    public long Fails { get; set; }

    /// <summary>Part restarts after a rewarded video.</summary>
    public long VideoRestarts { get; set; }

    /// <summary>Part restarts paid with coins.</summary>
    public long CoinRestarts { get; set; }

    /// <summary>Success rewards claimed through a video.</summary>
    public long Claims { get; set; }

    /// <summary>Players whose log ends in this part: after its start, its fail or its success.</summary>
    public long Stops { get; set; }

    public void Add(FunnelRow other)
    {
        Starts += other.Starts;
        Successes += other.Successes;
        Fails += other.Fails;
        VideoRestarts += other.VideoRestarts;
        CoinRestarts += other.CoinRestarts;
        Claims += other.Claims;
        Stops += other.Stops;
    }
}
