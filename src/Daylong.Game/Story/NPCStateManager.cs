/*
 * Steps one character through two independent queues, actions and poses. AnimationState fills them
 * without playing anything; each ChangeState takes at most one entry from each and starts timed
 * sequences that switch the animator and set the transform. ChangeState first stops the sequences
 * still waiting on this component, so an advance replaces unfinished work instead of overlapping
 * it.
 */
using System.Collections;
using System.Globalization;
using Daylong.Engine.Animation;
using Daylong.Engine.Core;
using Daylong.Engine.Timing;

namespace Daylong.Game.Story;

/// <summary>
/// Runs a family member's queued actions and poses: each advance plays the next action (through the animator's
/// "Action"/"ActionType") and moves the character to the next pose, if one is queued.
/// </summary>
public sealed class NPCStateManager : Component, IInspectable
{
    const float ActionGap = 0.15f;

    public bool isPlayer;
    public Actions Action;
    public Queue<Transform> actionPositons = new();
    public Queue<Actions> actions = new();
    public Animator? m_Animator;

    // found at creation too: a level can switch a character on and advance it before its first frame
    protected override void Awake() => m_Animator = GetComponent<Animator>();

    protected override void Start() => Init();

    public void Init()
    {
        m_Animator = GetComponent<Animator>();
        // After an advance made before Start, Action already holds the dequeued action, so this
        // asks for that one and not the initial value.
        if (!isPlayer) StartSequence(NextAnimation((int)Action));
        Log.Info("NPC state manager ready on " + SceneObject.Name);
    }

    /// <summary>
    /// Replaces whatever was queued, so when two states are loaded for one character the last wins.
    /// </summary>
    public void AnimationState(NPCState state)
    {
        actions.Clear();
        actionPositons.Clear();
        foreach (var a in state.actions) actions.Enqueue(a);
        foreach (var t in state.ActionPosition) actionPositons.Enqueue(t);
    }

    public void ChangeState()
    {
        if (SceneObject.Name == "DAD")
        {
            Log.Info("爸爸的状态被改变");
            Log.Info("爸爸的状态是" + Action);
        }
        StopAllSequences();
        if (actions.Count == 0) EndState();
        // A pose is taken even when the actions have run out. This runs before Action is replaced,
        // so the Sleeping test in PositionAndRotaionSet sees the action being left.
        if (actionPositons.Count > 0) PositionAndRotaionSet(actionPositons.Dequeue());
        if (actions.Count > 0 && m_Animator != null)
        {
            Action = actions.Dequeue();
            StartSequence(NextAnimation((int)Action));
        }
    }

    public void EndState()
    {
        if (m_Animator != null) m_Animator.SetBool("Action", false);
    }

    public IEnumerator NextAnimation(int action)
    {
        if (m_Animator == null) yield break;
        // The same action already playing is left alone and not restarted.
        if (m_Animator.GetBool("Action") && m_Animator.GetInteger("ActionType") == action) yield break;
        m_Animator.SetBool("Action", false);
        yield return new WaitSeconds(ActionGap);
        m_Animator.SetBool("Action", true);
        m_Animator.SetInteger("ActionType", action);
    }

    public void PositionAndRotaionSet(Transform t)
    {
        if (SceneObject.Name is "DAD" or "Girl")
        {
            Log.Info("爸爸/女儿的位置被改变");
            var p = t.Position;
            Log.Info(string.Join(",", p.Y.ToString(CultureInfo.InvariantCulture), p.X.ToString(CultureInfo.InvariantCulture), p.Z.ToString(CultureInfo.InvariantCulture)));
            // A sleeper gets the pose twice, at about 0.1 s and again at about 3.1 s (the 3 s in
            // ResetPR plus the 0.1 s wait).
            if (Action == Actions.Sleeping) StartSequence(ResetPR(t));
        }
        StartSequence(PositionAndRotaionSetIEnumerator(t));
    }

    /// <summary>
    /// The pose is read from t after the 0.1 s wait, so a target that moved meanwhile counts. Root
    /// motion stays off for a further 1 s after the move.
    /// </summary>
    public IEnumerator PositionAndRotaionSetIEnumerator(Transform t)
    {
        if (m_Animator != null) m_Animator.ApplyRootMotion = false;
        yield return new WaitSeconds(0.1f);
        Transform.SetPositionAndRotation(t.Position, t.Rotation);
        yield return new WaitSeconds(1f);
        if (m_Animator != null) m_Animator.ApplyRootMotion = true;
    }

    public IEnumerator ResetPR(Transform t)
    {
        yield return new WaitSeconds(3f);
        Log.Info("爸爸/女儿的位置二秒后再设置一次");
        StartSequence(PositionAndRotaionSetIEnumerator(t));
    }

    public void Describe(IDictionary<string, object?> fields)
    {
        fields["action"] = Action.ToString();
        fields["queuedActions"] = actions.Count;
        fields["queuedPoses"] = actionPositons.Count;
    }
}
