using Daylong.Engine.Rendering;

namespace Daylong.Engine.Models;

/// <summary>A named mesh of a model file (<c>models/Chair.glb#Seat</c> picks it), ready to draw.</summary>
public sealed record ModelMesh(string Name, Mesh Mesh);
