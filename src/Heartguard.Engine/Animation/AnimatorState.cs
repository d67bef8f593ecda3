namespace Heartguard.Engine.Animation;

/// <summary>
/// One state of an <see cref="AnimatorController"/>: a clip played at a speed, the transitions that leave it,
/// what happens at the end of a one-shot clip, and the behaviours told about its life.
/// </summary>
public sealed class AnimatorState
{
    private readonly AnimatorController _controller;
    private readonly List<AnimatorTransition> _transitions = new();
    private readonly List<StateMachineBehaviour> _behaviours = new();
    private float _speed;

    internal AnimatorState(AnimatorController controller, string name, AnimationClip? clip, float speed, int index)
    {
        _controller = controller;
        Name = name;
        Clip = clip;
        Speed = speed;
        Index = index;
    }

    public string Name { get; }
    public AnimationClip? Clip { get; }

    /// <summary>Playback rate of the clip (1 = as authored); negative values are treated as 0.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Position in the controller's state list.</summary>
    public int Index { get; }

    public bool Loops => Clip?.Loop == true;

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;
    public IReadOnlyList<StateMachineBehaviour> Behaviours => _behaviours;

    public StateExit Exit { get; private set; }
    public AnimatorState? ExitTarget { get; private set; }

    /// <summary>Cross-fade time of the exit; the fade starts so that it ends as the clip ends.</summary>
    public float ExitDuration { get; private set; }

    /// <summary>At the end of the clip, cross-fade to <paramref name="target"/>.</summary>
    public AnimatorState ExitTo(AnimatorState target, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target._controller != _controller) throw new ArgumentException("The exit target belongs to another controller.", nameof(target));
        Exit = StateExit.ToState;
        ExitTarget = target;
        ExitDuration = Math.Max(0f, duration);
        _controller.Touch();
        return this;
    }

    /// <summary>At the end of the clip, cross-fade back to the looping state the animator was in before.</summary>
    public AnimatorState ExitToPrevious(float duration)
    {
        Exit = StateExit.ToPrevious;
        ExitTarget = null;
        ExitDuration = Math.Max(0f, duration);
        _controller.Touch();
        return this;
    }

    /// <summary>Stay in this state after its clip has ended.</summary>
    public AnimatorState ClearExit()
    {
        Exit = StateExit.None;
        ExitTarget = null;
        ExitDuration = 0f;
        _controller.Touch();
        return this;
    }

    public T AddBehaviour<T>(T behaviour) where T : StateMachineBehaviour
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        _behaviours.Add(behaviour);
        _controller.Touch();
        return behaviour;
    }

    internal void AddTransition(AnimatorTransition transition) => _transitions.Add(transition);

    public override string ToString() => $"AnimatorState({Name})";
}
