using Daylong.Engine.Core;
using Daylong.Engine.Events;

namespace Daylong.Game.Story;

/// <summary>
/// Marks a cutscene's span: the cutscene switches this object on at its start and off at its end. Switching on
/// enters cutscene mode and fires the start hook; switching off leaves it and fires the end hook.
/// </summary>
public sealed class TimelineEvents : Component
{
    public bool SkipAble = true;
    public EventHook OnTimelineStart = new();
    public EventHook OnTimelineEnd = new();

    protected override void OnEnable()
    {
        var manager = TimelineManager.Instance;
        manager?.SkipButtonHadler(SkipAble);
        manager?.isTimeLine(true);
        OnTimelineStart.Invoke();
    }

    protected override void OnDisable()
    {
        // still on in the hierarchy means the scene is being torn down, not the cutscene ending
        if (SceneObject.ActiveInHierarchy) return;
        var manager = TimelineManager.Instance;
        manager?.SkipButtonHadler(false);
        manager?.isTimeLine(false);
        OnTimelineEnd.Invoke();
    }
}
