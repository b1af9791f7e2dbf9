namespace StoryTap.Platform.Core;

/// <summary>One loaded copy of a named scene: its root objects.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = [];

    internal Scene(World world, string name, bool isResident)
    {
        World = world;
        Name = name;
        IsResident = isResident;
    }

    public World World { get; }

    public string Name { get; }

    public bool IsResident { get; }

    /// <summary>True from activation until the unload is carried out.</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>An unload of this copy has been requested.</summary>
    public bool IsUnloading { get; internal set; }

    internal bool IsLive { get; set; }

    internal long DestroyAtFrame { get; set; }

    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>Creates a root object in this scene.</summary>
    public GameObject CreateObject(string name) => new(name, World, this, null);

    /// <summary>The first root with that name, or null.</summary>
    public GameObject? FindRoot(string name) => _roots.FirstOrDefault(r => r.Name == name && !r.IsDestroyed);

    /// <summary>The first component of type T in the scene (active objects only unless asked).</summary>
    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in _roots)
        {
            if ((includeInactive || root.ActiveInHierarchy) && root.GetComponentInChildren<T>(includeInactive) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    internal void AddRoot(GameObject root) => _roots.Add(root);

    internal void RemoveRoot(GameObject root) => _roots.Remove(root);

    public override string ToString() => Name;
}
