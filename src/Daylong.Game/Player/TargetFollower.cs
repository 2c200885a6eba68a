/*
 * Leaves the follow step to a subclass and decides here when it runs and whom it aims at. The
 * physics, late and manual entry points each pass their own moment to FollowMoment, which steps
 * only if it equals m_UpdateType. With PhysicsStep, for instance, ManualUpdate may still look for
 * a player but moves nothing.
 */
using Daylong.Engine.Core;

namespace Daylong.Game.Player;

/// <summary>
/// Follows a target transform at a chosen moment of the frame, and can find the player by tag whenever it has no
/// usable target.
/// </summary>
public abstract class TargetFollower : Component
{
    protected Transform? m_Target;
    protected bool m_AutoTargetPlayer = true;
    protected UpdateType m_UpdateType = UpdateType.PhysicsStep;

    public Transform? Target
    {
        get => m_Target;
        set => m_Target = value;
    }

    protected override void Start()
    {
        if (m_AutoTargetPlayer) FindAndTargetPlayer();
    }

    protected abstract void FollowTarget(float deltaTime);

    public virtual void SetTarget(Transform? newTransform) => m_Target = newTransform;

    protected override void FixedUpdate() => FollowMoment(UpdateType.PhysicsStep);

    protected override void LateUpdate() => FollowMoment(UpdateType.AfterFrame);

    public void ManualUpdate() => FollowMoment(UpdateType.ManualUpdate);

    void FollowMoment(UpdateType moment)
    {
        // A destroyed or inactive target counts as none. A search that finds nobody keeps the old
        // value, so FollowTarget must cope with a null or inactive target.
        if (m_AutoTargetPlayer && (m_Target == null || m_Target.SceneObject.IsDestroyed || !m_Target.SceneObject.ActiveInHierarchy))
            FindAndTargetPlayer();
        if (m_UpdateType == moment) FollowTarget(Time.DeltaTime);
    }

    public void FindAndTargetPlayer()
    {
        var player = Runtime.FindWithTag("Player");
        if (player != null) SetTarget(player.Transform);
    }
}
