using Daylong.Engine.Core;
using Daylong.Engine.Platform;

namespace Daylong.Game.Services;

/// <summary>One of the studio's other titles on the cross-promotion panel; pressed, it opens its web address.</summary>
public sealed class PromoEntry : Component
{
    public string Address = "";

    public void Open()
    {
        if (!ApplicationServices.For(Runtime).OpenUrl(Address)) Log.Warning($"PromoEntry: could not open '{Address}'");
    }
}
