using System.Collections;
using StoryTap.Platform.Input;
using StoryTap.Platform.Logging;
using StoryTap.Platform.Storage;
using StoryTap.Platform.Timing;

namespace StoryTap.Platform.Core;

/// <summary>
/// Everything one running game owns: its scenes and objects, its clocks, routines, input, preferences and
/// services. A world is current on the thread that steps it; class-wide game state lives in the current world
/// (<see cref="WorldLocal{T}"/>), so worlds never leak into each other.
/// </summary>
/// <remarks>
/// One frame (<see cref="Frame"/>), in order: time values; scene loads and unloads; fixed steps (and the routines
/// waiting for them); pending start steps, pointer events, then every per-frame step; routines; timeline players,
/// then animation controllers; start steps of components enabled since, then every after-update step;
/// destructions requested during the frame. The host renders, then calls <see cref="EndFrame"/> for end-of-frame waits.
/// </remarks>
public sealed class World
{
    [ThreadStatic]
    private static World? t_current;

    private static readonly Predicate<Component?> s_isGone = c => c is null || c.Destroyed;
    private static readonly Predicate<Routine> s_isDone = r =>
    {
        if (!r.IsDone)
        {
            return false;
        }

        r.Listed = false;
        return true;
    };

    // The step lists are sized for the game's resident scene and a level, the scratch lists for its largest trees (a
    // screen with a character rig): a screen shown for the first time in the middle of a level does not grow them.
    private readonly List<Component?> _updaters = new(256);
    private readonly List<Component?> _lateUpdaters = new(64);
    private readonly List<Component?>[] _evaluators = [new(64), new(128)];
    private readonly List<Component> _pendingStarts = new(256);
    private readonly List<Routine> _routines = new(64);
    private readonly List<object> _destroyRequests = [];
    private readonly List<GameObject> _scratchObjects = new(256);
    private readonly List<Component> _scratchComponents = new(64);
    private object?[] _locals = new object?[16];
    private bool _listsDirty;
    private long _pass;

