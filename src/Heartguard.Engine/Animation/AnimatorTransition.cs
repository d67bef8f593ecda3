namespace Heartguard.Engine.Animation;

/// <summary>
/// A move from one state (or from any state) to <see cref="To"/> when <see cref="Trigger"/> is set, cross-fading
/// over <see cref="Duration"/> seconds. Taking the transition consumes the trigger.
/// </summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(AnimatorState? from, string trigger, int triggerIndex, AnimatorState to, float duration)
    {
        From = from;
        Trigger = trigger;
        TriggerIndex = triggerIndex;
        To = to;
        Duration = duration;
    }

    /// <summary>The state it leaves, or null for a transition from any state.</summary>
    public AnimatorState? From { get; }

    public string Trigger { get; }
    internal int TriggerIndex { get; }
    public AnimatorState To { get; }

    /// <summary>Cross-fade time in seconds of animator time.</summary>
    public float Duration { get; set; }

    /// <summary>
    /// Whether the trigger restarts <see cref="To"/> when the animator is already in it. When false the trigger
    /// is consumed and the state goes on undisturbed (a walk asked for while walking keeps its stride).
    /// </summary>
    public bool CanTransitionToSelf { get; set; }

    public override string ToString() => $"{From?.Name ?? "Any"} -[{Trigger}]-> {To.Name}";
}
