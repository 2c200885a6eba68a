/*
 * Switches its own object off at Start unless AdEmpty.CurrentPlatform is OPPO; me is overwritten
 * with that object first, so a value assigned earlier is lost.
 */
using Daylong.Engine.Core;

namespace Daylong.Game.Services;

#pragma warning disable CS8981 // the component keeps its scene-data name
/// <summary>Something shown only in the OPPO store build.</summary>
public sealed class plat : Component
#pragma warning restore CS8981
{
    public SceneObject? me;

    protected override void Start()
    {
        me = SceneObject;
        if (AdEmpty.CurrentPlatform == AdEmpty.platformName.OPPO) return;
        me.SetActive(false);
        Log.Info("成功设置");
    }
}
