namespace Daylong.Engine.Raylib;

/// <summary>How a mesh's vertices reach the world; the lit and depth programs are compiled once for each.</summary>
internal enum VertexKind
{
    /// <summary>An ordinary mesh moved by its draw's model matrix.</summary>
    Plain,
    /// <summary>A merged character: each vertex follows one part's matrix, named by its second texture coordinate.</summary>
    Rig,
    /// <summary>A skinned mesh: each vertex blends up to four joints' matrices by its weights.</summary>
    Skinned,
}
