/*
 * Copies its state into the actor's queues once, on enabling or through a later Init, then
 * advances or ends that actor when called.
 */
using Daylong.Engine.Core;

namespace Daylong.Game.Story;

/// <summary>Loads a prepared state into its character (once) and advances or ends it when scene hooks fire it.</summary>
public sealed class NPCActionTrigger : Component
{
    public NPCState state = new();
    public bool InitOnEnable = true;
    public bool Initialized;

    protected override void OnEnable()
    {
        if (InitOnEnable) Init();
    }

    public void Init()
    {
        // Initialized stays false without an actor, so a later call can still load the state.
        if (state.Actor == null || Initialized) return;
        Initialized = true;
        state.Actor.AnimationState(state);
    }

    public void TriggerAction()
    {
        if (state.Actor == null)
        {
            Log.Error(SceneObject.Name + ": the action trigger has no actor");
            return;
        }
        state.Actor.ChangeState();
        Log.Info(SceneObject.Name + "转换状态");
    }

    /// <summary>
    /// Loads only if Init has not succeeded before; repeated calls advance through the same queues
    /// without refilling them.
    /// </summary>
    public void TriggerActionRepeat()
    {
        Init();
        TriggerAction();
    }

    public void EndState()
    {
        if (state.Actor != null) state.Actor.EndState();
        else Log.Error(SceneObject.Name + ": the action trigger has no actor to end");
    }
}
