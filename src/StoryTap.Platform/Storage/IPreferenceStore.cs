namespace StoryTap.Platform.Storage;

/// <summary>Persistent integers and strings by case-sensitive key.</summary>
/// <remarks>Writes read back at once; <see cref="Save"/> is the point at which a persistent store reaches disk.</remarks>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    /// <summary>Writes pending changes; does nothing when nothing changed.</summary>
    void Save();

    /// <summary>True while the last <see cref="Save"/> could not write: the changes are kept and the next save retries.</summary>
    bool SaveFailing { get; }
}
