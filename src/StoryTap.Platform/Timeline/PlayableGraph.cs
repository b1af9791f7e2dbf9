using StoryTap.Platform.Core;
using StoryTap.Platform.Logging;

namespace StoryTap.Platform.Timeline;

/// <summary>
/// The run-time instance of a timeline for one player: a clip playable with its own behaviour per clip, a mixer per
/// track, and a root holding the playback speed.
/// </summary>
/// <remarks>
/// One evaluation at time t (a clip is active iff start ≤ t &lt; end), in this order over all tracks: every clip that
/// was playing and is no longer active gets its local time at t and its stop notification, and its weight drops to 0;
/// every active clip not yet playing gets its start notification; every active clip takes its weight (ease-in ×
/// ease-out); then, track by track, each active clip's per-frame evaluation and the track mixer's. Notifications that
/// move the playhead or change the speed affect only later evaluations: this one keeps its t.
/// </remarks>
public sealed class PlayableGraph
{
    private readonly Playable[] _clips;
    private readonly Playable[] _mixers;
    private readonly object?[] _bindings;
    private bool _evaluating;

    /// <summary>Builds the graph: bindings resolved once, every clip's behaviour made, every track's mixer built.</summary>
    /// <param name="timeline">The timeline to instantiate.</param>
    /// <param name="owner">The player's object; track bindings resolve under it.</param>
    /// <param name="player">The player that owns the graph; null for a graph evaluated by hand (authoring tools, tests).</param>
    public PlayableGraph(TimelineAsset timeline, GameObject owner, TimelinePlayer? player = null)
    {
        Timeline = timeline;
        Owner = owner;
        Player = player;
        Duration = timeline.Duration;
        Root = new Playable(this, null, null);
        var tracks = timeline.Tracks;
        _mixers = new Playable[tracks.Count];
        _bindings = new object?[tracks.Count];
        var clips = new List<Playable>();
        for (var t = 0; t < tracks.Count; t++)
        {
            var track = tracks[t];
            var binding = ResolveBinding(track);
            _bindings[t] = binding;
            var inputs = new Playable[track.Clips.Count];
            for (var c = 0; c < inputs.Length; c++)
            {
                var clip = track.Clips[c];
                var playable = new Playable(this, clip, binding);
                ClipBehaviour behaviour;
                try
                {
                    behaviour = clip.Asset.CreatePlayable(this, owner);
                }
                catch (Exception e)
                {
                    Log.Error($"Timeline '{timeline.Name}': clip '{clip.DisplayName}' of track '{track.Name}' could not make its behaviour: {e.GetType().Name}: {e.Message}");
                    behaviour = new InertClipBehaviour();
                }

                behaviour.Playable = playable;
                playable.Behaviour = behaviour;
                inputs[c] = playable;
                clips.Add(playable);
                Call(behaviour, playable, static (b, p) => b.OnPlayableCreate(p));
            }

            var mixer = new Playable(this, null, binding) { Inputs = inputs };
            try
            {
                mixer.Mixer = track.CreateMixer(this, owner, inputs.Length);
            }
            catch (Exception e)
            {
                Log.Error($"Timeline '{timeline.Name}': track '{track.Name}' could not build its mixer: {e.GetType().Name}: {e.Message}");
                mixer.Mixer = new MixerBehaviour();
            }

            _mixers[t] = mixer;
            CallMixer(mixer, static (m, p) => m.OnPlayableCreate(p));
        }

        _clips = [.. clips];
    }

    public TimelineAsset Timeline { get; }

    /// <summary>The player's object: bindings resolve under it.</summary>
    public GameObject Owner { get; }

    public TimelinePlayer? Player { get; }

    public World World => Owner.World;

    /// <summary>False while an authoring preview evaluates instead of the game running.</summary>
    public bool IsGameRunning => Owner.World.IsGameRunning;

    /// <summary>The root: its <see cref="Playable.Speed"/> is the playback speed.</summary>
    public Playable Root { get; }

    /// <summary>The timeline's duration when the graph was built.</summary>
    public double Duration { get; }

    public bool IsDestroyed { get; private set; }

    /// <summary>The time of the last evaluation.</summary>
    public double LastEvaluatedTime { get; private set; }

    /// <summary>Mixer playables, one per output track in the timeline's order.</summary>
    public IReadOnlyList<Playable> Mixers => _mixers;

    /// <summary>The mixer playable of a track of this graph's timeline, or null.</summary>
    public Playable? MixerOf(TrackAsset track)
    {
        for (var i = 0; i < _mixers.Length; i++)
        {
            if (Timeline.Tracks[i] == track)
            {
                return _mixers[i];
            }
        }

        return null;
    }

