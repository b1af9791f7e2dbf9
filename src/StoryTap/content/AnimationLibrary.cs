using StoryTap.Platform.Animation;
using StoryTap.Platform.Core;
using StoryTap.Platform.Logging;
using StoryTap.Platform.Storage;

namespace StoryTap.Content;

/// <summary>
/// The world's animation controllers by name: every JSON file under the content's animations folder, named by its
/// path below that folder without ".json" ("character", "ui/button").
/// </summary>
/// <remarks>
/// A file with errors is logged (file and field path, one line per error) and left out; the others still load.
/// Code-built controllers can be added under their own name.
/// </remarks>
public sealed class AnimationLibrary
{
    public const string Folder = "animations";

    private static readonly WorldLocal<AnimationLibrary> s_library = new(() => new AnimationLibrary());

    private readonly Dictionary<string, AnimatorController> _controllers = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    /// <summary>The library of the current world.</summary>
    public static AnimationLibrary Current => s_library.Value;

    public IReadOnlyCollection<string> Names => _controllers.Keys;

    public static AnimationLibrary Of(World world) => s_library.Get(world);

    /// <summary>Loads every controller file under <paramref name="contentRoot"/>/animations; returns how many loaded.</summary>
    public int LoadFolder(IFileSystem files, string contentRoot)
    {
        var folder = Path.Combine(contentRoot, Folder);
        if (!files.DirectoryExists(folder))
        {
            return 0;
        }

        var loaded = 0;
        foreach (var path in files.EnumerateFiles(folder, ".json"))
        {
            var relative = Path.GetRelativePath(folder, path).Replace('\\', '/');
            var name = relative[..^".json".Length];
            var shownAs = ContentPaths.Shown(contentRoot, $"{Folder}/{relative}");
            byte[] bytes;
            try
            {
                bytes = files.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"{shownAs}: could not be read: {e.Message}");
                continue;
            }

            var result = AnimatorControllerLoader.Load(shownAs, System.Text.Encoding.UTF8.GetString(bytes));
            Validation.ContentErrorLog.Report(result.Errors, _ => bytes);

            if (result.Asset is { } controller)
            {
                _controllers[name] = controller;
                loaded++;
            }
        }

        return loaded;
    }

    public void Add(string name, AnimatorController controller) => _controllers[name] = controller;

    public bool TryGet(string name, out AnimatorController controller) => _controllers.TryGetValue(name, out controller!);

    /// <summary>The controller by name; a missing one is logged once and gives null.</summary>
    public AnimatorController? Get(string name)
    {
        if (_controllers.TryGetValue(name, out var controller))
        {
            return controller;
        }

        if (_reportedMissing.Add(name))
        {
            Log.Error($"Animation controller '{name}' is not in the content (content/{Folder}/{name}.json)");
        }

        return null;
    }
}
