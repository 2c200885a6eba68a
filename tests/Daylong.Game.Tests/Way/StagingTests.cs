using System.Numerics;
using Daylong.Engine.Core;
using Daylong.Engine.Physics;
using Daylong.Game.Player;
using Daylong.Game.Story;

namespace Daylong.Game.Tests.Way;

/// <summary>
/// Every character in every level's poses, its opening cutscenes played: no joint of a body deeper than a few
/// centimetres inside furniture or inside another person's torso.
/// </summary>
public sealed class StagingTests
{
    const float Tolerance = 0.04f;

    static readonly string[] People = ["/Mother", "/Family/DAD", "/Family/Girl", "/Family/BabyBoy", "/Family/BabyGirl", "/Family/Sister"];

    static readonly string[] Bones = typeof(Daylong.Engine.Animation.HumanBones).GetFields()
        .Where(f => f.IsLiteral).Select(f => (string)f.GetValue(null)!).ToArray();

    public static TheoryData<int> Levels => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15 };

    [Theory]
    [MemberData(nameof(Levels))]
    public void NobodyIsInsideFurnitureOrAnotherPerson(int level)
    {
        using var run = new GameplayRun(playCutscenes: true, ("Activity", level.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        var faults = new SortedSet<string>();
        var hits = new List<Collider>();
        for (int frame = 0; frame < 40 * 60; frame += 20)
        {
            run.Frames(20);
            // dialogues move on as a player would, so their poses are seen too
            if (DialogueManager.Instance is { isDialoging: true } && frame % 120 == 0) run.Script("key Space press");
            Check(run, level, hits, faults);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    static void Check(GameplayRun run, int level, List<Collider> hits, SortedSet<string> faults)
    {
        var world = PhysicsWorld.Of(run.Runtime);
        var bodies = People.Select(p => run.Object(p)).Where(o => o.ActiveInHierarchy).ToList();
        foreach (var person in bodies)
        {
            foreach (var bone in Joints(person.Transform))
            {
                var at = bone.Position;
                world.OverlapSphere(at, 0.02f, hits, PhysicsWorld.DefaultRaycastLayers, QueryTriggers.Ignore);
                foreach (var c in hits)
                {
                    if (c is not BoxCollider box || c.AttachedRigidBody != null) continue;
                    float depth = Depth(box, at);
                    if (depth > Tolerance) faults.Add($"level {level} at {run.Runtime.Time.FrameCount / 60f:0.0} s: {person.Name}'s {bone.SceneObject.Name} {depth * 100:0} cm inside {c.SceneObject.Path}");
                }
                // another person's torso: from the hips to the neck, as thick as their chest
                foreach (var other in bodies)
                {
                    if (other == person) continue;
                    var hips = Find(other.Transform, "Hips");
                    var neck = Find(other.Transform, "Neck");
                    if (hips == null || neck == null) continue;
                    float radius = 0.11f * other.Transform.LossyScale.X * (other.GetComponent<HumanoidBody>()?.Height ?? 1.7f) / 1.7f;
                    float depth = radius - DistanceToSegment(at, hips.Position, neck.Position);
                    if (depth > Tolerance) faults.Add($"level {level} at {run.Runtime.Time.FrameCount / 60f:0.0} s: {person.Name}'s {bone.SceneObject.Name} {depth * 100:0} cm inside {other.Name}");
                }
            }
        }
    }

    /// <summary>How deep a point lies inside a box collider (negative outside).</summary>
    static float Depth(BoxCollider box, Vector3 point)
    {
        if (!Matrix4x4.Invert(box.Transform.LocalToWorld, out var toLocal)) return -1f;
        var local = Vector3.Transform(point, toLocal) - box.Center;
        var half = box.Size * 0.5f;
        var scale = box.Transform.LossyScale;
        return MathF.Min((half.X - MathF.Abs(local.X)) * MathF.Abs(scale.X),
            MathF.Min((half.Y - MathF.Abs(local.Y)) * MathF.Abs(scale.Y), (half.Z - MathF.Abs(local.Z)) * MathF.Abs(scale.Z)));
    }

    static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() > 1e-8f ? Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector3.Distance(p, a + ab * t);
    }

    static IEnumerable<Transform> Joints(Transform t)
    {
        if (Bones.Contains(t.SceneObject.Name)) yield return t;
        for (int i = 0; i < t.ChildCount; i++)
            foreach (var c in Joints(t.GetChild(i))) yield return c;
    }

    static Transform? Find(Transform t, string name)
    {
        if (t.SceneObject.Name == name) return t;
        for (int i = 0; i < t.ChildCount; i++)
            if (Find(t.GetChild(i), name) is { } found) return found;
        return null;
    }
}
