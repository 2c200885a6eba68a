namespace Daylong.Engine.Input;

/// <summary>The desktop mouse cursor: locked to the window centre and hidden, or free. The window backend applies it.</summary>
public sealed class CursorState
{
    public bool Locked { get; set; }

    public bool Visible { get; set; } = true;
}
