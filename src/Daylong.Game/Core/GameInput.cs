using Daylong.Engine.Input;
using Daylong.Game.Vehicle;

namespace Daylong.Game.Core;

/// <summary>The game's buttons on top of the engine's move axes and screen navigation, with their keys and pad buttons.</summary>
public static class GameInput
{
    public const string Run = "Run", Jump = "Jump";

    /// <summary>Like the E key: press the on-screen action button.</summary>
    public const string Use = "Use";

    /// <summary>The pad's Start button: the pause menu.</summary>
    public const string Pause = "Pause";

    public static InputMap Map() => InputMap.Navigation()
        .Button(Run, Key.LeftShift, Key.RightShift, PadButton.FaceLeft)
        .Button(Jump, Key.Space, pad: PadButton.FaceDown)
        .Button(Use, Key.E, pad: PadButton.FaceUp)
        .Button(Pause, pad: PadButton.Start)
        // the triggers are the car's pedals
        .Button(CarController.GasButton, pad: PadButton.RightTrigger)
        .Button(CarController.BrakeButton, pad: PadButton.LeftTrigger);
}
