using Daylong.Engine.Core;
using Daylong.Engine.Input;
using Daylong.Engine.UI;

namespace Daylong.Game.Player;

/// <summary>
/// The on-screen stick and buttons are for the mouse and for fingers: while she is played from the keyboard or a
/// gamepad they fade out, and the next press of the mouse or a finger brings them back. Faded, they still take
/// that press, so a player who reaches for the stick gets it at once.
/// </summary>
public sealed class TouchControls : Component, IInspectable
{
    const float Moving = 0.2f;

    /// <summary>The stick and buttons that fade (not the action button, which says which key to press).</summary>
    public SceneObject[] Pads = [];

    public bool Hidden { get; private set; }

    CanvasGroup[] groups = [];
    VirtualJoystick?[] sticks = [];
    VirtualButton?[] buttons = [];

    protected override void Awake()
    {
        groups = new CanvasGroup[Pads.Length];
        sticks = new VirtualJoystick?[Pads.Length];
        buttons = new VirtualButton?[Pads.Length];
        for (int i = 0; i < Pads.Length; i++)
        {
            var pad = Pads[i];
            groups[i] = pad.GetComponent<CanvasGroup>() ?? pad.AddComponent<CanvasGroup>();
            sticks[i] = pad.GetComponent<VirtualJoystick>();
            buttons[i] = pad.GetComponent<VirtualButton>();
        }
    }

    protected override void Update()
    {
        var input = Input;
        if (PointerPressed(input)) Show(true);
        else if (!Hidden && DrivenElsewhere(input)) Show(false);
    }

    static bool PointerPressed(InputState input)
    {
        if (input.GetMouseButtonDown(0)) return true;
        for (int i = 0; i < input.TouchCount; i++)
            if (input.Touches[i].Phase == TouchPhase.Began) return true;
        return false;
    }

    // she walks, runs or jumps while none of the on-screen controls is held: the keys or a gamepad do it
    bool DrivenElsewhere(InputState input)
    {
        for (int i = 0; i < Pads.Length; i++)
        {
            if (sticks[i] is { } stick && stick.Value != System.Numerics.Vector2.Zero) return false;
            if (buttons[i] is { IsHeld: true }) return false;
        }
        return MathF.Abs(input.GetAxis("Horizontal")) > Moving || MathF.Abs(input.GetAxis("Vertical")) > Moving
            || input.GetButton("Jump") || input.GetButton("Run");
    }

    void Show(bool shown)
    {
        Hidden = !shown;
        for (int i = 0; i < groups.Length; i++) groups[i].Alpha = shown ? 1f : 0f;
    }

    public void Describe(IDictionary<string, object?> fields) => fields["hidden"] = Hidden;
}
