namespace Daylong.Engine.Core;

/// <summary>
/// Base of the game's managers: one <see cref="Instance"/> per class and runtime (the thread's current one). A
/// manager registers at creation when no live instance is stored; one destroyed with an earlier scene counts as none.
/// </summary>
public abstract class ManagerInstance<T> : Component where T : ManagerInstance<T>
{
    public static T? Instance => Runtime.Current?.Manager<T>();

    internal override void EngineAwake()
    {
        if (Runtime.Manager<T>() == null) Runtime.SetManager((T)this);
    }
}
