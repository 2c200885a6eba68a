namespace Daylong.Engine.Input;

/// <summary>Names of the virtual buttons the gamepad's face buttons press besides jumping and running.</summary>
public static class GamepadButtons
{
    /// <summary>The bottom face button (A): confirm, continue.</summary>
    public const string Submit = "Submit";

    /// <summary>The right face button (B): back, skip.</summary>
    public const string Cancel = "Cancel";

    /// <summary>The top face button (Y), like the E key: press the on-screen action button.</summary>
    public const string Use = "Use";

    /// <summary>The Start button: the pause menu.</summary>
    public const string Pause = "Pause";

    /// <summary>The D-pad: moving between the buttons of a screen.</summary>
    public const string NavUp = "NavUp", NavDown = "NavDown", NavLeft = "NavLeft", NavRight = "NavRight";
}
