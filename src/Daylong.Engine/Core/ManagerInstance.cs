namespace Daylong.Engine.Core;

/// <summary>
/// Base of the game's managers: one static <see cref="Instance"/> per class. A manager registers at creation
/// when no live instance is stored; one destroyed with an earlier scene counts as none.
/// </summary>
public abstract class ManagerInstance<T> : Component where T : ManagerInstance<T>
{
    static T? instance;

    public static T? Instance
    {
        get
        {
            var i = instance;
            return i != null && i.IsAlive ? i : null;
        }
    }

    internal override void EngineAwake()
    {
        if (Instance == null) instance = (T)this;
    }
}
