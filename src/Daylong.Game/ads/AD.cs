using Daylong.Engine;

namespace Daylong.Game.Ads;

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
