using Daylong.Engine.Core;
using Daylong.Engine.UI;

namespace Daylong.Game.Core;

/// <summary>
/// Keeps a panel's main button selected for the keys while the panel shows and nothing else the keys can reach is
/// selected: Enter goes on after a dialog over the panel closed, or after a mouse press took the selection away.
/// </summary>
public sealed class DefaultButton : Component
{
    public Button? Button;

    protected override void Update()
    {
        if (Button == null) return;
        var events = EventSystem.For(Runtime);
        if (!events.Enabled) return;
        events.SelectDefault(Button.SceneObject);
    }
}
