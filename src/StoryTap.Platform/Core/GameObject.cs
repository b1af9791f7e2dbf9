namespace StoryTap.Platform.Core;

/// <summary>A node of the scene graph: a name, a place in the hierarchy, an active flag, a transform and components.</summary>
public sealed class GameObject
{
    private readonly List<GameObject> _children = [];
    private readonly List<Component> _components = [];
    private GameObject? _parent;
    private bool _activeSelf = true;

    internal bool ActiveInHierarchyFlag;

    /// <summary>Creates an object at the root of the world's scene for new objects (the scene being built, else the default scene).</summary>
    public GameObject(string name)
        : this(name, World.Current, null, null)
    {
    }

    /// <summary>Creates an object as the last child of <paramref name="parent"/>.</summary>
    public GameObject(string name, GameObject parent)
        : this(name, parent.World, parent.Scene, parent)
    {
    }

    internal GameObject(string name, World world, Scene? scene, GameObject? parent)
    {
        Name = name;
        World = world;
        Transform = new Transform(this);
        Scene = scene ?? world.Scenes.SceneForNewObjects;
        if (parent is null)
        {
            Scene.AddRoot(this);
        }
        else
        {
            _parent = parent;
            parent._children.Add(this);
        }

        ActiveInHierarchyFlag = ComputeActiveInHierarchy();
    }

    public string Name { get; set; }

    public World World { get; }

    public Scene Scene { get; private set; }

    public Transform Transform { get; }

    public GameObject? Parent => _parent;

    public IReadOnlyList<GameObject> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Own flag and every ancestor's, in a scene that is loaded.</summary>
    public bool ActiveInHierarchy => ActiveInHierarchyFlag;

    public bool IsDestroyed { get; internal set; }

    internal bool DestroyRequested { get; set; }

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
        {
            return;
        }

        _activeSelf = value;
        World.RefreshActive(this);
    }

    internal void SetActiveSilently(bool value)
    {
        _activeSelf = value;
        ActiveInHierarchyFlag = ComputeActiveInHierarchy();
    }

    /// <summary>Moves the object under a new parent (null: to the root of its scene) as its last child.</summary>
    public void SetParent(GameObject? parent, bool keepWorldPosition = false)
    {
        if (parent == _parent || IsDestroyed)
        {
            return;
        }

        for (var p = parent; p is not null; p = p._parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'");
            }
        }

        var position = Transform.Position;
        if (_parent is null)
        {
            Scene.RemoveRoot(this);
        }
        else
        {
            _parent._children.Remove(this);
        }

        _parent = parent;
        if (parent is null)
        {
            Scene.AddRoot(this);
        }
        else
        {
            parent._children.Add(this);
            if (parent.Scene != Scene)
            {
                SetSceneRecursive(parent.Scene);
            }
        }

        if (keepWorldPosition)
        {
            Transform.Position = position;
        }

        World.RefreshActive(this);
    }

    /// <summary>Adds a component of type T with its default set-up values.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component whose set-up fields the caller has already filled.</summary>
    /// <remarks>On an object active in the hierarchy its creation and enable hooks run before this returns.</remarks>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.IsAlive)
        {
            throw new InvalidOperationException($"{component.GetType().Name} is already attached to '{component.Name}'");
        }

        component.Attach(this);
        _components.Add(component);
        World.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T match && !c.Destroyed)
            {
                return match;
            }
        }

        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T match && !c.Destroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>The first T on this object or its descendants (depth first); inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && _parent is not null)
        {
            return null;
        }

        if (GetComponent<T>() is { } own)
        {
            return own;
        }

        foreach (var child in _children)
        {
            if ((includeInactive || child.ActiveInHierarchy) && child.GetComponentInChildren<T>(includeInactive) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        Collect(this, results, includeInactive);
        return results;

        static void Collect(GameObject node, List<T> results, bool includeInactive)
        {
            node.GetComponents(results);
            foreach (var child in node._children)
            {
                if (includeInactive || child.ActiveInHierarchy)
                {
                    Collect(child, results, includeInactive);
                }
            }
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var node = this; node is not null; node = node._parent)
        {
            if (node.GetComponent<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>A descendant by a '/'-separated path of names, or null.</summary>
    public GameObject? Find(string path)
    {
        // Walks the path's segments as spans: animators bind their curves through this when a screen first opens.
        var node = this;
        foreach (var range in path.AsSpan().Split('/'))
        {
            var part = path.AsSpan()[range];
            if (part.IsEmpty)
            {
                continue;
            }

            GameObject? next = null;
            foreach (var child in node._children)
            {
                if (!child.IsDestroyed && part.SequenceEqual(child.Name))
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            node = next;
        }

        return node;
    }

    /// <summary>Requests destruction of this object and its children at the end of the frame.</summary>
    public void Destroy() => World.RequestDestroy(this);

    /// <summary>Copies a template object tree with its components' set-up values under <paramref name="parent"/>.</summary>
    public static GameObject Instantiate(GameObject template, GameObject? parent = null) =>
        template.World.Instantiate(template, parent);

    public override string ToString() => Name;

    internal bool ComputeActiveInHierarchy() =>
        _activeSelf && !IsDestroyed && (_parent is null ? Scene.IsLive : _parent.ActiveInHierarchyFlag);

    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal void DetachFromParent()
    {
        if (_parent is null)
        {
            Scene.RemoveRoot(this);
        }
        else
        {
            _parent._children.Remove(this);
        }
    }

    private void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var child in _children)
        {
            child.SetSceneRecursive(scene);
        }
    }
}
