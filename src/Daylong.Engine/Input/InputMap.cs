namespace Daylong.Engine.Input;

/// <summary>
/// Named buttons and axes and the keys and pad buttons that drive them. The engine's own map knows only what its
/// interface needs (the move axes and the screen navigation); a game adds its buttons on top.
/// </summary>
public sealed class InputMap
{
    /// <summary>A named button: up to two keys and one pad button.</summary>
    public readonly record struct Binding(Key Key, Key Alt, PadButton Pad);

    /// <summary>A named axis: a key pair and an alternative pair; negative first.</summary>
    public readonly record struct AxisKeys(Key Negative, Key Positive, Key AltNegative, Key AltPositive);

    // walked every frame through the concrete type: an interface's enumerator would be boxed (an allocation a frame)
    public Dictionary<string, Binding> Buttons { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, AxisKeys> Axes { get; } = new(StringComparer.Ordinal);

    /// <summary>The axes the pad's left stick drives (right, up).</summary>
    public (string Horizontal, string Vertical) Stick { get; set; } = ("Horizontal", "Vertical");

    public InputMap Button(string name, Key key = Key.None, Key alt = Key.None, PadButton pad = PadButton.None)
    {
        Buttons[name] = new Binding(key, alt, pad);
        return this;
    }

    public InputMap Axis(string name, Key negative, Key positive, Key altNegative = Key.None, Key altPositive = Key.None)
    {
        Axes[name] = new AxisKeys(negative, positive, altNegative, altPositive);
        return this;
    }

    /// <summary>The move axes on WASD, the arrows and the left stick, and the pad's screen navigation.</summary>
    public static InputMap Navigation() => new InputMap()
        .Axis("Horizontal", Key.A, Key.D, Key.Left, Key.Right)
        .Axis("Vertical", Key.S, Key.W, Key.Down, Key.Up)
        .Button(GamepadButtons.Submit, pad: PadButton.FaceDown)
        .Button(GamepadButtons.Cancel, pad: PadButton.FaceRight)
        .Button(GamepadButtons.NavUp, pad: PadButton.DpadUp)
        .Button(GamepadButtons.NavDown, pad: PadButton.DpadDown)
        .Button(GamepadButtons.NavLeft, pad: PadButton.DpadLeft)
        .Button(GamepadButtons.NavRight, pad: PadButton.DpadRight);
}
