using System.Numerics;

namespace Daylong.Engine.Animation;

/// <summary>A motion of a blend tree at its threshold (1D) or position (2D).</summary>
public sealed record BlendChild(Motion Motion, float Threshold, Vector2 Position);
