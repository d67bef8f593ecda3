namespace Heartguard.Engine.Animation;

/// <summary>
/// A script attached to a state of an <see cref="AnimatorController"/>, told about that state's life by every
/// animator that plays the controller. Enter comes when the animator starts moving into the state (the start of a
/// cross-fade); update, move and IK come every evaluated frame while the state is the current one; exit comes
/// when the animator has fully left it (the end of the cross-fade away).
/// <para>A behaviour belongs to its controller: build one controller per character when a behaviour keeps
/// per-character state or events.</para>
/// </summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorState state) { }
    public virtual void OnStateUpdate(Animator animator, AnimatorState state) { }
    public virtual void OnStateExit(Animator animator, AnimatorState state) { }
    public virtual void OnStateMove(Animator animator, AnimatorState state) { }
    public virtual void OnStateIK(Animator animator, AnimatorState state) { }
}
