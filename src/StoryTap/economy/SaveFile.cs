using StoryTap.Platform.Core;
using StoryTap.Platform.Logging;
using StoryTap.Platform.Storage;

namespace StoryTap.Economy;

/// <summary>The purchased item ids on disk ("gsf.bin" in the persistent data folder), one record per world.</summary>
/// <remarks>
/// Two rules keep a player's purchases safe. A file that cannot be read is moved aside under a new name before
/// anything else is written, so its bytes survive for recovery. A write that fails is logged and remembered
/// (<see cref="HasUnsavedChanges"/>); the set stays in memory and the next <see cref="Save"/> (the next purchase, or
/// quitting) writes it again. Neither operation throws.
/// </remarks>
public static class SaveFile
{
    private static readonly WorldLocal<GameData> s_data = new(() => new GameData());
    private static readonly WorldLocal<bool> s_unsaved = new();
    private static readonly WorldLocal<bool> s_unreadableInPlace = new();

    /// <summary>The live record: set by <see cref="Load"/>, written out by <see cref="Save"/>.</summary>
    public static GameData Data
    {
        get => s_data.Value;
        set => s_data.Value = value;
    }

    public static string Path => World.Current.Paths.DataPath + "/gsf.bin";

    /// <summary>True after a write failed, until a later write succeeds.</summary>
    public static bool HasUnsavedChanges => s_unsaved.Value;

    /// <summary>Reads the file into <see cref="Data"/>; no file is a first start, anything unreadable an empty set.</summary>
    public static void Load()
    {
        var files = World.Current.Files;
        var path = Path;
        s_unsaved.Value = false;
        s_unreadableInPlace.Value = false;
        if (!files.FileExists(path))
        {
            if (files.DirectoryExists(path))
            {
                // Not a first start: purchases cannot be kept until the folder is gone, and the player must hear of it.
                Log.Error($"The save file {path} is a folder, not a file; owned items start empty and purchases cannot be saved");
            }

            Data = new GameData();
            return;
        }

        try
        {
            var length = files.GetLength(path);
            if (length > SaveFileFormat.MaxFileBytes)
            {
                throw new InvalidDataException($"the file is {length} bytes, over the limit of {SaveFileFormat.MaxFileBytes}");
            }

            Data = new GameData { purchaseItems = SaveFileFormat.Decode(files.ReadAllBytes(path)) };
        }
        catch (Exception e)
        {
            LogCauses(new InvalidDataException($"The save file {path} could not be read", e));
            Data = new GameData();
            MoveUnreadableAside(files, path);
        }
    }

    /// <summary>Writes <see cref="Data"/> over the file in one step (temporary file, flush, rename).</summary>
    public static void Save()
    {
        var files = World.Current.Files;
        var path = Path;
        if (s_unreadableInPlace.Value && !MoveUnreadableAside(files, path))
        {
            s_unsaved.Value = true;
            return;
        }

        try
        {
            var folder = World.Current.Paths.DataPath;
            if (!files.DirectoryExists(folder))
            {
                files.CreateDirectory(folder);
            }

            AtomicFile.Write(files, path, SaveFileFormat.Encode(Data.purchaseItems));
            s_unsaved.Value = false;
        }
        catch (Exception e)
        {
            s_unsaved.Value = true;
            Log.Error($"The save file {path} could not be written ({e.GetType().Name}: {e.Message}); " +
                "the purchases are kept and written again at the next purchase or when the game quits");
        }
    }

    private static bool MoveUnreadableAside(IFileSystem files, string path)
    {
        try
        {
            var aside = AtomicFile.MoveAside(files, path);
            s_unreadableInPlace.Value = false;
            Log.Error($"The unreadable save file was kept as {aside}; owned items start empty");
            return true;
        }
        catch (Exception e)
        {
            // Until it is moved, nothing may be written over it.
            s_unreadableInPlace.Value = true;
            Log.Error($"The unreadable save file {path} could not be moved aside ({e.GetType().Name}: {e.Message}); " +
                "it is left untouched and purchases are kept in memory");
            return false;
        }
    }

    private static void LogCauses(Exception failure)
    {
        for (var e = failure; e is not null; e = e.InnerException)
        {
            Log.Error(e.Message);
        }
    }
}
