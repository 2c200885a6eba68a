using Daylong.Engine.Core;

namespace Daylong.Game.Services;

/// <summary>The lists the cross-promotion panel consults when it picks which of the studio's other titles to show.</summary>
public sealed class BundleIdList : Component
{
    public static BundleIdList? instance;

    public readonly object locker = new();
    public readonly object moreAppLocker = new();
    public List<string> urls = new();
    public List<string> onlyOnDisplay = new();

    protected override void Awake() => instance = this;
}
