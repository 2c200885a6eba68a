using System.Numerics;
using Daylong.Engine.Animation;
using Daylong.Engine.Core;
using Daylong.Engine.Maths;
using Daylong.Engine.Physics;

namespace Daylong.Game.Player;

/// <summary>
/// The mother's locomotion: turns a move request into turning, jumping, crouching, ground tracking and animator
/// parameters. Her horizontal speed is the animation's root motion turned into body velocity, not code.
/// </summary>
public sealed class PlayerMovement : Component, IAnimatorMoveHandler
{
    const float k_Half = 0.5f;
    // the capsule comes to rest a hair above the floor, so the ray reaches that much further than asked
    const float k_RestingAllowance = 0.05f;

    public float m_MovingTurnSpeed = 360f;
    public float m_StationaryTurnSpeed = 180f;
    // with twice gravity this lifts her feet about half a metre: a hop, not a leap over the walls
    float m_JumpPower = 4.5f;
    float m_GravityMultiplier = 2f;
    float m_RunCycleLegOffset = 0.2f;
    float m_MoveSpeedMultiplier = 1f;
    public bool useAnimatorspeed;
    float m_AnimSpeedMultiplier = 1f;
    public float m_GroundCheckDistance = 0.1f;

    RigidBody? m_Rigidbody;
    Animator? m_Animator;
    bool m_IsGrounded;
    float m_OrigGroundCheckDistance;
    float m_TurnAmount;
    float m_ForwardAmount;
    Vector3 m_GroundNormal;
    float m_CapsuleHeight;
    Vector3 m_CapsuleCenter;
    CapsuleCollider? m_Capsule;
    bool m_Crouching;
    bool focusMode;
    bool overideSpeed;
    bool headroomTested;
    bool headroomBlocked;

    /// <summary>World-space drift added to every move request; only scene data sets it.</summary>
    public Vector3 Extra;

    /// <summary>Walk backwards instead of turning round when the request points behind her.</summary>
    public bool FocusMode
    {
        get => focusMode;
        set => focusMode = value;
    }

    /// <summary>Keeps the managed playback speed at 1 even while moving.</summary>
    public bool OverideSpeed
    {
        get => overideSpeed;
        set => overideSpeed = value;
    }

    internal bool IsGrounded => m_IsGrounded;

    internal bool IsCrouching => m_Crouching;

    internal float ForwardAmount => m_ForwardAmount;

    protected override void Start()
    {
        m_Animator = GetComponent<Animator>();
        m_Rigidbody = GetComponent<RigidBody>();
        m_Capsule = GetComponent<CapsuleCollider>();
        if (m_Capsule != null)
        {
            m_CapsuleHeight = m_Capsule.Height;
            m_CapsuleCenter = m_Capsule.Center;
        }
        // only code turns her
        if (m_Rigidbody != null) m_Rigidbody.FreezeRotation = true;
        focusMode = false;
        m_OrigGroundCheckDistance = m_GroundCheckDistance;
    }

    /// <summary>
    /// One locomotion step: <paramref name="move"/> is a world-space request, shortened to length 1 when longer.
    /// Runs whether or not the component is enabled.
    /// </summary>
    public void Move(Vector3 move, bool crouch, bool jump)
    {
        if (m_Rigidbody == null || m_Capsule == null) return;
        if (move.LengthSquared() > 1f) move = Vector3.Normalize(move);
        move = Transform.InverseTransformDirection(move + Extra);
        CheckGroundStatus();
        move -= m_GroundNormal * Vector3.Dot(move, m_GroundNormal);
        m_ForwardAmount = move.Z;
        m_TurnAmount = focusMode && move.Z < -0.1f ? MathF.Atan(move.X) : MathF.Atan2(move.X, move.Z);

        ApplyExtraTurnRotation();

        if (m_IsGrounded) HandleGroundedMovement(crouch, jump);
        else HandleAirborneMovement();

        headroomTested = false;
        ScaleCapsuleForCrouching(crouch);
        PreventStandingInLowHeadroom();

        UpdateAnimator(move);
    }

    void ApplyExtraTurnRotation()
    {
        float turnSpeed = MathUtil.Lerp(m_StationaryTurnSpeed, m_MovingTurnSpeed, m_ForwardAmount);
        float degrees = m_TurnAmount * turnSpeed * Time.DeltaTime;
        if (degrees == 0f) return;
        m_Rigidbody!.Rotation = Transform.Rotation * MathUtil.Euler(0f, degrees, 0f);
    }

