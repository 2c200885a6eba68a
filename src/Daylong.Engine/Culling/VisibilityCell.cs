namespace Daylong.Engine.Culling;

/// <summary>
/// A room for drawing. What lies inside its box is drawn only when the camera is in the room or sees into it
/// through a chain of <see cref="Portal"/>s. The boxes of one building should meet without overlapping; whatever
/// is not wholly inside them belongs to the outside.
/// </summary>
public sealed class VisibilityCell : CullingVolume
{
}