    /// <summary>The clip playable of a clip of this graph's timeline, or null.</summary>
    public Playable? PlayableOf(TimelineClip clip)
    {
        foreach (var playable in _clips)
        {
            if (playable.Clip == clip)
            {
                return playable;
            }
        }

        return null;
    }

    /// <summary>Evaluates the graph at <paramref name="time"/> (see the class remarks for the order).</summary>
    public void Evaluate(double time)
    {
        if (IsDestroyed)
        {
            return;
        }

        if (_evaluating)
        {
            Log.Warning($"Timeline '{Timeline.Name}' was asked to evaluate during its own evaluation; set the time instead");
            return;
        }

        _evaluating = true;
        try
        {
            LastEvaluatedTime = time;
            var clips = _clips;
            for (var i = 0; i < clips.Length && !IsDestroyed; i++)
            {
                var p = clips[i];
                if (p.IsPlaying && !p.Clip!.IsActiveAt(time))
                {
                    p.Time = time - p.Clip.Start;
                    p.IsPlaying = false;
                    p.Weight = 0f;
                    Call(p.Behaviour!, p, static (b, q) => b.OnBehaviourPause(q));
                }
            }

            for (var i = 0; i < clips.Length && !IsDestroyed; i++)
            {
                var p = clips[i];
                if (!p.IsPlaying && p.Clip!.IsActiveAt(time))
                {
                    p.Time = time - p.Clip.Start;
                    p.IsPlaying = true;
                    Call(p.Behaviour!, p, static (b, q) => b.OnBehaviourPlay(q));
                }
            }

            for (var i = 0; i < clips.Length; i++)
            {
                var p = clips[i];
                if (p.IsPlaying)
                {
                    p.Time = time - p.Clip!.Start;
                    p.Weight = p.Clip.WeightAt(time);
                }
            }

            for (var t = 0; t < _mixers.Length && !IsDestroyed; t++)
            {
                var mixer = _mixers[t];
                var binding = _bindings[t];
                var inputs = mixer.Inputs;
                for (var i = 0; i < inputs.Count; i++)
                {
                    var p = inputs[i];
                    if (p.IsPlaying)
                    {
                        try
                        {
                            p.Behaviour!.ProcessFrame(p, binding);
                        }
                        catch (Exception e)
                        {
                            Report(p.Behaviour!, "ProcessFrame", e);
                        }
                    }
                }

                try
                {
                    mixer.Mixer!.ProcessFrame(mixer, binding);
                }
                catch (Exception e)
                {
                    Report(mixer.Mixer!, "ProcessFrame", e);
                }
            }
        }
        finally
        {
            _evaluating = false;
        }
    }

    /// <summary>Stops every playing clip: stop notification, weight 0. The next evaluation starts the active ones again.</summary>
    public void StopAll()
    {
        foreach (var p in _clips)
        {
            if (p.IsPlaying)
            {
                p.IsPlaying = false;
                p.Weight = 0f;
                Call(p.Behaviour!, p, static (b, q) => b.OnBehaviourPause(q));
            }
        }
    }

    /// <summary>Stops every playing clip, then tells every behaviour and mixer that the graph is gone.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        StopAll();
        IsDestroyed = true;
        foreach (var p in _clips)
        {
            Call(p.Behaviour!, p, static (b, q) => b.OnPlayableDestroy(q));
        }

        foreach (var mixer in _mixers)
        {
            CallMixer(mixer, static (m, p) => m.OnPlayableDestroy(p));
        }
    }

    private object? ResolveBinding(TrackAsset track)
    {
        if (track.BindingPath is not { } path)
        {
            return null;
        }

        var target = path.Length == 0 ? Owner : Owner.Find(path);
        if (target is null)
        {
            Log.Error($"Timeline '{Timeline.Name}': track '{track.Name}' is bound to '{path}', which is not under '{Owner.Name}'; the track drives nothing");
            return null;
        }

        var binding = track.ResolveBinding(target);
        if (binding is null)
        {
            Log.Error($"Timeline '{Timeline.Name}': track '{track.Name}' is bound to '{path}', which has no {track.BindingKind}; the track drives nothing");
        }

        return binding;
    }

    private void Call(ClipBehaviour behaviour, Playable playable, Action<ClipBehaviour, Playable> call)
    {
        try
        {
            call(behaviour, playable);
        }
        catch (Exception e)
        {
            Report(behaviour, "notification", e);
        }
    }

    private void CallMixer(Playable mixer, Action<MixerBehaviour, Playable> call)
    {
        try
        {
            call(mixer.Mixer!, mixer);
        }
        catch (Exception e)
        {
            Report(mixer.Mixer!, "mixer hook", e);
        }
    }

    private void Report(object behaviour, string what, Exception e) =>
        Log.Error($"Timeline '{Timeline.Name}': {behaviour.GetType().Name} {what} threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
}
