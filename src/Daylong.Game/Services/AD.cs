using Daylong.Engine.Core;

namespace Daylong.Game.Services;

/// <summary>A rewarded skip offer: watched to the end, it takes itself away.</summary>
public sealed class AD : Component
{
    public SceneObject? me;

    protected override void Start() => me = SceneObject;

    public void ADGG()
    {
        if (me == null) return;
        var own = me;
        AdEmpty.Instance?.ShowRewardPanel("是否观看广告获取跳过奖励", () => own.SetActive(false));
    }
}
