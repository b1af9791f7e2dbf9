using System.Text;
using StoryTap.Content.Levels;
using StoryTap.Platform.Animation;
using StoryTap.Platform.Core;
using StoryTap.Platform.Logging;
using StoryTap.Platform.Storage;
using StoryTap.Services;

namespace StoryTap.Content.Validation;

/// <summary>
/// Checks a content folder by loading every file through the game's own loaders into a world of its own (art,
/// animation controllers, catalogue, translations, level timelines), then what the loaders cannot see alone: names
/// one file uses that another must define. Every problem becomes a <see cref="ContentFinding"/> placed by line and
/// column. Used by <c>storytap validate</c> and by the content tests; never throws on bad content.
/// </summary>
public static class ContentValidator
{
    public const int ExitClean = 0;
    public const int ExitErrors = 1;
    public const int ExitBadFolder = 2;

    private const string CatalogueFile = "catalogue.json";
    private const string LevelsFolder = "levels";

    /// <summary>Checks the content folder at <paramref name="root"/> (an absolute path in <paramref name="files"/>).</summary>
    /// <param name="files">Where the folder is.</param>
    /// <param name="root">The content folder.</param>
    /// <param name="codeSprites">The sprites the art must hold because code draws them; <see cref="CodeSprites.Names"/> when null.</param>
    public static ValidationReport Validate(IFileSystem files, string root, IReadOnlyCollection<string>? codeSprites = null)
    {
        var pass = new Pass(files, root, codeSprites ?? CodeSprites.Names);
        pass.All();
        return pass.Report();
    }

    /// <summary>
    /// The command: prints one line per finding and a summary to <paramref name="output"/>, and returns the exit code
    /// (0 clean, 1 errors, 2 when <paramref name="root"/> is missing or holds no content).
    /// </summary>
    public static int Run(IFileSystem files, string? root, TextWriter output, TextWriter error, IReadOnlyCollection<string>? codeSprites = null)
    {
        if (root is null)
        {
            error.WriteLine("storytap validate: no content folder found; give one (storytap validate DIR) or set STORYTAP_CONTENT");
            return ExitBadFolder;
        }

        var full = Path.GetFullPath(root);
        if (!files.DirectoryExists(full))
        {
            error.WriteLine($"storytap validate: {root}: no such folder");
            return ExitBadFolder;
        }

        if (!LooksLikeContent(files, full))
        {
            error.WriteLine($"storytap validate: {root}: not a content folder (no {CatalogueFile}, {SpriteIndex.ArtFolder}/, {AnimationLibrary.Folder}/, {LocalizationLoader.Folder}/ or {LevelsFolder}/)");
            return ExitBadFolder;
        }

        var report = Validate(files, full, codeSprites);
        foreach (var finding in report.Findings)
        {
            output.WriteLine(finding.ToString());
        }

        output.WriteLine(report.Summary);
        return report.ExitCode;
    }

    private static bool LooksLikeContent(IFileSystem files, string root) =>
        files.FileExists(Path.Combine(root, CatalogueFile))
        || new[] { SpriteIndex.ArtFolder, AnimationLibrary.Folder, LocalizationLoader.Folder, LevelsFolder }
            .Any(folder => files.DirectoryExists(Path.Combine(root, folder)));

    /// <summary>One validation: the world the content loads into, the findings so far, and each file's position map.</summary>
    private sealed class Pass(IFileSystem files, string root, IReadOnlyCollection<string> codeSprites)
    {
        private readonly CapturingLogger _log = new();
        private readonly List<ContentFinding> _findings = [];
        private readonly Dictionary<string, JsonPositionMap> _maps = new(StringComparer.Ordinal);
        private readonly World _world = new(files: files);
        private readonly List<AnimatorController> _controllers = [];
        private LocalizationTable _translations = new();
        private bool _allControllersLoaded = true;
        private int _sprites;
        private int _animations;
        private int _catalogues;
        private int _languages;
        private int _levels;

