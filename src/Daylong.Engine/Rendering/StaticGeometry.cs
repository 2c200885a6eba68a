using Daylong.Engine.Core;

namespace Daylong.Engine.Rendering;

/// <summary>
/// Marks a part of the scene that never moves (the house, the town): its renderers are merged into a few meshes per
/// material when drawn, so they cost a handful of draw calls. Objects with a body or an animator stay apart, and a
/// piece that moves, hides or changes later simply leaves its merged mesh and is drawn on its own.
/// </summary>
public sealed class StaticGeometry : Component
{
}
