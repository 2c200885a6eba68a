using System.Numerics;

namespace Daylong.Engine.Tests.Scenes.Components;

/// <summary>A plain class with a default, listed inside a component.</summary>
public sealed class LoaderWaypoint
{
    public string Name = "";
    public Vector3 Position;
    public float Wait = 1.5f;
}