        public void All()
        {
            _world.Logger = _log;
            // Loaders that log (the sprite index) write to this world, not to whatever world the caller has.
            using var current = _world.MakeCurrent();
            Guarded(SpriteIndex.ArtFolder, Sprites);
            Guarded(AnimationLibrary.Folder, Animations);
            Guarded(CatalogueFile, Catalogue);
            Guarded(LocalizationLoader.Folder, Translations);
            Guarded(LevelsFolder, Levels);
            Guarded(Sounds.Folder, SoundFiles);
        }

        public ValidationReport Report()
        {
            var findings = _findings
                .OrderBy(f => f.File, StringComparer.Ordinal)
                .ThenBy(f => f.Line)
                .ThenBy(f => f.Column)
                .ToList();
            return new ValidationReport(findings, _sprites, _animations, _catalogues, _languages, _levels);
        }

        private void Sprites()
        {
            var art = Path.Combine(root, SpriteIndex.ArtFolder);
            if (!files.DirectoryExists(art))
            {
                Add(new ContentFinding(SpriteIndex.ArtFolder, 1, 1, "", "", "no art folder, so no sprite name can resolve"));
                return;
            }

            var svgs = files.EnumerateFiles(art, ".svg");
            _sprites = svgs.Count;
            foreach (var error in SpriteIndex.Read(_world.Sprites, files, root))
            {
                Add(new ContentFinding(Relative(error.File), 1, 1, "", "", error.Message));
            }

            _findings.AddRange(ArtCheck.Parse(files, svgs, Relative));
            _findings.AddRange(ArtCheck.CodeSpritesIn(codeSprites, _world.Sprites, svgs.Select(Relative)));
        }

        private void Animations()
        {
            var library = AnimationLibrary.Of(_world);
            foreach (var (file, json) in JsonFiles(AnimationLibrary.Folder, () => _allControllersLoaded = false))
            {
                _animations++;
                var result = AnimatorControllerLoader.Load(file, json);
                AddAll(result.Errors);
                _allControllersLoaded &= result.Succeeded;
                if (result.Asset is { } controller)
                {
                    var relative = file[(AnimationLibrary.Folder.Length + 1)..];
                    library.Add(relative[..^".json".Length], controller);
                    _controllers.Add(controller);
                    AddAll(ReferenceChecks.Controller(controller, file, _world.Sprites, MapOf(file)));
                }
            }
        }

        private void Catalogue()
        {
            var path = Path.Combine(root, CatalogueFile);
            if (!files.FileExists(path))
            {
                Add(new ContentFinding(CatalogueFile, 1, 1, "", "", "the item catalogue is missing"));
                return;
            }

            _catalogues++;
            var result = CatalogueLoader.Load(files, path, CatalogueSprites.FromLibrary(_world.Sprites), CatalogueFile);
            foreach (var error in result.Errors)
            {
                if (error.FieldPath.Length == 0)
                {
                    // Unreadable or not JSON: the loader placed it already, though by bytes.
                    var (syntaxLine, syntaxColumn) = MapOf(CatalogueFile).SyntaxError ?? (error.Line, error.Column);
                    Add(new ContentFinding(CatalogueFile, syntaxLine, syntaxColumn, "", "", error.Message));
                    continue;
                }

                var fieldPath = JsonPositionMap.Normalize(error.FieldPath);
                var map = MapOf(CatalogueFile);
                var (line, column) = map.Locate(fieldPath);
                Add(new ContentFinding(CatalogueFile, line, column, fieldPath, map.ValueAt(fieldPath) ?? "missing", error.Message));
            }
        }

        private void Translations()
        {
            var (table, errors) = LocalizationLoader.LoadFolder(files, root);
            _translations = table;
            _languages = files.EnumerateFiles(Path.Combine(root, LocalizationLoader.Folder), ".json").Count;
            AddAll(errors);
        }

        private void Levels()
        {
            var folder = Path.Combine(root, LevelsFolder);
            if (!files.DirectoryExists(folder))
            {
                return;
            }

            var context = new LevelCheckContext(_world.Sprites, AnimationLibrary.Of(_world), _translations, _allControllersLoaded);
            var names = new List<string>();
            foreach (var path in files.EnumerateFiles(folder, ".json"))
            {
                var file = Relative(path);
                names.Add(file);
                _levels++;
                _findings.AddRange(LevelFile.Read(_world, path, file).Check(context));
            }

            _findings.AddRange(LevelNumberingCheck.Run(names));
        }

