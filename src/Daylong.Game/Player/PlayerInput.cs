using System.Numerics;
using Daylong.Engine.Core;
using Daylong.Engine.Input;
using Daylong.Engine.Rendering;

namespace Daylong.Game.Player;

/// <summary>
/// Reads the stick and buttons every physics step and hands the mother's locomotion a move relative to the
/// camera's heading. Jump presses are latched in frame updates so one made between two steps is not lost.
/// </summary>
public sealed class PlayerInput : Component
{
    /// <summary>False while driving or during a focus shot: every step then sends an empty move.</summary>
    public bool CanControl = true;

    /// <summary>
    /// Degrees a walk that catches a door frame or a corner with one shoulder is turned toward the free side, so
    /// she slides through a doorway entered at a glancing angle (0: no help).
    /// </summary>
    public float FrameAssist;

    /// <summary>How far ahead (metres) a shoulder looks for the frame it would catch.</summary>
    public float FrameAssistReach = 0.6f;

    /// <summary>
    /// Degrees within which a walk toward the goal marker's point (the next doorway on the way, or the goal) is
    /// bent straight at it: a walk begun the way the view looks goes through the door instead of into the wall
    /// beside it (0: no help). Until she is past the first point it takes in as much again as the opening view
    /// was turned aside of the way.
    /// </summary>
    public float WayAssist;

    PlayerMovement? m_Character;
    Transform? m_Cam;
    Vector3 m_CamForward;
    Vector3 m_Move;
    bool m_Jump;

    // the stick as last set, and how far the view had turned by itself then
    float m_HeldH, m_HeldV, m_HeldTurn;
    OrbitCamera? m_Rig;

    internal bool JumpLatched => m_Jump;

    // the arrows walk her here, so they move between buttons only once Tab or the D-pad picked one
    protected override void OnEnable() => SetArrows(false);

    protected override void OnDisable() => SetArrows(true);

    void SetArrows(bool start)
    {
        if (Runtime.GetSystem<Engine.UI.EventSystem>() is { } events) events.ArrowsStartSelection = start;
    }

    protected override void Start()
    {
        var manager = CameraManager.Instance;
        if (manager != null && manager.GamePlayCamera != null)
            m_Cam = manager.GamePlayCamera.Transform;
        else
        {
            var main = Runtime.FindWithTag("MainCamera")?.GetComponent<Camera>();
            if (main != null) m_Cam = main.Transform;
            else
                Log.Warning("Warning: no main camera found. Third person character needs a Camera tagged \"MainCamera\", for camera-relative controls.");
        }
        m_Character = GetComponent<PlayerMovement>();
        m_Rig = manager?.MainCamera;
    }

    protected override void Update()
    {
        if (!m_Jump) m_Jump = Input.GetButtonDown("Jump");
    }

    protected override void FixedUpdate()
    {
        if (m_Character == null) return;
        if (!CanControl)
        {
            // a latched jump stays latched until control comes back
            m_Character.Move(Vector3.Zero, false, false);
            return;
        }
        float h = Input.GetAxis("Horizontal");
        float v = Input.GetAxis("Vertical");
        bool crouch = Input.GetKey(Key.C);

        if (m_Cam != null && !m_Cam.SceneObject.IsDestroyed)
        {
            var f = m_Cam.Forward * new Vector3(1, 0, 1);
            m_CamForward = f.LengthSquared() > 0f ? Vector3.Normalize(f) : Vector3.Zero;
            var right = m_Cam.Right;
            float swung = HeldSwing(h, v);
            if (swung != 0f && m_CamForward != Vector3.Zero)
            {
                // the view swung round behind her on its own: a stick held since then keeps the way it sent her
                float yaw = (MathF.Atan2(m_CamForward.X, m_CamForward.Z) * (180f / MathF.PI) - swung) * (MathF.PI / 180f);
                m_CamForward = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
                right = new Vector3(m_CamForward.Z, 0f, -m_CamForward.X);
            }
            m_Move = v * m_CamForward + h * right;
        }
        else m_Move = v * Vector3.UnitZ + h * Vector3.UnitX;
        if (WayAssist > 0f) m_Move = TowardWay(m_Move);
        if (FrameAssist > 0f) m_Move = AroundFrame(m_Move);

        // walking is half the stick; the length limit comes after, in Move
        m_Move *= Input.GetButton("Run") ? 1f : 0.5f;

        m_Character.Move(m_Move, crouch, m_Jump);
        m_Jump = false;
    }

    /// <summary>
    /// Degrees the walking view has turned by itself since the stick took its present setting (0 when it has just
    /// changed or is let go).
    /// </summary>
    float HeldSwing(float h, float v)
    {
        float turned = m_Rig is { IsActiveAndEnabled: true } ? m_Rig.AutoTurned : m_HeldTurn;
        if ((h == 0f && v == 0f) || MathF.Abs(h - m_HeldH) > 0.05f || MathF.Abs(v - m_HeldV) > 0.05f)
        {
            m_HeldH = h;
            m_HeldV = v;
            m_HeldTurn = turned;
        }
        return turned - m_HeldTurn;
    }

    Vector3 TowardWay(Vector3 move)
    {
        var marker = Core.GoalMarker.Instance;
        if (marker?.Goal is not Vector3 point) return move;
        float length = move.Length();
        if (length < 0.05f) return move;
        var to = point - Transform.Position;
        to.Y = 0f;
        float distance = to.Length();
        // at the point itself the marker is about to move on: leave the last steps to her
        if (distance < 0.3f) return move;
        var want = to / distance;
        float cone = MathF.Max(WayAssist, marker.OpeningAside + 5f);
        if (Vector3.Dot(move / length, want) < MathF.Cos(cone * (MathF.PI / 180f))) return move;
        return want * length;
    }

    /// <summary>
    /// A ray from each shoulder along the move: when one catches something solid and the other runs free, she is
    /// about to clip an edge; the move turns toward the free side. A wall straight ahead catches both and is left
    /// to the body's own sliding.
    /// </summary>
    Vector3 AroundFrame(Vector3 move)
    {
        float length = move.Length();
        if (length < 0.05f) return move;
        var dir = move / length;
        var right = new Vector3(dir.Z, 0f, -dir.X);
        float radius = GetComponent<Engine.Physics.CapsuleCollider>()?.Radius ?? 0.3f;
        var chest = Transform.Position + new Vector3(0f, 0.9f, 0f);
        bool left = Catches(chest - right * radius, dir), rightSide = Catches(chest + right * radius, dir);
        if (left == rightSide) return move;
        float turn = FrameAssist * (MathF.PI / 180f) * (left ? 1f : -1f);
        float c = MathF.Cos(turn), s = MathF.Sin(turn);
        return new Vector3(dir.X * c + dir.Z * s, 0f, -dir.X * s + dir.Z * c) * length;
    }

    bool Catches(Vector3 from, Vector3 dir)
        => Engine.Physics.PhysicsWorld.Of(Runtime).Raycast(from, dir, out var hit, FrameAssistReach,
               Engine.Physics.PhysicsWorld.DefaultRaycastLayers, Engine.Physics.QueryTriggers.Ignore)
           && hit.Collider.AttachedRigidBody == null;
}
