/*
 * Ties hand IK and a trigger's action to the span this component is switched on: OnEnable raises
 * the hand weights to 1 and starts the action, OnDisable drops them to 0 and ends it.
 */
using Daylong.Engine.Core;
using Daylong.Game.Services;

namespace Daylong.Game.Story;

/// <summary>While switched on, pins the character's hands to two points (a bottle, a baby) and plays its trigger's state.</summary>
public sealed class StateIK : Component
{
    public Transform? RightHand;
    public Transform? LeftHand;
    public NPCActionTrigger? actionTrigger;
    public BipedIK? Body;

    protected override void OnEnable()
    {
        // Looked up in the parents only while unset, so a body assigned beforehand is kept.
        Body ??= GetComponentInParent<BipedIK>();
        SetIk(true);
        actionTrigger?.TriggerActionRepeat();
    }

    protected override void OnDisable()
    {
        SetIk(false);
        actionTrigger?.EndState();
    }

    public void SetIk(bool status)
    {
        if (Body == null) return;
        float w = status ? 1f : 0f;
        var solver = Body.solver;
        // A hand without a point is skipped, and its effector keeps the target and weights it had.
        if (LeftHand != null)
        {
            solver.leftHandEffector.Target = LeftHand;
            solver.leftHandEffector.PositionWeight = w;
            solver.leftHandEffector.RotationWeight = w;
        }
        if (RightHand != null)
        {
            solver.rightHandEffector.Target = RightHand;
            solver.rightHandEffector.PositionWeight = w;
            solver.rightHandEffector.RotationWeight = w;
        }
    }
}