        /// <summary>Every sound the game triggers has its file. A content folder without an audio folder plays silent and is not checked.</summary>
        private void SoundFiles()
        {
            if (!files.DirectoryExists(Path.Combine(root, Sounds.Folder)))
            {
                return;
            }

            var expected = Sounds.Effects.Select(name => (name, Sounds.EffectFile(name)))
                .Concat(Sounds.MusicLoops.Select(name => (name, Sounds.MusicFile(name))));
            foreach (var (name, file) in expected)
            {
                if (!files.FileExists(Path.Combine(root, file)))
                {
                    Add(new ContentFinding(file, 1, 1, "", "", $"the sound '{name}' has no file"));
                }
            }
        }

        /// <summary>The JSON files under a folder of the content, by their relative name, with their text; unreadable ones are findings.</summary>
        private IEnumerable<(string File, string Json)> JsonFiles(string folder, Action? unreadable = null)
        {
            var full = Path.Combine(root, folder);
            if (!files.DirectoryExists(full))
            {
                yield break;
            }

            foreach (var path in files.EnumerateFiles(full, ".json"))
            {
                var file = Relative(path);
                string? json = null;
                try
                {
                    var bytes = files.ReadAllBytes(path);
                    _maps[file] = new JsonPositionMap(bytes, AllowsTrailingCommas(file));
                    json = Encoding.UTF8.GetString(bytes);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Add(new ContentFinding(file, 1, 1, "", "", $"cannot be read: {e.Message}"));
                    unreadable?.Invoke();
                }

                if (json is not null)
                {
                    yield return (file, json);
                }
            }
        }

        private void AddAll(IEnumerable<ContentError> errors)
        {
            foreach (var error in errors)
            {
                var file = Path.IsPathRooted(error.File) ? Relative(error.File) : error.File.Replace('\\', '/');
                if (error.FieldPath.Length == 0)
                {
                    Add(new ContentFinding(file, 1, 1, "", "", error.Value is "" or "?" or "missing" ? error.Message : $"{error.Message} ({error.Value})"));
                    continue;
                }

                var map = MapOf(file);
                var fieldPath = JsonPositionMap.Normalize(error.FieldPath);
                var (line, column) = fieldPath == "$" && map.SyntaxError is { } syntax ? syntax : map.Locate(fieldPath);
                Add(new ContentFinding(file, line, column, fieldPath, error.Value, error.Message));
            }
        }

        private void Add(ContentFinding finding) => _findings.Add(finding);

        /// <summary>The position map of a content file by its relative name; an unreadable file maps everything to 1:1.</summary>
        private JsonPositionMap MapOf(string file)
        {
            if (!_maps.TryGetValue(file, out var map))
            {
                byte[] bytes;
                try
                {
                    bytes = files.ReadAllBytes(Path.Combine(root, file));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    bytes = [];
                }

                map = new JsonPositionMap(bytes, AllowsTrailingCommas(file));
                _maps[file] = map;
            }

            return map;
        }

        /// <summary>Whether the loader of <paramref name="file"/> reads trailing commas (the catalogue and translations refuse them).</summary>
        private static bool AllowsTrailingCommas(string file) =>
            file != CatalogueFile && !file.StartsWith(LocalizationLoader.Folder + "/", StringComparison.Ordinal);

        private string Relative(string path) => Path.GetRelativePath(root, path).Replace('\\', '/');

        /// <summary>Runs one part of the check; a loader fault becomes a finding instead of ending the whole run.</summary>
        private void Guarded(string what, Action check)
        {
            try
            {
                check();
            }
            catch (Exception e)
            {
                // The validator reports, it does not crash: a loader bug is a finding like any other.
                Add(new ContentFinding(what, 1, 1, "", "", $"checking stopped: {e.GetType().Name}: {e.Message}"));
            }
        }
    }
}
