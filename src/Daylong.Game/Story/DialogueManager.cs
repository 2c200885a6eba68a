/*
 * Runs one conversation at a time from three queues: sentences, actions and hooks. Init must
 * create them before StartDialogue, which refills them from a Dialogue, opens the box through
 * Dialoging and shows the first sentence. Each DisplayNextSentence call then stops the running
 * sequences and starts new ones, one typing the text and one changing the actor's pose, until the
 * sentences run out and the box closes. The animators are driven through "IsOpen", "Action" and
 * "ActionType", and isDialoging tells other components whether a talk is open.
 */
using System.Collections;
using Daylong.Engine.Animation;
using Daylong.Engine.Core;
using Daylong.Engine.Events;
using Daylong.Engine.Timing;
using Daylong.Engine.UI;
using Daylong.Game.Player;

namespace Daylong.Game.Story;

/// <summary>
/// The dialogue presenter: opens the box, types each sentence one character per frame, plays the speaker's action
/// per sentence and fires a sentence's hook when the player moves past it.
/// </summary>
public sealed class DialogueManager : ManagerInstance<DialogueManager>, IInspectable
{
    const float ActionGap = 0.1f;

    public Text? nameText;
    public Text? dialogueText;
    public Animator? DialogueBoxAnimator;
    public Queue<string>? sentences;
    public Queue<Actions>? actions;
    public Queue<EventHook>? events;
    public bool isDialoging;
    public Animator? m_Animator;
    public CameraManager? camera;
    public bool singleAction;

    /// <summary>Whether a sentence is still typing (the speaker's mouth moves meanwhile).</summary>
    public bool Typing { get; private set; }

    /// <summary>The open dialogue's focus: whom the talk is turned to.</summary>
    public Transform? Focus { get; private set; }

    public void Init()
    {
        sentences = new Queue<string>();
        actions = new Queue<Actions>();
        events = new Queue<EventHook>();
        m_Animator = null;
        camera = CameraManager.Instance;
    }

    public void StartDialogue(Dialogue dialogue)
    {
        if (dialogue.Focus == null)
        {
            Log.Error("There is No Focus For Dialogue");
            return;
        }
        if (sentences == null || actions == null || events == null)
        {
            Log.Error("DialogueManager: a dialogue started before the game was set up");
            return;
        }
        camera?.SetTarget(dialogue.Focus);
        Focus = dialogue.Focus;
        // A dialogue without an actor keeps the animator of the one before, so that character goes
        // on acting.
        if (dialogue.Actor != null) m_Animator = dialogue.Actor;
        Dialoging(true);
        if (nameText != null) nameText.Value = dialogue.name;
        sentences.Clear();
        actions.Clear();
        events.Clear();
        foreach (var s in dialogue.sentences) sentences.Enqueue(s);
        foreach (var a in dialogue.ActionAnimation) actions.Enqueue(a);
        foreach (var e in dialogue.TriggerEvents) events.Enqueue(e);
        singleAction = dialogue.singleAction;
        DisplayNextSentence(false);
    }

    public void Dialoging(bool IsDialoging)
    {
        // an action change still waiting for its gap would put the actor back into a pose after the talk
        if (!IsDialoging)
        {
            StopAllSequences();
            // A stopped TypeSentence never reaches its own reset, so the flag is cleared here.
            Typing = false;
        }
        isDialoging = IsDialoging;
        camera?.Focus(IsDialoging);
        DialogueBoxAnimator?.SetBool("IsOpen", IsDialoging);
        if (!singleAction && m_Animator != null) m_Animator.SetBool("Action", IsDialoging);
    }

    /// <summary>
    /// Pass true when moving past a sentence, so that its hook fires before the next one is typed.
    /// With sentences A, B and hooks 1, 2, the opening call (false) types A, the next (true) fires
    /// 1 and types B, and the last (true) closes the box and fires 2.
    /// </summary>
    public void DisplayNextSentence(bool EventCall)
    {
        if (sentences == null || actions == null || events == null) return;
        if (sentences.Count == 0) Dialoging(false);
        if (EventCall && events.Count > 0)
        {
            var hook = events.Dequeue();
            hook?.Invoke();
        }
        if (sentences.Count == 0) return;
        StopAllSequences();
        StartSequence(TypeSentence(sentences.Dequeue()));
        if (m_Animator != null)
        {
            // With fewer actions than sentences, the remaining sentences play Thinking.
            var action = actions.Count > 0 ? actions.Dequeue() : Actions.Thinking;
            StartSequence(NextAnimation((int)action));
        }
    }

    public void EndDialogue() => Dialoging(false);

    /// <summary>
    /// Closes first and then fires the remaining hooks in order, so skipping still triggers what
    /// the unseen sentences would have.
    /// </summary>
    public void SkipDialogue()
    {
        Dialoging(false);
        if (events == null) return;
        while (events.Count > 0)
        {
            var hook = events.Dequeue();
            hook?.Invoke();
        }
    }

    public IEnumerator TypeSentence(string sentence)
    {
        if (dialogueText == null) yield break;
        dialogueText.Value = "";
        Typing = true;
        foreach (char c in sentence)
        {
            dialogueText.Value += c;
            yield return null;
        }
        Typing = false;
    }

    /// <summary>
    /// "Action" goes off for 0.1 s before it comes back on with the new type, while an action
    /// already playing is left running. The local actor keeps the second half on the same animator
    /// if m_Animator changes during the gap.
    /// </summary>
    public IEnumerator NextAnimation(int action)
    {
        var actor = m_Animator;
        if (actor == null) yield break;
        if (actor.GetBool("Action") && actor.GetInteger("ActionType") == action) yield break;
        actor.SetBool("Action", false);
        actor.ApplyRootMotion = false;
        yield return new WaitSeconds(ActionGap);
        actor.ApplyRootMotion = true;
        actor.SetBool("Action", true);
        actor.SetInteger("ActionType", action);
    }

    public void Describe(IDictionary<string, object?> fields)
    {
        fields["isDialoging"] = isDialoging;
        fields["sentencesLeft"] = sentences?.Count ?? 0;
        fields["hooksLeft"] = events?.Count ?? 0;
    }
}
