using Daylong.Engine.Events;

namespace Daylong.Game.Core;

public static class HookExtensions
{
    /// <summary>True when invoking the hook would call anything (scene-bound or added at run time).</summary>
    public static bool HasCalls(this EventHook hook) => hook.BoundCount + hook.ListenerCount > 0;
}
