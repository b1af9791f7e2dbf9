using System.Collections.Concurrent;
using System.Text;
using StoryTap.Platform.Core;
using StoryTap.Platform.Logging;
using StoryTap.Platform.Rendering;

namespace StoryTap.Platform.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object and the objects under it: one current state, transitions on
/// triggers and at clip ends, named events at clip ends.
/// </summary>
/// <remarks>
/// Triggers and play requests are recorded when made and applied at the animator's next evaluation, which comes after
/// the timeline players' in the frame. A fired trigger stays set until a transition consumes it or it is reset. Calls
/// made while the animator is not active and enabled are ignored. Deactivation clears the state and every trigger; the
/// next evaluation after reactivation enters the default state at time 0.
/// Per evaluation: enter the default state (fresh activation) or the requested state; otherwise advance the state's time
/// by the scaled delta × <see cref="speed"/>; take at most one transition (any-state transitions first, then the
/// state's own, in order); sample the clip; then raise the end event of a clip whose end was reached, so a trigger
/// fired from an event handler waits for the next evaluation too.
/// </remarks>
public sealed class Animator : Component, IFrameEvaluated
{
    // A pure function of the name: one cache per process is safe to share between worlds.
    private static readonly ConcurrentDictionary<string, int> s_hashes = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<int, string> s_names = new();
    private static readonly WorldLocal<HashSet<string>> s_reported = new(() => new HashSet<string>(StringComparer.Ordinal));

    public AnimatorController? controller;

    /// <summary>Multiplier of the state time's advance.</summary>
    public float speed = 1f;

    /// <summary>Advance on real time, so the animation goes on at time scale 0 (pause screens).</summary>
    public bool useUnscaledTime;

    private AnimatorController? _parametersFor;
    private AnimatorController? _bindingsFor;
    private bool[] _triggers = [];
    private Target[] _targets = [];
    private bool[] _bound = [];
    private int _state = -1;
    private int _pendingPlay = -1;
    private float _stateTime;
    private bool _endReached;
    private string? _pendingEvent;

    public EvaluationStage Stage => EvaluationStage.Animation;

    /// <summary>The current state's name; null until the first evaluation after activation.</summary>
    public string? CurrentStateName => _state >= 0 && controller is { } c && _state < c.States.Length ? c.States[_state].Name : null;

    /// <summary>Seconds the current state has played (not wrapped for looping clips).</summary>
    public float StateTime => _stateTime;

    /// <summary>Name-to-id for triggers and states: CRC-32 (IEEE) of the UTF-8 name as a signed integer, stable across runs.</summary>
    /// <remarks>Computed once per name; keep the id in a static field rather than calling this per frame anyway.</remarks>
    public static int StringToHash(string name) => s_hashes.GetOrAdd(name, static n =>
    {
        var id = unchecked((int)Crc32.Compute(Encoding.UTF8.GetBytes(n)));
        s_names.TryAdd(id, n);
        return id;
    });

    public void SetTrigger(string name) => SetTrigger(StringToHash(name));

