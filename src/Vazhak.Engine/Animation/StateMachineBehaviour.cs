namespace Vazhak.Engine.Animation;

/// <summary>
/// A hook on one animator state. Game classes derive from it and add it to a state with
/// <see cref="AnimatorState.AddBehaviour{T}(T)"/>; the animated object is <c>animator.GameObject</c>.
/// </summary>
public abstract class StateMachineBehaviour
{
    /// <summary>When the state is entered (also on the animator's first frame, for its start state).</summary>
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo) { }
    /// <summary>Every animator frame while the state is current, after time has advanced.</summary>
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo) { }
    /// <summary>When a transition or <see cref="Animator.Play"/> leaves the state.</summary>
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo) { }
}
