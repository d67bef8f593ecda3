namespace Heartguard.Engine.Animation;

/// <summary>
/// The state machine an <see cref="Animator"/> plays: states with clips, trigger parameters, transitions from a
/// state or from any state on a trigger, and exits at the end of one-shot clips. It holds no playback state, so
/// several animators may play one controller (but see <see cref="StateMachineBehaviour"/> about behaviours).
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<string> _triggers = new();
    private readonly Dictionary<string, int> _triggerIndex = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> _anyState = new();
    private readonly List<AnimationClip> _clips = new();
    private AnimatorState? _default;

    public AnimatorController(string name = "")
    {
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>Trigger parameter names, in the order they were added.</summary>
    public IReadOnlyList<string> Triggers => _triggers;

    /// <summary>The distinct clips of the states, in state order.</summary>
    public IReadOnlyList<AnimationClip> Clips => _clips;

    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    /// <summary>The state an animator starts in: the first state added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => _default ?? (_states.Count > 0 ? _states[0] : null);
        set
        {
            if (value != null && !_states.Contains(value)) throw new ArgumentException("The state belongs to another controller.", nameof(value));
            _default = value;
            Touch();
        }
    }

    /// <summary>Bumped by every change, so animators playing the controller rebind before their next frame.</summary>
    public int Version { get; private set; }

    internal void Touch() => Version++;

    public AnimatorState AddState(string name, AnimationClip? clip, float speed = 1f)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (FindState(name) != null) throw new ArgumentException($"A state named '{name}' exists already.", nameof(name));
        var state = new AnimatorState(this, name, clip, speed, _states.Count);
        _states.Add(state);
        if (clip != null && !_clips.Contains(clip)) _clips.Add(clip);
        Touch();
        return state;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in _states)
            if (string.Equals(s.Name, name, StringComparison.Ordinal)) return s;
        return null;
    }

    /// <summary>Adds a trigger parameter (once) and returns its index.</summary>
    public int AddTrigger(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_triggerIndex.TryGetValue(name, out int index)) return index;
        index = _triggers.Count;
        _triggers.Add(name);
        _triggerIndex.Add(name, index);
        Touch();
        return index;
    }

    /// <summary>Index of a trigger parameter, or −1 (names are compared exactly).</summary>
    public int TriggerIndex(string name) => name != null && _triggerIndex.TryGetValue(name, out int i) ? i : -1;

    /// <summary>A transition into <paramref name="to"/> from whatever state the animator is in.</summary>
    public AnimatorTransition AddAnyStateTransition(string trigger, AnimatorState to, float duration)
    {
        var t = new AnimatorTransition(null, trigger, AddTrigger(trigger), Own(to), Math.Max(0f, duration));
        _anyState.Add(t);
        Touch();
        return t;
    }

    public AnimatorTransition AddTransition(AnimatorState from, string trigger, AnimatorState to, float duration)
    {
        var t = new AnimatorTransition(Own(from), trigger, AddTrigger(trigger), Own(to), Math.Max(0f, duration));
        from.AddTransition(t);
        Touch();
        return t;
    }

    /// <summary>The first behaviour of type <typeparamref name="T"/>, in state order, then attachment order.</summary>
    public T? GetBehaviour<T>() where T : StateMachineBehaviour
    {
        foreach (var s in _states)
            foreach (var b in s.Behaviours)
                if (b is T t) return t;
        return null;
    }

    private AnimatorState Own(AnimatorState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (state.Index >= _states.Count || _states[state.Index] != state)
            throw new ArgumentException("The state belongs to another controller.", nameof(state));
        return state;
    }

    public override string ToString() => $"AnimatorController({Name}, {_states.Count} states)";
}
