using Daylong.Engine.Core;
using Daylong.Engine.Events;
using Daylong.Engine.UI;

namespace Daylong.Game.Customization;

/// <summary>One kind of item in the shop: its heading, camera focus, item objects and list.</summary>
public sealed class Customizable
{
    public string CustomizableName = "";
    public Transform? FocusPoint;
    public Transform? ItemsContainers;
    public ScrollView? ScrollContianers;
    public EventHook OnSelectEvent = new();
    public Button? itemButtons;
}
