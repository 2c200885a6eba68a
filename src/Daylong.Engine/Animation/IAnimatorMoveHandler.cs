namespace Daylong.Engine.Animation;

/// <summary>
/// A component on the animator's object that takes the root motion itself: it is called after each animation
/// step with <see cref="Animator.DeltaPosition"/> and <see cref="Animator.DeltaRotation"/> set, and the animator
/// then moves nothing.
/// </summary>
public interface IAnimatorMoveHandler
{
    void OnAnimatorMove();
}