    /// <summary>A world on the given services; in-memory ones, a manual clock and a seeded random stand in for any left out.</summary>
    public World(
        ILogger? logger = null,
        IPreferenceStore? preferences = null,
        IFileSystem? files = null,
        AppPaths? paths = null,
        IClock? clock = null,
        IRandomSource? random = null)
    {
        Logger = logger ?? NullLogger.Instance;
        Preferences = preferences ?? new MemoryPreferenceStore();
        Files = files ?? new MemoryFileSystem();
        Paths = paths ?? AppPaths.UnderRoot("/storytap");
        Clock = clock ?? new ManualClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc));
        Random = random ?? new SeededRandom(1);
        Scenes = new SceneManager(this);
        Services.Set<IKeyboard>(Keyboard);
    }

    /// <summary>The world current on this thread.</summary>
    public static World Current => t_current ?? throw new InvalidOperationException("No world is current on this thread");

    /// <summary>The world current on this thread, or null where none is (a worker thread).</summary>
    public static World? CurrentOrNull => t_current;

    /// <summary>Where the world's log lines go.</summary>
    public ILogger Logger { get; set; }

    /// <summary>The player's preferences (settings, progress, coins).</summary>
    public IPreferenceStore Preferences { get; set; }

    /// <summary>The only way the game and the engine reach files.</summary>
    public IFileSystem Files { get; set; }

    /// <summary>The data, config and cache folders.</summary>
    public AppPaths Paths { get; set; }

    /// <summary>Calendar time (notifications, log stamps); frame timing comes from <see cref="Time"/>.</summary>
    public IClock Clock { get; set; }

    /// <summary>The world's only source of randomness, seeded by the host.</summary>
    public IRandomSource Random { get; set; }

    /// <summary>Game time, real time and the frame's deltas, advanced by <see cref="Frame"/>.</summary>
    public GameTime Time { get; } = new();

    /// <summary>Registered, loaded and unloading scenes.</summary>
    public SceneManager Scenes { get; }

    /// <summary>The outside services and world-wide helpers, by type.</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>The display the world is shown on.</summary>
    public ScreenInfo Screen { get; } = new();

    /// <summary>The sprites content and code can name.</summary>
    public Rendering.SpriteLibrary Sprites { get; } = new();

    /// <summary>Pointer events for the next frame's routing.</summary>
    public PointerQueue Input { get; } = new();

    /// <summary>Key presses for the next frame and keys held; also the world's <see cref="IKeyboard"/> service.</summary>
    public KeyboardState Keyboard { get; } = new();

    /// <summary>The canvas's pointer routing, installed by the UI layer.</summary>
    public IPointerRouter? PointerRouter { get; set; }

    /// <summary>False while an authoring preview evaluates content instead of the game running it.</summary>
    public bool IsGameRunning { get; set; } = true;

    /// <summary>Whether this is a development build; the game takes its debug-only paths then.</summary>
    public bool IsDebugBuild { get; set; }

    /// <summary>Set by <see cref="RequestQuit"/>; the host ends the loop.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Makes this world current on the calling thread until the returned scope is disposed.</summary>
    public CurrentScope MakeCurrent()
    {
        var previous = t_current;
        t_current = this;
        return new CurrentScope(previous);
    }

    /// <summary>Runs one frame of <paramref name="rawSeconds"/> real time (everything but rendering and end-of-frame waits).</summary>
    public void Frame(double rawSeconds)
    {
        using var scope = MakeCurrent();
        Time.BeginFrame(rawSeconds);
        Keyboard.BeginFrame();
        Scenes.ProcessRequests();
        RunFixedSteps();
        RunPendingStarts();
        Input.DispatchAll(PointerRouter);
        RunUpdates(_updaters, late: false);
        ResumeRoutines(endOfFrame: false);
        RunEvaluators(_evaluators[(int)EvaluationStage.Timelines]);
        RunEvaluators(_evaluators[(int)EvaluationStage.Animation]);
        RunPendingStarts();
        RunUpdates(_lateUpdaters, late: true);
        ProcessDestroyRequests();
        Compact();
    }

    /// <summary>Resumes end-of-frame waits; the host calls it after rendering.</summary>
    public void EndFrame()
    {
        using var scope = MakeCurrent();
        ResumeRoutines(endOfFrame: true);
        Compact();
    }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>
    /// What the world keeps between frames, for leak checks: routines not yet finished, and the per-frame,
    /// after-update and evaluation steps registered (destroyed components leave at the next compaction).
    /// </summary>
    public (int Routines, int FrameSteps) Census()
    {
        var routines = 0;
        foreach (var routine in _routines)
        {
            if (!routine.IsDone)
            {
                routines++;
            }
        }

        var steps = 0;
        foreach (var list in (ReadOnlySpan<List<Component?>>)[_updaters, _lateUpdaters, _evaluators[0], _evaluators[1]])
        {
            foreach (var component in list)
            {
                if (component is { Destroyed: false })
                {
                    steps++;
                }
            }
        }

        return (routines, steps);
    }

    /// <summary>The application went to the background (true) or came back (false).</summary>
    public void SetApplicationPaused(bool paused) => Broadcast(Component.Hook.OnApplicationPause, paused);

    public void SetApplicationFocus(bool focused) => Broadcast(Component.Hook.OnApplicationFocus, focused);

    /// <summary>The application is about to end: quit hooks, then the preferences' last save point.</summary>
    public void NotifyQuit()
    {
        Broadcast(Component.Hook.OnApplicationQuit, false);
        Preferences.Save();
    }

    /// <summary>Copies a template object tree under <paramref name="parent"/> (null: a root of the scene for new objects).</summary>
    public GameObject Instantiate(GameObject template, GameObject? parent = null)
    {
        using var scope = MakeCurrent();
        return ObjectCloner.Clone(this, template, parent);
    }

    /// <summary>The first live component of type T in any loaded scene.</summary>
    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in AllScenes())
        {
            if (scene.FindComponent<T>(includeInactive) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    internal IEnumerable<Scene> AllScenes()
    {
        yield return Scenes.DefaultScene;
        foreach (var scene in Scenes.Loaded)
        {
            yield return scene;
        }
    }

    internal bool TryGetLocal(int slot, out object? value)
    {
        if (slot < _locals.Length && _locals[slot] is { } stored)
        {
            value = stored == LocalNull.Instance ? null : stored;
            return true;
        }

        value = null;
        return false;
    }

    internal void SetLocal(int slot, object? value)
    {
        if (slot >= _locals.Length)
        {
            Array.Resize(ref _locals, Math.Max(slot + 1, _locals.Length * 2));
        }

        _locals[slot] = value ?? LocalNull.Instance;
    }

    // ---- lifecycle ----

    internal void OnComponentAdded(Component component)
    {
        component.OnAttached();
        if (component.GameObject.ActiveInHierarchy)
        {
            Awaken(component);
            RefreshLive(component);
        }
    }

    /// <summary>Recomputes active-in-hierarchy below <paramref name="root"/> and runs the hooks of every change.</summary>
    internal void RefreshActive(GameObject root)
    {
        var start = _scratchObjects.Count;
        CollectActiveChanges(root, _scratchObjects);
        var count = _scratchObjects.Count - start;
        if (count == 0)
        {
            return;
        }

        // The changed objects stay in the scratch list while their hooks run: a hook that activates something else
        // refreshes into the list past them and takes only its own part out again. Each object's components are
        // copied the same way, as a hook may add or remove components.
        try
        {
            for (var i = start; i < start + count; i++)
            {
                RefreshComponents(_scratchObjects[i]);
            }
        }
        finally
        {
            _scratchObjects.RemoveRange(start, _scratchObjects.Count - start);
        }
    }

    private void RefreshComponents(GameObject obj)
    {
        var first = _scratchComponents.Count;
        _scratchComponents.AddRange(obj.Components);
        var last = _scratchComponents.Count;
        try
        {
            if (obj.ActiveInHierarchy)
            {
                for (var c = first; c < last; c++)
                {
                    var component = _scratchComponents[c];
                    if (!component.Destroyed && obj.ActiveInHierarchy)
                    {
                        Awaken(component);
                        RefreshLive(component);
                    }
                }
            }
            else
            {
                for (var c = first; c < last; c++)
                {
                    var component = _scratchComponents[c];
                    StopRoutines(component);
                    RefreshLive(component);
                }
            }
        }
        finally
        {
            _scratchComponents.RemoveRange(first, _scratchComponents.Count - first);
        }
    }

    private static void CollectActiveChanges(GameObject node, List<GameObject> changed)
    {
        var now = node.ComputeActiveInHierarchy();
        if (now != node.ActiveInHierarchyFlag)
        {
            node.ActiveInHierarchyFlag = now;
            changed.Add(node);
        }
        else if (!now)
        {
            // Nothing below an inactive object that stayed inactive can have changed.
            return;
        }

        // Indexed: a foreach over the read-only view would box an enumerator per object activated.
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            CollectActiveChanges(children[i], changed);
        }
    }

    private void Awaken(Component component)
    {
        if (component.Awoken)
        {
            return;
        }

        component.Awoken = true;
        var hooks = ComponentHooks.For(component.GetType());
        if (hooks.Update)
        {
            _updaters.Add(component);
        }

        if (hooks.LateUpdate)
        {
            _lateUpdaters.Add(component);
        }

        if (component is IFrameEvaluated evaluated)
        {
            _evaluators[(int)evaluated.Stage].Add(component);
        }

        component.RunHook(Component.Hook.Awake);
    }

    internal void RefreshLive(Component component)
    {
        var live = component.Awoken && component.Enabled && !component.Destroyed && component.GameObject.ActiveInHierarchy;
        if (live == component.Live)
        {
            return;
        }

        component.Live = live;
        if (live)
        {
            if (!component.Started && !component.StartQueued)
            {
                component.StartQueued = true;
                _pendingStarts.Add(component);
            }

            component.RunHook(Component.Hook.OnEnable);
        }
        else
        {
            component.RunHook(Component.Hook.OnDisable);
        }
    }

    internal void RunPendingStarts()
    {
        // Start steps may enable more components; those start in the same pass.
        for (var i = 0; i < _pendingStarts.Count; i++)
        {
            var component = _pendingStarts[i];
            component.StartQueued = false;
            if (component.Live && !component.Started)
            {
                component.Started = true;
                component.RunHook(Component.Hook.Start);
            }
        }

        _pendingStarts.Clear();
    }

    private void RunUpdates(List<Component?> components, bool late)
    {
        var count = components.Count;
        for (var i = 0; i < count; i++)
        {
            var component = components[i];
            if (component is not { Live: true, Started: true })
            {
                continue;
            }

            try
            {
                if (late)
                {
                    component.CallLateUpdate();
                }
                else
                {
                    component.CallUpdate();
                }
            }
            catch (Exception e)
            {
                Log.Error($"{component.GetType().Name}.{(late ? "LateUpdate" : "Update")} on '{component.Name}' threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
        }
    }

    private static void RunEvaluators(List<Component?> components)
    {
        var count = components.Count;
        for (var i = 0; i < count; i++)
        {
            var component = components[i];
            if (component is not { Live: true })
            {
                continue;
            }

            try
            {
                ((IFrameEvaluated)component).Evaluate();
            }
            catch (Exception e)
            {
                Log.Error($"{component.GetType().Name}.Evaluate on '{component.Name}' threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
        }
    }

    private void RunFixedSteps()
    {
        var step = Time.FixedDeltaTime;
        if (step <= 0)
        {
            return;
        }

        var cap = Math.Floor(Time.MaximumDeltaTime / step) * step;
        if (Time.FixedAccumulator > cap)
        {
            Time.FixedAccumulator = cap;
        }

        while (Time.FixedAccumulator >= step)
        {
            Time.FixedAccumulator -= step;
            Time.SetFixedStep(true);
            try
            {
                ResumeFixedStepWaits();
            }
            finally
            {
                Time.SetFixedStep(false);
            }
        }
    }

    // ---- destruction ----

    internal void RequestDestroy(GameObject obj)
    {
        if (!obj.IsDestroyed && !obj.DestroyRequested)
        {
            obj.DestroyRequested = true;
            _destroyRequests.Add(obj);
        }
    }

    internal void RequestDestroy(Component component)
    {
        if (component.IsAlive && !component.DestroyRequested)
        {
            component.DestroyRequested = true;
            _destroyRequests.Add(component);
        }
    }

    private void ProcessDestroyRequests()
    {
        for (var i = 0; i < _destroyRequests.Count; i++)
        {
            switch (_destroyRequests[i])
            {
                case GameObject obj when !obj.IsDestroyed:
                    DestroyObjects([obj]);
                    obj.DetachFromParent();
                    break;
                case Component component when component.IsAlive:
                    DestroyComponents([component]);
                    component.GameObject.RemoveComponent(component);
                    break;
            }
        }

        _destroyRequests.Clear();
    }

    internal void DestroyScene(Scene scene) => DestroyObjects(scene.Roots.ToList());

    /// <summary>All disable hooks of the trees first, then all destroy hooks.</summary>
    private void DestroyObjects(List<GameObject> roots)
    {
        var objects = new List<GameObject>();
        foreach (var root in roots)
        {
            CollectTree(root, objects);
        }

        var components = new List<Component>();
        foreach (var obj in objects)
        {
            obj.IsDestroyed = true;
            obj.ActiveInHierarchyFlag = false;
            components.AddRange(obj.Components);
        }

        DestroyComponents(components);
    }

    private void DestroyComponents(List<Component> components)
    {
        foreach (var component in components)
        {
            StopRoutines(component);
            if (component.Live)
            {
                component.Live = false;
                component.RunHook(Component.Hook.OnDisable);
            }
        }

        foreach (var component in components)
        {
            if (component.Awoken && !component.Destroyed)
            {
                component.RunHook(Component.Hook.OnDestroy);
            }

            component.Destroyed = true;
            _listsDirty = true;
        }
    }

    private static void CollectTree(GameObject node, List<GameObject> into)
    {
        into.Add(node);
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            CollectTree(children[i], into);
        }
    }

    private void Compact()
    {
        if (_listsDirty)
        {
            _listsDirty = false;
            _updaters.RemoveAll(s_isGone);
            _lateUpdaters.RemoveAll(s_isGone);
            foreach (var list in _evaluators)
            {
                list.RemoveAll(s_isGone);
            }
        }

        _routines.RemoveAll(s_isDone);
    }

    private void Broadcast(Component.Hook hook, bool flag)
    {
        using var scope = MakeCurrent();
        var live = new List<Component>();
        foreach (var scene in AllScenes().ToArray())
        {
            foreach (var root in scene.Roots)
            {
                CollectLive(root, live);
            }
        }

        foreach (var component in live)
        {
            if (component.Live)
            {
                component.RunHook(hook, flag);
            }
        }

        static void CollectLive(GameObject node, List<Component> into)
        {
            if (!node.ActiveInHierarchy)
            {
                return;
            }

            var components = node.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i].Live)
                {
                    into.Add(components[i]);
                }
            }

            var children = node.Children;
            for (var i = 0; i < children.Count; i++)
            {
                CollectLive(children[i], into);
            }
        }
    }

    // ---- routines ----

    internal Routine StartRoutine(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (!owner.IsAlive || !owner.GameObject.ActiveInHierarchy)
        {
            Log.Error($"Routine couldn't be started on '{owner.Name}' because the object is inactive");
            routine.Finish();
            return routine;
        }

        (owner.Routines ??= []).Add(routine);
        Step(routine);
        if (!routine.IsDone)
        {
            routine.Listed = true;
            _routines.Add(routine);
        }

        return routine;
    }

    /// <summary>Starts a one-off wait-then-call task: a routine without a body, so only the routine is allocated.</summary>
    internal Routine StartDelayed(Component owner, float seconds, bool realTime, Action<object?> call, object? state)
    {
        var routine = new Routine(owner, call, state);
        StartDelayed(routine, seconds, realTime);
        return routine;
    }

    /// <summary>
    /// (Re)starts a wait-then-call task as if a routine had just yielded a wait: it goes to the end of the scheduler's
    /// list and resumes on a later frame once the wait has run out.
    /// </summary>
    internal void StartDelayed(Routine routine, float seconds, bool realTime)
    {
        var owner = routine.Owner;
        routine.Stop();
        if (!owner.IsAlive || !owner.GameObject.ActiveInHierarchy)
        {
            Log.Error($"Routine couldn't be started on '{owner.Name}' because the object is inactive");
            return;
        }

        if (routine.Listed)
        {
            // Still listed since it finished or stopped: a fresh routine would be appended, so this one moves.
            _routines[_routines.IndexOf(routine)] = Routine.Vacated;
        }

        routine.Restart();
        (owner.Routines ??= []).Add(routine);
        routine.IssuedPass = _pass;
        routine.IssuedFrame = Time.FrameCount;
        routine.Wait = realTime ? RoutineWait.RealTime : RoutineWait.GameTime;
        routine.Deadline = (realTime ? Time.UnscaledTime : Time.Time) + seconds;
        routine.Listed = true;
        _routines.Add(routine);
    }

    internal void StopRoutines(Component owner)
    {
        if (owner.Routines is not { } routines)
        {
            return;
        }

        foreach (var routine in routines)
        {
            routine.Finish();
        }

        routines.Clear();
    }

    private void Step(Routine routine)
    {
        if (routine.Body is not { } body)
        {
            Call(routine);
            return;
        }

        bool moved;
        try
        {
            moved = body.MoveNext();
        }
        catch (Exception e)
        {
            Log.Error($"Routine on '{routine.Owner.Name}' threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            moved = false;
        }

        if (!moved || routine.IsDone)
        {
            routine.Finish();
            routine.Owner.Routines?.Remove(routine);
            return;
        }

        routine.IssuedPass = _pass;
        routine.IssuedFrame = Time.FrameCount;
        switch (body.Current)
        {
            case null:
                routine.Wait = RoutineWait.NextFrame;
                break;
            case WaitForSeconds wait:
                routine.Wait = RoutineWait.GameTime;
                routine.Deadline = Time.Time + wait.Seconds;
                break;
            case WaitForSecondsRealtime wait:
                routine.Wait = RoutineWait.RealTime;
                routine.Deadline = Time.UnscaledTime + wait.Seconds;
                break;
            case WaitForFixedStep:
                routine.Wait = RoutineWait.FixedStep;
                break;
            case WaitForEndOfFrame:
                routine.Wait = RoutineWait.EndOfFrame;
                break;
            case Routine other:
                routine.Wait = RoutineWait.OtherRoutine;
                routine.Awaited = other;
                break;
            case IEnumerator nested:
                routine.Wait = RoutineWait.OtherRoutine;
                routine.Awaited = StartRoutine(routine.Owner, nested);
                break;
            default:
                Log.Warning($"Routine on '{routine.Owner.Name}' yielded {body.Current.GetType().Name}; waiting one frame");
                routine.Wait = RoutineWait.NextFrame;
                break;
        }
    }

    private void Call(Routine routine)
    {
        var starts = routine.Starts;
        try
        {
            routine.Call!(routine.State);
        }
        catch (Exception e)
        {
            Log.Error($"Routine on '{routine.Owner.Name}' threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }

        // A call that started its task again has scheduled it anew.
        if (routine.Starts == starts)
        {
            routine.Stop();
        }
    }

    private void ResumeFixedStepWaits()
    {
        var pass = ++_pass;
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = _routines[i];
            if (!routine.IsDone && routine.Wait == RoutineWait.FixedStep && routine.IssuedPass < pass)
            {
                Step(routine);
            }
        }
    }

    private void ResumeRoutines(bool endOfFrame)
    {
        var pass = ++_pass;
        var frame = Time.FrameCount;
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = _routines[i];
            if (routine.IsDone || routine.IssuedPass >= pass)
            {
                continue;
            }

            var ready = endOfFrame
                ? routine.Wait == RoutineWait.EndOfFrame
                : routine.IssuedFrame < frame && routine.Wait switch
                {
                    RoutineWait.NextFrame => true,
                    RoutineWait.GameTime => Time.Time >= routine.Deadline,
                    RoutineWait.RealTime => Time.UnscaledTime >= routine.Deadline,
                    RoutineWait.OtherRoutine => routine.Awaited?.IsDone ?? true,
                    _ => false,
                };
            if (ready)
            {
                Step(routine);
            }
        }
    }

    /// <summary>Restores the previously current world when disposed.</summary>
    public readonly struct CurrentScope : IDisposable
    {
        private readonly World? _previous;

        internal CurrentScope(World? previous)
        {
            _previous = previous;
        }

        public void Dispose() => t_current = _previous;
    }

    private sealed class LocalNull
    {
        public static readonly LocalNull Instance = new();
    }
}