    void CheckGroundStatus()
    {
        var world = PhysicsWorld.Of(Runtime);
        if (world.Raycast(Transform.Position + Vector3.UnitY * 0.1f, -Vector3.UnitY, out var hit, m_GroundCheckDistance + k_RestingAllowance))
        {
            m_GroundNormal = hit.Normal;
            m_IsGrounded = true;
            if (m_Animator != null) m_Animator.ApplyRootMotion = true;
        }
        else
        {
            m_IsGrounded = false;
            m_GroundNormal = Vector3.UnitY;
            if (m_Animator != null) m_Animator.ApplyRootMotion = false;
        }
    }

    void HandleGroundedMovement(bool crouch, bool jump)
    {
        if (!jump || crouch || m_Animator == null) return;
        if (!m_Animator.IsName("Grounded") && !m_Animator.IsName("GroundedRun")) return;
        var v = m_Rigidbody!.Velocity;
        m_Rigidbody.Velocity = new Vector3(v.X, m_JumpPower, v.Z);
        m_IsGrounded = false;
        m_Animator.ApplyRootMotion = false;
        m_GroundCheckDistance = 0.1f;
    }

    void HandleAirborneMovement()
    {
        var g = PhysicsWorld.Of(Runtime).Gravity;
        // an acceleration, so the total fall is the multiple of gravity whatever her mass
        m_Rigidbody!.AddForce(g * m_GravityMultiplier - g, ForceMode.Acceleration);
        m_GroundCheckDistance = m_Rigidbody.Velocity.Y < 0f ? m_OrigGroundCheckDistance : 0.01f;
    }

    void ScaleCapsuleForCrouching(bool crouch)
    {
        var capsule = m_Capsule!;
        if (m_IsGrounded && crouch)
        {
            if (m_Crouching) return;
            capsule.Height /= 2f;
            capsule.Center /= 2f;
            m_Crouching = true;
        }
        else
        {
            headroomBlocked = HeadroomBlocked();
            headroomTested = true;
            if (headroomBlocked)
            {
                m_Crouching = true;
                return;
            }
            capsule.Height = m_CapsuleHeight;
            capsule.Center = m_CapsuleCenter;
            m_Crouching = false;
        }
    }

    void PreventStandingInLowHeadroom()
    {
        // the same test as the crouch step's, in the same place and step: its answer is reused
        if (!m_Crouching && (headroomTested ? headroomBlocked : HeadroomBlocked())) m_Crouching = true;
    }

    /// <summary>
    /// The upward sphere test over her head. Anything the sphere already touches where it starts (her own capsule,
    /// the floor under her) is not a ceiling.
    /// </summary>
    readonly List<RaycastHit> headroomHits = new();

    bool HeadroomBlocked()
    {
        float r = m_Capsule!.Radius * k_Half;
        var origin = m_Rigidbody!.Position + Vector3.UnitY * r;
        PhysicsWorld.Of(Runtime).SphereCastAll(origin, r, Vector3.UnitY, headroomHits, m_CapsuleHeight - r,
            PhysicsWorld.AllLayers, QueryTriggers.Ignore);
        foreach (var hit in headroomHits)
        {
            if (hit.Distance <= 0f || hit.Collider == m_Capsule) continue;
            return true;
        }
        return false;
    }

    void UpdateAnimator(Vector3 move)
    {
        var anim = m_Animator;
        if (anim == null) return;
        float dt = Time.DeltaTime;
        anim.SetFloat("Forward", m_ForwardAmount, 0.1f, dt);
        anim.SetFloat("Turn", m_TurnAmount, 0.1f, dt);
        anim.SetBool("Crouch", m_Crouching);
        anim.SetBool("OnGround", m_IsGrounded);
        if (!m_IsGrounded) anim.SetFloat("Jump", m_Rigidbody!.Velocity.Y);

        float runCycle = MathUtil.Repeat(anim.NormalizedTime + m_RunCycleLegOffset, 1f);
        if (runCycle >= 1f) runCycle = 0f;
        float jumpLeg = (runCycle < k_Half ? 1f : -1f) * m_ForwardAmount;
        if (m_IsGrounded) anim.SetFloat("JumpLeg", jumpLeg);

        if (!useAnimatorspeed) return;
        anim.Speed = m_IsGrounded && move.LengthSquared() > 0f && !overideSpeed ? m_AnimSpeedMultiplier : 1f;
    }

    /// <summary>The animator hands over the root motion it evaluated; on the ground it becomes her velocity.</summary>
    public void OnAnimatorMove()
    {
        if (m_Rigidbody == null || m_Animator == null || !m_IsGrounded || !(Time.DeltaTime > 0f)) return;
        var v = m_Animator.DeltaPosition * m_MoveSpeedMultiplier / Time.DeltaTime;
        v.Y = m_Rigidbody.Velocity.Y;
        m_Rigidbody.Velocity = v;
    }
}
