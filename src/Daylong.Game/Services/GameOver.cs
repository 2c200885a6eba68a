using Daylong.Engine.Core;

namespace Daylong.Game.Services;

/// <summary>Asks for an interstitial each time it is shown.</summary>
public sealed class GameOver : Component
{
    protected override void OnEnable()
    {
        Log.Info("游戏结束");
        AdEmpty.Instance?.ADShowChaPing();
    }
}
