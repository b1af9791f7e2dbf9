/*
 * Reads the preference file once, during construction, into the two dictionaries inherited from
 * MemoryPreferenceStore, which then answer all lookups. The inherited setters and DeleteKey raise
 * Dirty when something really changes, and Save writes both dictionaries out as one file. Dirty
 * drops only after that write has succeeded, so a failed save loses nothing in memory and
 * SaveFailing stays true until a later write succeeds.
 */
using System.Text.Json;
using StoryTap.Platform.Logging;

namespace StoryTap.Platform.Storage;

/// <summary>Preferences kept as a JSON file, written atomically at each save point.</summary>
/// <remarks>A file that cannot be read is moved aside (never deleted) and the store starts empty.</remarks>
public sealed class FilePreferenceStore : MemoryPreferenceStore
{
    private readonly IFileSystem _files;
    private readonly ILogger _logger;
    private bool _writeFailureLogged;

    public FilePreferenceStore(IFileSystem files, string path, ILogger logger)
    {
        _files = files;
        _logger = logger;
        Path = path;
        // Comes last because Load uses the file system, the logger and Path assigned above.
        Load();
    }

    public string Path { get; }

    public override bool SaveFailing => _writeFailureLogged;

    public override void Save()
    {
        if (!Dirty)
        {
            return;
        }

        try
        {
            var directory = System.IO.Path.GetDirectoryName(Path);
            // A bare file name has an empty directory part, so there is no folder to create.
            if (!string.IsNullOrEmpty(directory) && !_files.DirectoryExists(directory))
            {
                _files.CreateDirectory(directory);
            }

            AtomicFile.Write(_files, Path, PreferenceFile.Write(Ints, Strings));
            Dirty = false;
            _writeFailureLogged = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Stay dirty so the next save point tries again; say so once, not every frame.
            if (!_writeFailureLogged)
            {
                _logger.Write(LogLevel.Error, $"Preferences could not be written to {Path}: {e.Message}");
                _writeFailureLogged = true;
            }
        }
    }

    private void Load()
    {
        if (!_files.FileExists(Path))
        {
            return;
        }

        try
        {
            PreferenceFile.Read(_files.ReadAllBytes(Path), Ints, Strings);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // Read is handed the live dictionaries, so any entries added before it failed must go,
            // or they would mix with the defaults.
            Ints.Clear();
            Strings.Clear();
            string aside;
            try
            {
                aside = AtomicFile.MoveAside(_files, Path);
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                // Failing to move the file does not stop start-up; the reason takes the place of
                // the new name in the log message.
                aside = "(could not be moved: " + moveError.Message + ")";
            }

            _logger.Write(LogLevel.Error, $"Preferences file {Path} is unreadable ({e.Message}); moved it to {aside} and started with defaults");
        }
    }
}
