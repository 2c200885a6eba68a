using System.Numerics;

namespace Daylong.Engine.Cutscenes;

/// <summary>A world pose at a moment of a transform track; either part may be left to the neighbouring keys.</summary>
public readonly record struct TransformKey(float Time, Vector3? Position, Quaternion? Rotation);
