using System.Globalization;
using System.Text.Json;

namespace StoryTap.Desktop.Tools;

/// <summary>
/// Adds up players' game-analytics logs (<c>analytics/game-analytics.jsonl</c>) into a funnel per level and part.
/// A log is read line by line and only the counts are kept, so memory does not grow with the logs.
/// </summary>
/// <remarks>
/// Progression events carry the level ("Level_3") and a stage text that is part + level × 10 ("Stage_32").
/// The design events of a restart or a claim carry neither: they count for the part of the player's last progression
/// event, which is the part that just failed (a restart) or the last part, just won (a claim). Coin restarts are
/// "PlayRestartClick" in timeline levels and "ReplayWatchClick" in part-based ones. A part-based level reports the
/// start of every part after the first twice in one moment (the next part is announced, then announces itself); a
/// start repeating the previous start's part and time counts once.
/// </remarks>
public sealed class FunnelCounter
{
    public const string LogFile = "game-analytics.jsonl";

    private readonly SortedDictionary<(int Level, int Part), FunnelRow> _rows = [];

    public long Players { get; private set; }

    public long Events { get; private set; }

    public long DamagedLines { get; private set; }

    /// <summary>Where the first damaged line was ("file:line: why"), or null.</summary>
    public string? FirstDamaged { get; private set; }

    /// <summary>Every part seen, by level then part.</summary>
    public IEnumerable<FunnelRow> Rows => _rows.Values;

    /// <summary>Each level's total: starts of its first part, successes of its last, the rest summed.</summary>
    public IEnumerable<FunnelRow> Levels => _rows.Values.GroupBy(r => r.Level).Select(parts =>
    {
        var total = new FunnelRow(parts.Key, 0);
        foreach (var part in parts)
        {
            total.Add(part);
        }

        total.Starts = parts.First().Starts;
        total.Successes = parts.Last().Successes;
        return total;
    });

    /// <summary>Reads one player's log; <paramref name="source"/> names it in the damaged-line note.</summary>
    public void AddPlayer(string source, TextReader log)
    {
        Players++;
        (int Level, int Part)? at = null;
        string? lastStart = null;
        var number = 0;
        while (log.ReadLine() is { } line)
        {
            number++;
            if (line.Length == 0)
            {
                continue;
            }

            if (!TryRead(line, out var kind, out var time, out var fields, out var why))
            {
                Damaged(source, number, why);
                continue;
            }

            Events++;
            if (kind == "progression")
            {
                if (Progression(fields) is not { } progression)
                {
                    Damaged(source, number, "a progression event without Level_N and Stage_N");
                    continue;
                }

                at = (progression.Level, progression.Part);
                var row = Row(at.Value);
                var start = progression.Status == "Start" ? string.Create(CultureInfo.InvariantCulture, $"{progression.Level}/{progression.Part}@{time}") : null;
                switch (progression.Status)
                {
                    case "Start" when start != lastStart: row.Starts++; break;
                    case "Complete": row.Successes++; break;
                    case "Fail": row.Fails++; break;
                }

                lastStart = start;
            }
            else if (kind == "design" && at is { } part && Text(fields, "event") is { } name)
            {
                switch (name)
                {
                    case "PlayWatchClick": Row(part).VideoRestarts++; break;
                    case "PlayRestartClick" or "ReplayWatchClick": Row(part).CoinRestarts++; break;
                    case "ClaimX4Click": Row(part).Claims++; break;
                }
            }
        }

        if (at is { } last)
        {
            Row(last).Stops++;
        }
    }

    private FunnelRow Row((int Level, int Part) key)
    {
        if (!_rows.TryGetValue(key, out var row))
        {
            row = new FunnelRow(key.Level, key.Part);
            _rows[key] = row;
        }

        return row;
    }

    private void Damaged(string source, int line, string why)
    {
        DamagedLines++;
        FirstDamaged ??= string.Create(CultureInfo.InvariantCulture, $"{source}:{line}: {why}");
    }

    private static bool TryRead(string line, out string? kind, out string? time, out JsonElement fields, out string why)
    {
        kind = null;
        time = null;
        fields = default;
        try
        {
            using var document = JsonDocument.Parse(line);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("kind", out var k) || k.ValueKind != JsonValueKind.String)
            {
                why = "not an event object with a kind";
                return false;
            }

            kind = k.GetString();
            time = root.TryGetProperty("time", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() : null;
            fields = root.TryGetProperty("fields", out var f) && f.ValueKind == JsonValueKind.Object ? f.Clone() : default;
            why = string.Empty;
            return true;
        }
        catch (JsonException e)
        {
            why = "not JSON (" + e.Message.Split('.')[0] + ")";
            return false;
        }
    }

    private static (string Status, int Level, int Part)? Progression(JsonElement fields)
    {
        if (Text(fields, "status") is not { } status
            || Number(Text(fields, "progression1"), "Level_") is not { } level
            || Number(Text(fields, "progression2"), "Stage_") is not { } stage)
        {
            return null;
        }

        var part = stage - (level * 10);
        return part >= 1 ? (status, level, part) : null;
    }

    private static string? Text(JsonElement fields, string name) =>
        fields.ValueKind == JsonValueKind.Object && fields.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    private static int? Number(string? text, string prefix) =>
        text is not null && text.StartsWith(prefix, StringComparison.Ordinal)
            && int.TryParse(text.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1 ? n : null;
}
