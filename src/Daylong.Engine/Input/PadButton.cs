namespace Daylong.Engine.Input;

/// <summary>A gamepad's buttons by place (Xbox names in brackets); the triggers count as buttons when pulled past half.</summary>
public enum PadButton
{
    None,
    /// <summary>Bottom face button (A).</summary>
    FaceDown,
    /// <summary>Right face button (B).</summary>
    FaceRight,
    /// <summary>Left face button (X).</summary>
    FaceLeft,
    /// <summary>Top face button (Y).</summary>
    FaceUp,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
    Start,
    LeftTrigger,
    RightTrigger,
}
