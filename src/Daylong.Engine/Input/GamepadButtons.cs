namespace Daylong.Engine.Input;

/// <summary>Names of the buttons the engine's screens answer to (the pad's face buttons and D-pad by default).</summary>
public static class GamepadButtons
{
    /// <summary>The bottom face button (A): confirm, continue.</summary>
    public const string Submit = "Submit";

    /// <summary>The right face button (B): back, skip.</summary>
    public const string Cancel = "Cancel";

    /// <summary>The D-pad: moving between the buttons of a screen.</summary>
    public const string NavUp = "NavUp", NavDown = "NavDown", NavLeft = "NavLeft", NavRight = "NavRight";
}