    /// <summary>Sets a trigger; it stays set until a transition consumes it. Firing it again while set changes nothing.</summary>
    public void SetTrigger(int id) => SetTriggerValue(id, true);

    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));

    /// <summary>Clears a trigger that no transition has consumed yet.</summary>
    public void ResetTrigger(int id) => SetTriggerValue(id, false);

    public bool IsTriggerSet(string name) => IsTriggerSet(StringToHash(name));

    public bool IsTriggerSet(int id)
    {
        if (controller is not { } c)
        {
            return false;
        }

        EnsureParameters(c);
        var index = c.TriggerIndex(id);
        return index >= 0 && _triggers[index];
    }

    /// <summary>Requests the named state, entered at time 0 at the next evaluation. A missing state is logged once and ignored.</summary>
    public void Play(string stateName)
    {
        if (controller is not { } c || !IsActiveAndEnabled)
        {
            return;
        }

        var index = c.StateIndex(stateName);
        if (index < 0)
        {
            ReportOnce(c, "state", stateName);
            return;
        }

        _pendingPlay = index;
    }

    /// <summary>Requests a state by the id of its name.</summary>
    public void Play(int stateNameHash)
    {
        if (controller is not { } c || !IsActiveAndEnabled)
        {
            return;
        }

        var index = c.StateIndex(stateNameHash);
        if (index < 0)
        {
            ReportOnce(c, "state", NameOf(stateNameHash));
            return;
        }

        _pendingPlay = index;
    }

    public bool IsInState(string stateName) => CurrentStateName == stateName;

    void IFrameEvaluated.Evaluate()
    {
        if (controller is not { } c)
        {
            return;
        }

        EnsureParameters(c);
        EnsureBindings(c);
        var entered = false;
        if (_state < 0 || _state >= c.States.Length)
        {
            Enter(c.DefaultStateIndex);
            entered = true;
        }

        if (_pendingPlay >= 0)
        {
            Enter(_pendingPlay);
            _pendingPlay = -1;
            entered = true;
        }

        if (!entered)
        {
            Advance(c);
        }

        // At most one transition per evaluation; the new state's first pose is sampled below, at time 0.
        _ = TryTransition(c.AnyStateCompiled) || TryTransition(c.StateCompiled[_state]);
        Sample(c);
        if (_pendingEvent is { } name)
        {
            _pendingEvent = null;
            RaiseEvent(name);
        }
    }

    /// <summary>Sizes the run-time state for the controller when the scene is built, so a first show allocates nothing.</summary>
    internal override void OnAttached()
    {
        if (controller is not { } c)
        {
            return;
        }

        EnsureParameters(c);
        EnsureBindings(c);
        foreach (var state in c.States)
        {
            foreach (var curve in state.Clip?.Curves ?? [])
            {
                if (curve.Property == AnimatedProperty.Sprite)
                {
                    curve.SpritesIn(World.Sprites);
                }
            }
        }
    }

    protected override void Awake()
    {
        if (controller is { } c)
        {
            EnsureParameters(c);
        }
    }

    protected override void OnDisable()
    {
        Array.Clear(_triggers);
        _state = -1;
        _pendingPlay = -1;
        _stateTime = 0f;
        _endReached = false;
        _pendingEvent = null;
    }

    protected override Component CloneForInstantiate()
    {
        var copy = (Animator)base.CloneForInstantiate();
        copy.ResetRuntime();
        return copy;
    }

    private void ResetRuntime()
    {
        // A memberwise copy still points at the template's run-time arrays.
        _parametersFor = null;
        _bindingsFor = null;
        _triggers = [];
        _targets = [];
        _bound = [];
        _state = -1;
        _pendingPlay = -1;
        _stateTime = 0f;
        _endReached = false;
        _pendingEvent = null;
    }

    private void SetTriggerValue(int id, bool value)
    {
        if (controller is not { } c || !IsActiveAndEnabled)
        {
            return;
        }

        EnsureParameters(c);
        var index = c.TriggerIndex(id);
        if (index < 0)
        {
            ReportOnce(c, "trigger", NameOf(id));
            return;
        }

        _triggers[index] = value;
    }

    private void EnsureParameters(AnimatorController c)
    {
        if (_parametersFor != c)
        {
            _parametersFor = c;
            _triggers = new bool[c.TriggerNames.Length];
            _state = -1;
            _pendingPlay = -1;
        }
    }

    private void Enter(int state)
    {
        _state = state;
        _stateTime = 0f;
        _endReached = false;
    }

    private void Advance(AnimatorController c)
    {
        var delta = (useUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * speed;
        var previous = _stateTime;
        _stateTime += delta;
        var clip = c.States[_state].Clip;
        if (clip is null || clip.Length <= 0f)
        {
            if (!_endReached)
            {
                _endReached = true;
                _pendingEvent = clip?.EndEvent;
            }

            return;
        }

        var crossed = clip.Loop
            ? MathF.Floor(_stateTime / clip.Length) > MathF.Floor(previous / clip.Length)
            : previous < clip.Length && _stateTime >= clip.Length;
        if (crossed)
        {
            _endReached = true;
            _pendingEvent = clip.EndEvent;
            if (!clip.Loop)
            {
                // Land the last pose before a transition at the clip's end replaces it.
                Sample(c);
            }
        }
    }

    private bool TryTransition(AnimatorController.CompiledTransition[] transitions)
    {
        foreach (var t in transitions)
        {
            if (t.OnClipEnd && !_endReached)
            {
                continue;
            }

            if (t.Trigger >= 0)
            {
                if (!_triggers[t.Trigger])
                {
                    continue;
                }

                _triggers[t.Trigger] = false;
            }

            Enter(t.Target);
            return true;
        }

        return false;
    }

    private void Sample(AnimatorController c)
    {
        var clip = c.States[_state].Clip;
        if (clip is null)
        {
            return;
        }

        var time = clip.Length <= 0f ? 0f
            : clip.Loop ? _stateTime % clip.Length
            : Math.Min(_stateTime, clip.Length);
        if (!_bound[_state])
        {
            Bind(c, _state);
        }

        var paths = c.CurvePathIndex[_state];
        for (var i = 0; i < clip.Curves.Length; i++)
        {
            var curve = clip.Curves[i];
            ref var target = ref _targets[paths[i]];
            if (target.Object is not null)
            {
                target.Apply(curve, time, curve.Property == AnimatedProperty.Sprite ? curve.SpritesIn(World.Sprites) : null);
            }
        }
    }

    private void RaiseEvent(string name)
    {
        // By index, without a copy: components leave the list only at the end of the frame, and one a handler adds
        // hears the event too.
        var components = GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not IAnimationEventReceiver receiver || components[i].Destroyed)
            {
                continue;
            }

            try
            {
                receiver.OnAnimationEvent(name);
            }
            catch (Exception e)
            {
                Log.Error($"{receiver.GetType().Name}.OnAnimationEvent('{name}') on '{Name}' threw {e.GetType().Name}: {e.Message}");
            }
        }
    }

    private void EnsureBindings(AnimatorController c)
    {
        if (_bindingsFor == c)
        {
            return;
        }

        // One slot per object the controller's curves animate, shared by every state; a state finds its objects when
        // first sampled, so a rig with many poses that plays one looks up only that one's.
        _bindingsFor = c;
        _targets = new Target[c.CurvePaths.Length];
        _bound = new bool[c.States.Length];
    }

    private void Bind(AnimatorController c, int state)
    {
        _bound[state] = true;
        var curves = c.States[state].Clip?.Curves ?? [];
        var paths = c.CurvePathIndex[state];
        for (var i = 0; i < curves.Length; i++)
        {
            if (_targets[paths[i]].Object is { IsDestroyed: false })
            {
                continue;
            }

            var path = curves[i].Path;
            var found = path.Length == 0 ? GameObject : GameObject.Find(path);
            _targets[paths[i]] = found is null ? default : new Target(found);
            if (found is null)
            {
                ReportOnce(c, "path", path, $"Animator controller '{c.Name}': clip '{c.States[state].Clip!.Name}' animates '{path}', which is not under '{Name}'; the curve is ignored");
            }
        }
    }

    private static string NameOf(int id) => s_names.TryGetValue(id, out var name) ? name : $"#{id}";

    private static void ReportOnce(AnimatorController c, string kind, string name, string? message = null)
    {
        if (s_reported.Value.Add($"{c.Name}\n{kind}\n{name}"))
        {
            Log.Warning(message ?? $"Animator controller '{c.Name}' has no {kind} '{name}'; the call is ignored");
        }
    }

    /// <summary>
    /// An object curves animate, with its components looked up on first use (they may be added after the animator);
    /// empty (no object) until bound. Kept by value in the animator's slots, so binding a state allocates nothing.
    /// </summary>
    private struct Target(GameObject target)
    {
        private readonly GameObject _target = target;
        private IAnimatableColor? _color;
        private SpriteRenderer? _colorRenderer;
        private IAnimatableSprite? _spriteTarget;
        private SpriteRenderer? _spriteRenderer;

        public readonly GameObject? Object => _target;

        public void Apply(AnimationCurve curve, float time, Sprite?[]? sprites)
        {
            if (_target.IsDestroyed)
            {
                return;
            }

            var transform = _target.Transform;
            switch (curve.Property)
            {
                case AnimatedProperty.PositionX:
                    transform.LocalPosition = transform.LocalPosition with { X = curve.Sample(time) };
                    break;
                case AnimatedProperty.PositionY:
                    transform.LocalPosition = transform.LocalPosition with { Y = curve.Sample(time) };
                    break;
                case AnimatedProperty.ScaleX:
                    transform.LocalScale = transform.LocalScale with { X = curve.Sample(time) };
                    break;
                case AnimatedProperty.ScaleY:
                    transform.LocalScale = transform.LocalScale with { Y = curve.Sample(time) };
                    break;
                case AnimatedProperty.Rotation:
                    transform.LocalRotation = curve.Sample(time);
                    break;
                case AnimatedProperty.ColorR or AnimatedProperty.ColorG or AnimatedProperty.ColorB or AnimatedProperty.ColorA:
                    ApplyColor(curve.Property, curve.Sample(time));
                    break;
                case AnimatedProperty.Sprite:
                    ApplySprite(sprites![curve.KeyIndexAt(time)]);
                    break;
                case AnimatedProperty.Active:
                    _target.SetActive(curve.Keys[curve.KeyIndexAt(time)].Flag);
                    break;
            }
        }

        private void ApplyColor(AnimatedProperty channel, float value)
        {
            if (_color is null && _colorRenderer is null)
            {
                _color = _target.GetComponent<IAnimatableColor>();
                _colorRenderer = _color is null ? _target.GetComponent<SpriteRenderer>() : null;
            }

            var current = _color?.Color ?? _colorRenderer?.color;
            if (current is not { } c)
            {
                return;
            }

            c = channel switch
            {
                AnimatedProperty.ColorR => c with { R = value },
                AnimatedProperty.ColorG => c with { G = value },
                AnimatedProperty.ColorB => c with { B = value },
                _ => c with { A = value },
            };
            if (_color is not null)
            {
                _color.Color = c;
            }
            else
            {
                _colorRenderer!.color = c;
            }
        }

        private void ApplySprite(Sprite? sprite)
        {
            if (_spriteTarget is null && _spriteRenderer is null)
            {
                _spriteTarget = _target.GetComponent<IAnimatableSprite>();
                _spriteRenderer = _spriteTarget is null ? _target.GetComponent<SpriteRenderer>() : null;
            }

            if (_spriteTarget is not null)
            {
                if (_spriteTarget.Sprite != sprite)
                {
                    _spriteTarget.Sprite = sprite;
                }
            }
            else if (_spriteRenderer is not null)
            {
                _spriteRenderer.sprite = sprite;
            }
        }
    }
}
