namespace StoryTap.Platform.Storage;

/// <summary>Preferences that live as long as the process.</summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    // Sized for the game's keys, so a first-time player's first writes (in the middle of a level) do not grow them.
    protected Dictionary<string, int> Ints { get; } = new(64, StringComparer.Ordinal);

    protected Dictionary<string, string> Strings { get; } = new(32, StringComparer.Ordinal);

    protected bool Dirty { get; set; }

    public int GetInt(string key, int defaultValue = 0) => Ints.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        Strings.Remove(key);
        if (!Ints.TryGetValue(key, out var old) || old != value)
        {
            Ints[key] = value;
            Dirty = true;
        }
    }

    public string GetString(string key, string defaultValue = "") => Strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Ints.Remove(key);
        if (!Strings.TryGetValue(key, out var old) || old != value)
        {
            Strings[key] = value;
            Dirty = true;
        }
    }

    public bool HasKey(string key) => Ints.ContainsKey(key) || Strings.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (Ints.Remove(key) | Strings.Remove(key))
        {
            Dirty = true;
        }
    }

    public virtual void Save() => Dirty = false;

    /// <summary>Memory never fails to keep a change.</summary>
    public virtual bool SaveFailing => false;
}
