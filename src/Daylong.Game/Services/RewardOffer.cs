using Daylong.Engine.Core;
using Daylong.Engine.Events;

namespace Daylong.Game.Services;

/// <summary>A button's rewarded offer: asks through the bridge, and fires its hook only when the ad paid out.</summary>
public sealed class RewardOffer : Component
{
    public string Question = "";
    public EventHook OnRewarded = new();

    public void Offer()
    {
        var bridge = AdEmpty.Instance;
        if (bridge == null)
        {
            Log.Error("RewardOffer: no ad bridge");
            return;
        }
        bridge.ShowRewardPanel(Question, () => OnRewarded.Invoke());
    }
}
