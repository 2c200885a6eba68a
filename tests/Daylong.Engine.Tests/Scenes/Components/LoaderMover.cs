using System.Numerics;
using Daylong.Engine.Scenes;

namespace Daylong.Engine.Tests.Scenes.Components;

/// <summary>Fields of every kind a scene file can set, each with a default that must survive when the file is silent.</summary>
public sealed class LoaderMover : LoaderMoverBase
{
    float m_MoveSpeed = 2f;
    public int Lives = 3;
    public string Label = "default";
    public Vector3 Offset = new(1, 2, 3);
    public Vector2 Size;
    public Quaternion Facing = Quaternion.Identity;
    public LoaderMood Mood = LoaderMood.Calm;
    public List<float> Steps = [9f];
    public int[] Codes = [];
    public List<LoaderWaypoint> Waypoints = [];
    public float? Limit;
    public TextAsset? Notes;
    public LoaderTint Tint;
    public List<LoaderTint> Tints = [];
    public Dictionary<LoaderMood, float> PaceByMood = [];
    public Dictionary<string, TextAsset> NotesByName = [];

    public float Speed { get; set; } = 1f;

    public float MoveSpeed => m_MoveSpeed;

    public int type = 7;
}
