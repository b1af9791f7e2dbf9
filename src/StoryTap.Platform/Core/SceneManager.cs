using StoryTap.Platform.Logging;

namespace StoryTap.Platform.Core;

/// <summary>Scenes registered by name; additive loads and asynchronous unloads, carried out on a later frame.</summary>
/// <remarks>
/// A load returns at once; the scene is built and activated at the scene step of the next frame (creation and
/// enable hooks of all its active objects, then their start steps). An unload returns at once; at the next scene
/// step the copy is marked as unloading and keeps running for that frame, and the scene step after that destroys
/// it (all disable hooks, then all destroy hooks). So a scene unloaded and loaded again in one call has two copies
/// for one frame. Requests are carried out in the order they were made.
/// </remarks>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<Scene> _loaded = [];
    private readonly List<(bool Load, string Name, bool Resident)> _requests = [];
    private Scene? _building;

    internal SceneManager(World world)
    {
        _world = world;
        DefaultScene = new Scene(world, "World", isResident: true) { IsLoaded = true, IsLive = true };
    }

    /// <summary>The scene that objects created outside any scene build go to.</summary>
    public Scene DefaultScene { get; }

    /// <summary>The resident scene, once loaded.</summary>
    public Scene? Resident { get; private set; }

    /// <summary>Every loaded scene in load order, the unloading ones included.</summary>
    public IReadOnlyList<Scene> Loaded => _loaded;

    /// <summary>The names scenes can be loaded by.</summary>
    public IEnumerable<string> RegisteredNames => _builders.Keys;

    internal Scene SceneForNewObjects => _building ?? DefaultScene;

    /// <summary>Registers (or replaces) the builder of a named scene.</summary>
    public void Register(string name, Action<Scene> builder) => _builders[name] = builder;

    /// <summary>Whether a builder is registered under <paramref name="name"/>.</summary>
    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Loads the resident scene: loaded first, never unloaded.</summary>
    public void LoadResident(string name) => Request(true, name, resident: true);

    /// <summary>Loads another copy of the named scene beside the others; it exists from a later frame on.</summary>
    public void LoadAdditive(string name) => Request(true, name, resident: false);

    /// <summary>Unloads the first loaded copy of the named scene.</summary>
    public void Unload(string name) => Request(false, name, resident: false);

    /// <summary>The first loaded copy of a scene by name.</summary>
    public Scene? Get(string name) => _loaded.FirstOrDefault(s => s.Name == name && !s.IsUnloading);

    /// <summary>Whether a copy of the named scene is loaded and not unloading.</summary>
    public bool IsLoaded(string name) => Get(name) is not null;

    /// <summary>Loads or unloads that were requested and not yet carried out.</summary>
    public int PendingCount => _requests.Count;

    private void Request(bool load, string name, bool resident)
    {
        if (!_builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' couldn't be {(load ? "loaded" : "unloaded")} because it is not registered");
            return;
        }

        _requests.Add((load, name, resident));
    }

    internal void ProcessRequests()
    {
        for (var i = 0; i < _loaded.Count; i++)
        {
            var scene = _loaded[i];
            if (scene.IsUnloading && scene.DestroyAtFrame <= _world.Time.FrameCount)
            {
                _world.DestroyScene(scene);
                scene.IsLoaded = false;
                _loaded.RemoveAt(i--);
            }
        }

        if (_requests.Count == 0)
        {
            return;
        }

        var batch = _requests.ToArray();
        _requests.Clear();
        foreach (var (load, name, resident) in batch)
        {
            if (load)
            {
                Activate(name, resident);
            }
            else
            {
                Deactivate(name);
            }
        }
    }

    private void Activate(string name, bool resident)
    {
        var scene = new Scene(_world, name, resident);
        _building = scene;
        try
        {
            _builders[name](scene);
        }
        catch (Exception e)
        {
            Log.Error($"Scene '{name}' failed to build: {e.Message}");
        }
        finally
        {
            _building = null;
        }

        if (resident)
        {
            Resident ??= scene;
        }

        _loaded.Add(scene);
        scene.IsLoaded = true;
        scene.IsLive = true;
        foreach (var root in scene.Roots.ToArray())
        {
            _world.RefreshActive(root);
        }

        _world.RunPendingStarts();
    }

    private void Deactivate(string name)
    {
        var scene = _loaded.FirstOrDefault(s => s.Name == name && !s.IsUnloading);
        if (scene is null)
        {
            Log.Warning($"Scene '{name}' couldn't be unloaded because it is not loaded");
            return;
        }

        if (scene.IsResident)
        {
            Log.Error($"Scene '{name}' is resident and is never unloaded");
            return;
        }

        // The copy keeps running through this frame, beside a new copy loaded in the same step.
        scene.IsUnloading = true;
        scene.DestroyAtFrame = _world.Time.FrameCount + 1;
    }
}
