using System.Text;
using StoryTap.Platform.Animation;
using StoryTap.Platform.Core;
using StoryTap.Platform.Logging;
using StoryTap.Platform.Storage;

namespace StoryTap.Content;

/// <summary>
/// The animation controllers of a world by name: every file under the content's animations folder, named by its
/// "name" field or its file name. Scene builders take controllers from here.
/// </summary>
/// <remarks>A file with errors contributes nothing; every error is logged as "file: fieldPath = value: message".</remarks>
public sealed class AnimationLibrary
{
    public const string Folder = "animations";

    private static readonly WorldLocal<AnimationLibrary> s_library = new(() => new AnimationLibrary());

    private readonly Dictionary<string, AnimatorController> _controllers = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    /// <summary>The library of a world (empty until something is loaded into it).</summary>
    public static AnimationLibrary Of(World world) => s_library.Get(world);

    public IReadOnlyCollection<string> Names => _controllers.Keys;

    /// <summary>Loads every .json under contentRoot/animations; returns (and logs) every error found.</summary>
    public IReadOnlyList<ContentError> LoadFolder(IFileSystem files, string contentRoot)
    {
        var errors = new List<ContentError>();
        var folder = Path.Combine(contentRoot, Folder);
        if (!files.DirectoryExists(folder))
        {
            return errors;
        }

        foreach (var path in files.EnumerateFiles(folder, ".json"))
        {
            var display = Path.GetRelativePath(Path.GetDirectoryName(Path.GetFullPath(contentRoot)) ?? contentRoot, path).Replace('\\', '/');
            string json;
            try
            {
                json = Encoding.UTF8.GetString(files.ReadAllBytes(path));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                errors.Add(new ContentError(display, "$", "?", "cannot read the file: " + e.Message));
                continue;
            }

            errors.AddRange(Load(display, json));
        }

        foreach (var error in errors)
        {
            Log.Error(error.ToString());
        }

        return errors;
    }

    /// <summary>Loads one controller text; <paramref name="file"/> names it in errors. Returns the errors (not logged).</summary>
    public IReadOnlyList<ContentError> Load(string file, string json)
    {
        var result = AnimatorControllerLoader.Load(file, json);
        if (result.Asset is not { } controller)
        {
            return result.Errors;
        }

        if (!_controllers.TryAdd(controller.Name, controller))
        {
            return [new ContentError(file, "$.name", $"\"{controller.Name}\"", "another controller file already has this name")];
        }

        return [];
    }

    public bool TryGet(string name, out AnimatorController controller) => _controllers.TryGetValue(name, out controller!);

    /// <summary>The named controller; a missing one is logged once as an error and gives null.</summary>
    public AnimatorController? Get(string name)
    {
        if (_controllers.TryGetValue(name, out var controller))
        {
            return controller;
        }

        if (_reportedMissing.Add(name))
        {
            Log.Error($"No animation controller named '{name}' in {Folder}/");
        }

        return null;
    }
}
