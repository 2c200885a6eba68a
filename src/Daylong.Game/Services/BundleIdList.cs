using Daylong.Engine.Core;

namespace Daylong.Game.Services;

/// <summary>The lists the cross-promotion panel consults when it picks which of the studio's other titles to show.</summary>
public sealed class BundleIdList : Component
{
    // one per runtime
    sealed class Slot
    {
        public BundleIdList? Instance;
    }

    public static BundleIdList? instance
    {
        get => Runtime.Current?.Service<Slot>().Instance;
        set => Runtime.CurrentService<Slot>().Instance = value;
    }

    public readonly object locker = new();
    public readonly object moreAppLocker = new();
    public List<string> urls = new();
    public List<string> onlyOnDisplay = new();

    protected override void Awake() => Runtime.Service<Slot>().Instance = this;
}
