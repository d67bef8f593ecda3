using Heartguard.Engine.Animation;
using Heartguard.Engine.Events;

namespace Heartguard.Game.Characters;

/// <summary>
/// Attached to one animator state: reports entering that state with the kind the state stands for. Of the
/// state's other notifications (update, exit, move, IK) none does anything.
/// </summary>
public sealed class AnimationStateBehaviour : StateMachineBehaviour
{
    public readonly GameEvent<AnimationType> OnStateEnterEvent = new(nameof(OnStateEnterEvent));

    /// <summary>The kind this state stands for, set on the state in the controller.</summary>
    public AnimationType AnimationType;

    public override void OnStateEnter(Animator animator, AnimatorState state) => OnStateEnterEvent.Raise(AnimationType);
}
