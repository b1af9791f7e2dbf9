using System.Collections;
using System.Diagnostics.CodeAnalysis;
using StoryTap.Platform.Logging;
using StoryTap.Platform.Timing;

namespace StoryTap.Platform.Core;

/// <summary>Behaviour attached to a scene object; the world calls its hooks at fixed points.</summary>
/// <remarks>
/// Contract for derived classes:
/// <list type="bullet">
/// <item><see cref="Awake"/> runs once, when the object is first active in the hierarchy, even if the component is disabled.
/// Register single instances and index set-up data here; do not rely on other components having started.</item>
/// <item><see cref="OnEnable"/>/<see cref="OnDisable"/> fire on every real change of "enabled and active in hierarchy".</item>
/// <item><see cref="Start"/> runs once before the first <see cref="Update"/>; subscribe to other objects here and
/// unsubscribe in <see cref="OnDestroy"/>.</item>
/// <item><see cref="Update"/> and <see cref="LateUpdate"/> run every frame while the component is enabled and active.</item>
/// <item><see cref="OnDestroy"/> runs only if <see cref="Awake"/> ran.</item>
/// </list>
/// Hooks must not throw; the world logs an exception from a hook as an error and goes on with the next component.
/// Set-up values are public fields, so content and tests can fill them before the component is added.
/// </remarks>
// The world looks up which hooks a component type overrides, the cloner copies its fields and scripts read its
// buttons: every derived type keeps those members in a trimmed, precompiled build.
[DynamicallyAccessedMembers(ComponentMembers)]
public abstract class Component
{
    internal const DynamicallyAccessedMemberTypes ComponentMembers =
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods
        | DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields
        | DynamicallyAccessedMemberTypes.PublicProperties;

    private GameObject? _gameObject;
    private bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool Live;
    internal bool Destroyed;
    internal bool DestroyRequested;
    internal List<Routine>? Routines;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    public Transform Transform => GameObject.Transform;

    public World World => GameObject.World;

    public GameTime Time => GameObject.World.Time;

    /// <summary>False once the component or its object has been destroyed.</summary>
    public bool IsAlive => _gameObject is not null && !Destroyed;

    /// <summary>Enabled flag; the component runs only while enabled and its object is active in the hierarchy.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (_gameObject is not null && !Destroyed)
            {
                World.RefreshLive(this);
            }
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && _gameObject is { ActiveInHierarchy: true } && !Destroyed;

    public string Name => _gameObject?.Name ?? GetType().Name;

    internal void Attach(GameObject gameObject) => _gameObject = gameObject;

    internal void Detach() => _gameObject = null;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Starts a routine; its body runs at once up to its first wait.</summary>
    /// <remarks>On an object that is not active in the hierarchy this logs an error and runs nothing.</remarks>
    public Routine StartRoutine(IEnumerator body) => World.StartRoutine(this, body);

    /// <summary>
    /// Calls <paramref name="call"/> with <paramref name="state"/> once <paramref name="seconds"/> have passed, scheduled
    /// like a routine that yields one wait; only the returned routine is allocated. See <see cref="DelayedCall"/> for a
    /// reusable one.
    /// </summary>
    public Routine StartDelayedCall(float seconds, Action<object?> call, object? state = null, bool realTime = false) =>
        World.StartDelayed(this, seconds, realTime, call, state);

    /// <summary>Stops a routine of this component; a finished or foreign routine is ignored.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this)
        {
            routine.Stop();
        }
    }

    /// <summary>Stops every routine of this component (only this component's).</summary>
    public void StopAllRoutines() => World.StopRoutines(this);

    /// <summary>Requests destruction of this component at the end of the frame.</summary>
    public void Destroy() => World.RequestDestroy(this);

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    /// <summary>The application went to the background (true) or came back (false).</summary>
    protected virtual void OnApplicationPause(bool paused)
    {
    }

    protected virtual void OnApplicationFocus(bool focused)
    {
    }

    protected virtual void OnApplicationQuit()
    {
    }

    /// <summary>
    /// Makes the copy used by <see cref="GameObject.Instantiate"/>: a shallow copy of every field. Override to deep-copy
    /// set-up collections that instances mutate. References to objects inside the copied tree are remapped afterwards.
    /// </summary>
    protected virtual Component CloneForInstantiate() => (Component)MemberwiseClone();

    internal void ResetEngineState()
    {
        _gameObject = null;
        Awoken = false;
        Started = false;
        StartQueued = false;
        Live = false;
        Destroyed = false;
        DestroyRequested = false;
        Routines = null;
    }

    internal Component MakeClone() => CloneForInstantiate();

    /// <summary>
    /// Runs when the component is added to an object, active or not (so when its scene is built, and for each copy an
    /// instantiation makes): engine components size their run-time state from their set-up fields here.
    /// </summary>
    internal virtual void OnAttached()
    {
    }

    internal void CallUpdate() => Update();

    internal void CallLateUpdate() => LateUpdate();

    /// <summary>Runs one hook; an exception is logged as an error and goes no further.</summary>
    internal void RunHook(Hook hook, bool flag = false)
    {
        try
        {
            switch (hook)
            {
                case Hook.Awake: Awake(); break;
                case Hook.OnEnable: OnEnable(); break;
                case Hook.Start: Start(); break;
                case Hook.OnDisable: OnDisable(); break;
                case Hook.OnDestroy: OnDestroy(); break;
                case Hook.OnApplicationPause: OnApplicationPause(flag); break;
                case Hook.OnApplicationFocus: OnApplicationFocus(flag); break;
                case Hook.OnApplicationQuit: OnApplicationQuit(); break;
            }
        }
        catch (Exception e)
        {
            Log.Error($"{GetType().Name}.{hook} on '{Name}' threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
    }

    internal enum Hook
    {
        Awake,
        OnEnable,
        Start,
        OnDisable,
        OnDestroy,
        OnApplicationPause,
        OnApplicationFocus,
        OnApplicationQuit,
    }
}
