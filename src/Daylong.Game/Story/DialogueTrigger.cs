using Daylong.Engine.Core;

namespace Daylong.Game.Story;

/// <summary>Holds one dialogue and starts it when a scene hook calls it.</summary>
public sealed class DialogueTrigger : Component
{
    public Dialogue dialogue = new();

    public void TriggerDialogue() => DialogueManager.Instance!.StartDialogue(dialogue);
}
