using System.Numerics;
using Daylong.Engine.Core;
using Daylong.Engine.Maths;
using Daylong.Engine.Physics;

namespace Daylong.Engine.Animation;

/// <summary>
/// Keeps a humanoid's feet on uneven ground after the animation step: casts down under each foot, lowers the
/// hips for the lower foot and lifts the other leg onto higher ground. Switch it off (Enabled) for cutscenes.
/// </summary>
public sealed class FootGrounder : Component
{
    Transform? hips, leftUpper, leftLower, leftFoot, rightUpper, rightLower, rightFoot;
    float drop;
    Vector3 writtenHips;
    bool wrote;

    /// <summary>Largest height difference the feet follow, metres.</summary>
    public float MaxStep { get; set; } = 0.4f;

    /// <summary>How fast the hips settle, metres per second.</summary>
    public float HipsSpeed { get; set; } = 1.5f;

    public int LayerMask { get; set; } = PhysicsWorld.DefaultRaycastLayers;

    /// <summary>Current hips lowering, metres (0 or negative).</summary>
    public float HipsOffset => drop;

    protected internal override void OnDisable()
    {
        drop = 0f;
        wrote = false;
    }

    protected internal override void LateUpdate()
    {
        var world = Runtime.GetSystem<PhysicsWorld>();
        if (world == null) return;
        if (hips == null || hips.SceneObject.IsDestroyed) Bind();
        if (hips == null || leftFoot == null || rightFoot == null || leftUpper == null || leftLower == null || rightUpper == null || rightLower == null) return;

        // the animator rewrites the hips every frame; when it did not (no controller), take back our own shift
        if (wrote && hips.LocalPosition == writtenHips && hips.Parent != null)
            hips.Position -= Vector3.UnitY * drop;

        float rootY = Transform.Position.Y;
        float? left = GroundOffset(world, leftFoot, rootY);
        float? right = GroundOffset(world, rightFoot, rootY);
        float want = MathF.Min(0f, MathF.Min(left ?? 0f, right ?? 0f));
        drop = MathUtil.MoveTowards(drop, MathF.Max(-MaxStep, want), HipsSpeed * MathF.Max(Time.DeltaTime, 1e-3f));
        hips.Position += Vector3.UnitY * drop;
        writtenHips = hips.LocalPosition;
        wrote = true;

        var forward = Transform.Forward;
        if (left is { } l && l - drop > 1e-3f)
            TwoBoneIK.Solve(leftUpper, leftLower, leftFoot, leftFoot.Position + Vector3.UnitY * (l - drop), 1f, forward);
        if (right is { } r && r - drop > 1e-3f)
            TwoBoneIK.Solve(rightUpper, rightLower, rightFoot, rightFoot.Position + Vector3.UnitY * (r - drop), 1f, forward);
    }

    /// <summary>How far the ground under the foot lies above (+) or below (-) the character's own ground level.</summary>
    float? GroundOffset(PhysicsWorld world, Transform foot, float rootY)
    {
        var p = foot.Position;
        var origin = new Vector3(p.X, rootY + MaxStep, p.Z);
        if (!world.Raycast(origin, -Vector3.UnitY, out var hit, 2f * MaxStep, LayerMask, QueryTriggers.Ignore)) return null;
        if (hit.RigidBody != null && hit.RigidBody.SceneObject == SceneObject) return null;
        return hit.Point.Y - rootY;
    }

    void Bind()
    {
        hips = Transform.FindDeep(HumanBones.Hips);
        leftUpper = Transform.FindDeep(HumanBones.LeftUpperLeg);
        leftLower = Transform.FindDeep(HumanBones.LeftLowerLeg);
        leftFoot = Transform.FindDeep(HumanBones.LeftFoot);
        rightUpper = Transform.FindDeep(HumanBones.RightUpperLeg);
        rightLower = Transform.FindDeep(HumanBones.RightLowerLeg);
        rightFoot = Transform.FindDeep(HumanBones.RightFoot);
    }
}
