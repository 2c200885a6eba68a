using Daylong.Engine.Core;

namespace Daylong.Game.Customization;

/// <summary>Opens the shop panel on one kind, in the shop view or the owned view.</summary>
public sealed class CustomizationTrigger : Component
{
    public CustomizableThings Things;
    public bool Purchased;

    public void SetTrigger() => CustomizationManager.Instance?.Cuztomization((int)Things, Purchased);
}
