using Daylong.Engine.Core;

namespace Daylong.Engine.UI;

/// <summary>Fades and switches a whole branch of UI: alpha multiplies every element below it.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha = 1f;

    /// <summary>Off lets touches through to whatever lies beneath this branch.</summary>
    public bool BlocksTouches = true;

    /// <summary>Off makes the buttons, sliders and fields below ignore the player.</summary>
    public bool Interactable = true;
}
