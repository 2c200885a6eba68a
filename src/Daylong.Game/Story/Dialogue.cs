using Daylong.Engine.Animation;
using Daylong.Engine.Core;
using Daylong.Engine.Events;

namespace Daylong.Game.Story;

/// <summary>One dialogue as scene data writes it: who speaks, where the camera looks, and each sentence's action and hook.</summary>
public sealed class Dialogue
{
    public string name = "";
    public Animator? Actor;
    public Transform? Focus;
    public bool singleAction;
    public Actions[] ActionAnimation = [];
    public EventHook[] TriggerEvents = [];
    public string[] sentences = [];
}
