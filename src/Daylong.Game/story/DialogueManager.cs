using Daylong.Engine;
using Daylong.Engine.Animation;
using Daylong.Engine.UI;
using Daylong.Game.Player;

namespace Daylong.Game.Story;

/// <summary>The dialogue presenter. For now: its references and the empty queues that a dialogue fills.</summary>
public sealed class DialogueManager : ManagerInstance<DialogueManager>
{
    public Text? nameText;
    public Text? dialogueText;
    public Animator? DialogueBoxAnimator;
    public Queue<string>? sentences;
    public Queue<EventHook>? events;
    public bool isDialoging;
    public Animator? m_Animator;
    public CameraManager? camera;
    public bool singleAction;

    public void Init()
    {
        sentences = new Queue<string>();
        events = new Queue<EventHook>();
        m_Animator = null;
        camera = CameraManager.Instance;
    }
}
