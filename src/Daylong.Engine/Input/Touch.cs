using System.Numerics;

namespace Daylong.Engine.Input;

/// <summary>One finger on the screen this frame. Positions are screen pixels, origin at the top left.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition);
