namespace StoryTap.Platform.Animation;

/// <summary>
/// A controller asset: states with clips, transitions between them and the triggers they use. Immutable once built, so
/// one asset serves every animator that uses it.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, int> _stateByName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, int> _stateByHash = [];
    private readonly Dictionary<int, int> _triggerById = [];

    /// <param name="name">Shown in log lines.</param>
    /// <param name="states">The states; names must be unique.</param>
    /// <param name="defaultState">The state entered on activation; null: the first state.</param>
    /// <param name="anyStateTransitions">Checked before the current state's own transitions, from whatever state.</param>
    /// <param name="triggers">Triggers code may fire besides those the transitions use (so firing them logs nothing).</param>
    public AnimatorController(
        string name,
        IReadOnlyList<AnimatorState> states,
        string? defaultState = null,
        IReadOnlyList<AnimatorTransition>? anyStateTransitions = null,
        IReadOnlyList<string>? triggers = null)
    {
        if (states.Count == 0)
        {
            throw new ArgumentException($"controller '{name}' has no states", nameof(states));
        }

        Name = name;
        States = [.. states];
        AnyStateTransitions = anyStateTransitions is null ? [] : [.. anyStateTransitions];
        for (var i = 0; i < States.Length; i++)
        {
            if (!_stateByName.TryAdd(States[i].Name, i))
            {
                throw new ArgumentException($"controller '{name}' has two states named '{States[i].Name}'", nameof(states));
            }

            _stateByHash.TryAdd(Animator.StringToHash(States[i].Name), i);
        }

        // Every object path the curves animate, once, and each state's curves by index into it: an animator keeps one
        // slot per object for all its states.
        var paths = new List<string>();
        CurvePathIndex = new int[States.Length][];
        for (var i = 0; i < States.Length; i++)
        {
            var curves = States[i].Clip?.Curves ?? [];
            var index = new int[curves.Length];
            for (var k = 0; k < curves.Length; k++)
            {
                index[k] = paths.IndexOf(curves[k].Path);
                if (index[k] < 0)
                {
                    index[k] = paths.Count;
                    paths.Add(curves[k].Path);
                }
            }

            CurvePathIndex[i] = index;
        }

        CurvePaths = [.. paths];
        DefaultStateIndex = defaultState is null ? 0
            : _stateByName.TryGetValue(defaultState, out var d) ? d
            : throw new ArgumentException($"controller '{name}' has no default state '{defaultState}'", nameof(defaultState));

        var triggerNames = new List<string>();
        void AddTrigger(string trigger)
        {
            if (_triggerById.TryAdd(Animator.StringToHash(trigger), triggerNames.Count))
            {
                triggerNames.Add(trigger);
            }
        }

        foreach (var trigger in triggers ?? [])
        {
            AddTrigger(trigger);
        }

        foreach (var transition in AnyStateTransitions.Concat(States.SelectMany(s => s.Transitions)))
        {
            if (!_stateByName.ContainsKey(transition.TargetState))
            {
                throw new ArgumentException($"controller '{name}' has a transition to a missing state '{transition.TargetState}'");
            }

            if (transition.Trigger is null && !transition.OnClipEnd)
            {
                throw new ArgumentException($"controller '{name}' has a transition to '{transition.TargetState}' with neither a trigger nor the clip's end");
            }

            if (transition.Trigger is { } t)
            {
                AddTrigger(t);
            }
        }

        TriggerNames = [.. triggerNames];
        AnyStateCompiled = Compile(AnyStateTransitions);
        StateCompiled = [.. States.Select(s => Compile(s.Transitions))];
    }

    public string Name { get; }

    /// <summary>Every distinct object path the states' curves animate.</summary>
    internal string[] CurvePaths { get; }

    /// <summary>For each state, each curve of its clip as an index into <see cref="CurvePaths"/>.</summary>
    internal int[][] CurvePathIndex { get; }

    public AnimatorState[] States { get; }

    public AnimatorTransition[] AnyStateTransitions { get; }

    public int DefaultStateIndex { get; }

    public AnimatorState DefaultState => States[DefaultStateIndex];

    /// <summary>Every trigger the controller knows, in first-use order.</summary>
    public string[] TriggerNames { get; }

    internal CompiledTransition[] AnyStateCompiled { get; }

    internal CompiledTransition[][] StateCompiled { get; }

    public int StateIndex(string name) => _stateByName.TryGetValue(name, out var i) ? i : -1;

    public int StateIndex(int nameHash) => _stateByHash.TryGetValue(nameHash, out var i) ? i : -1;

    public int TriggerIndex(int id) => _triggerById.TryGetValue(id, out var i) ? i : -1;

    private CompiledTransition[] Compile(AnimatorTransition[] transitions) =>
        [.. transitions.Select(t => new CompiledTransition(
            _stateByName[t.TargetState],
            t.Trigger is null ? -1 : _triggerById[Animator.StringToHash(t.Trigger)],
            t.OnClipEnd))];

    internal readonly record struct CompiledTransition(int Target, int Trigger, bool OnClipEnd);
}
