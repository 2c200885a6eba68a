using System.Numerics;
using Daylong.Engine.Core;
using Daylong.Engine.Input;
using Daylong.Engine.Maths;
using Daylong.Engine.Rendering;
using Daylong.Engine.UI;

namespace Daylong.Game.Player;

/// <summary>
/// The walking camera rig: the root follows the mother and carries the yaw, the pivot carries the tilt, and the
/// camera below it is slid in and out by the wall protector. Turned by a finger on the right of the screen, or on
/// the desktop by dragging with the middle (or right) mouse button.
/// </summary>
public sealed class OrbitCamera : PivotBasedRigCamera
{
    float m_MoveSpeed = 1f;
    float m_TurnSpeed = 1.5f;
    float m_TurnSmoothing = 0f;
    float m_TiltMax = 75f;
    float m_TiltMin = 45f;
    bool m_LockCursor = false;
    bool cursorHeld;
    bool m_VerticalAutoReturn = false;

    float m_LookAngle;
    float m_TiltAngle;
    Vector3 m_PivotEulers;
    Quaternion m_PivotTargetRot = Quaternion.Identity;
    Quaternion m_TransformTargetRot = Quaternion.Identity;
    float x;
    float y;

    public bool Mobile;
    public bool PlayerLock;
    public bool Archery;
    public float PlayerLockSpeed = 2f;
    public bool focus;
    public Transform? focusTarget;
    public float xRotationAnglePivot;
    public float xRotationAngleCam;
    public float Distance;
    public float Height;
    public float Side;

    CameraWallProtector? cameraprotector;

    /// <summary>Metres from the camera to her body's axis below which she starts to fade, and where she is gone.</summary>
    public float FadeStart = 1.5f;
    public float FadeEnd = 0.7f;

    RenderFade? targetFade;

    /// <summary>
    /// How fast (per second, of the angle left) the view swings round behind her while she walks and the player
    /// leaves the camera alone, so walking back toward the camera turns the view with her (0: never).
    /// </summary>
    public float FollowHeading;

    /// <summary>Most degrees a second that swing (and a turn to a new goal) takes.</summary>
    public float FollowMaxSpeed = 150f;

    /// <summary>Seconds after the player last turned the camera before it follows her heading again.</summary>
    public float FollowDelay = 1.5f;

    /// <summary>Slowest walk (metres a second) the view follows.</summary>
    public float FollowMinSpeed = 0.4f;

    /// <summary>Rate (per second, of the angle left) of a glide to a heading asked for by <see cref="TurnToward"/>.</summary>
    public float TurnTowardRate = 3f;

    float m_AutoTurned;
    float m_SinceTurned = float.PositiveInfinity;
    float? m_TurnToward;
    Daylong.Engine.Physics.RigidBody? targetBody;

    internal float LookAngle => m_LookAngle;

    /// <summary>
    /// Degrees the view has turned by itself (following her or gliding to a goal) since the scene began; the
    /// player's input keeps a held stick's heading across them, so the view swinging round does not steer her.
    /// </summary>
    public float AutoTurned => m_AutoTurned;

    /// <summary>Glides the view to a heading (degrees about world up), unless the player turns it meanwhile.</summary>
    public void TurnToward(float yaw) => m_TurnToward = yaw;

    /// <summary>Takes a new heading at once (a level start, a cutscene's end), so the rig does not swing back to the old one.</summary>
    public void SetLookAngle(float yaw)
    {
        m_TurnToward = null;
        m_LookAngle = yaw;
        m_TransformTargetRot = MathUtil.Euler(xRotationAnglePivot, yaw, 0f);
        // the pivot's own yaw, picked up when the rig was last switched on, would add to the new heading
        m_PivotEulers = new Vector3(m_PivotEulers.X, 0f, 0f);
        m_PivotTargetRot = MathUtil.Euler(m_TiltAngle, 0f, 0f);
        if (m_Pivot != null) m_Pivot.LocalRotation = m_PivotTargetRot;
    }

    internal float TiltAngle => m_TiltAngle;

    internal (float X, float Y) OrbitInput => (x, y);

    protected override void Awake()
    {
        base.Awake();
        Input.Cursor.Locked = m_LockCursor;
        Input.Cursor.Visible = !m_LockCursor;
    }

    protected override void OnEnable()
    {
        if (m_Pivot != null)
        {
            m_PivotEulers = m_Pivot.EulerAngles;
            m_PivotTargetRot = m_Pivot.LocalRotation;
        }
        m_TransformTargetRot = Transform.LocalRotation;
        Mobile = Input.Platform is "Android" or "iOS";
        // back after a cutscene or a focus shot, perhaps somewhere else: not a frame inside a wall
        cameraprotector?.KeepOut();
    }

    protected override void Start()
    {
        base.Start();
        cameraprotector = GetComponent<CameraWallProtector>();
    }

    protected override void OnDisable()
    {
        cursorHeld = false;
        Input.Cursor.Locked = false;
        Input.Cursor.Visible = true;
        // focus shots, cutscenes and the car see her whole
        if (targetFade is { IsDestroyed: false }) targetFade.Opacity = 1f;
    }

    protected override void Update()
    {
        HandleRotationMovement();
        if (m_LockCursor && Input.GetMouseButtonUp(0))
        {
            Input.Cursor.Locked = true;
            Input.Cursor.Visible = false;
        }
    }

    void HandleRotationMovement()
    {
        if (Time.TimeScale < float.Epsilon) return;
        float dt = Time.DeltaTime;

        m_LookAngle = focus ? Transform.LocalEulerAngles.Y : m_LookAngle + x * m_TurnSpeed;
        m_TransformTargetRot = MathUtil.Euler(xRotationAnglePivot, m_LookAngle, 0f);

        // the factor is at least 10, so the camera takes this pitch at once
        if (m_Cam != null)
        {
            // pulled close by a wall, the camera looks down over her shoulder
            float pitch = xRotationAngleCam + (cameraprotector != null ? cameraprotector.ClosePitch * cameraprotector.Closeness : 0f);
            m_Cam.LocalRotation = MathUtil.Slerp(m_Cam.LocalRotation, MathUtil.Euler(pitch, 0f, 0f), dt * m_MoveSpeed + 10f);
        }

        if (focus && focusTarget != null)
        {
            var look = MathUtil.LookRotation(focusTarget.Position - Transform.Position, Vector3.UnitY);
            Transform.Rotation = MathUtil.Slerp(Transform.Rotation, look, PlayerLockSpeed * dt);
            if (Transform.ChildCount > 0) Transform.GetChild(0).LocalRotation = MathUtil.Euler(xRotationAnglePivot, 0f, 0f);
            if (PlayerLock) LockPlayer(dt);
            return;
        }

        if (PlayerLock) LockPlayer(dt);
        ReadInput(dt);
        AutoTurn(dt);

        if (m_VerticalAutoReturn)
            m_TiltAngle = y > 0f ? MathUtil.Lerp(0f, -m_TiltMin, y) : MathUtil.Lerp(0f, m_TiltMax, -y);
        else
        {
            m_TiltAngle -= y * m_TurnSpeed;
            m_TiltAngle = MathUtil.Clamp(m_TiltAngle, -m_TiltMin, m_TiltMax);
        }

        m_PivotTargetRot = MathUtil.Euler(m_TiltAngle, m_PivotEulers.Y, m_PivotEulers.Z);
        if (m_TurnSmoothing > 0f)
        {
            if (m_Pivot != null) m_Pivot.LocalRotation = MathUtil.Slerp(m_Pivot.LocalRotation, m_PivotTargetRot, m_TurnSmoothing * dt);
            Transform.LocalRotation = MathUtil.Slerp(Transform.LocalRotation, m_TransformTargetRot, m_TurnSmoothing * dt);
        }
        else
        {
            if (m_Pivot != null) m_Pivot.LocalRotation = m_PivotTargetRot;
            Transform.LocalRotation = m_TransformTargetRot;
        }
        // the turn moved the camera sideways since the last follow step: not into a wall
        cameraprotector?.KeepOut();
    }

    /// <summary>
    /// Without the player's hand on the camera, the view glides to a heading it was asked for, or swings round
    /// behind her as she walks.
    /// </summary>
    void AutoTurn(float dt)
    {
        if (x != 0f || y != 0f)
        {
            m_SinceTurned = 0f;
            m_TurnToward = null;
            return;
        }
        m_SinceTurned += dt;
        float turn = 0f;
        float speed = TargetSpeed(out var v);
        // once she walks, the view goes with her rather than on to where it was sent
        if (speed >= FollowMinSpeed) m_TurnToward = null;
        if (m_TurnToward is float goal)
        {
            float left = MathUtil.DeltaAngle(m_LookAngle, goal);
            if (MathF.Abs(left) < 0.5f) m_TurnToward = null;
            turn = left * MathF.Min(1f, TurnTowardRate * dt);
        }
        else if (FollowHeading > 0f && m_SinceTurned >= FollowDelay && m_Target != null)
        {
            if (speed < FollowMinSpeed) return;
            // a step backwards or a slide along a wall is not where she is heading
            var f = m_Target.Forward;
            if ((f.X * v.X + f.Z * v.Z) < 0.5f * speed * new Vector2(f.X, f.Z).Length()) return;
            // the way she goes, not the way she faces: turning on the spot does not drag the view along
            float heading = MathF.Atan2(v.X, v.Z) * (180f / MathF.PI);
            // a run swings the view faster than a stroll
            float gain = FollowHeading * MathF.Min(1f, speed / 1.5f);
            turn = MathUtil.DeltaAngle(m_LookAngle, heading) * MathF.Min(1f, gain * dt);
        }
        float most = FollowMaxSpeed * dt;
        turn = MathUtil.Clamp(turn, -most, most);
        if (turn == 0f) return;
        m_LookAngle += turn;
        m_AutoTurned += turn;
        m_TransformTargetRot = MathUtil.Euler(xRotationAnglePivot, m_LookAngle, 0f);
    }

    /// <summary>Her speed over the ground, and her velocity (zero while her body is carried, as in the car).</summary>
    float TargetSpeed(out Vector3 v)
    {
        v = Vector3.Zero;
        if (m_Target == null) return 0f;
        if (targetBody == null || targetBody.SceneObject != m_Target.SceneObject)
            targetBody = m_Target.SceneObject.GetComponent<Daylong.Engine.Physics.RigidBody>();
        if (targetBody == null || targetBody.IsKinematic) return 0f;
        v = targetBody.Velocity;
        return new Vector2(v.X, v.Z).Length();
    }

    /// <summary>Turns the player toward the camera's heading (its rotation about world up only).</summary>
    void LockPlayer(float dt)
    {
        if (m_Target == null || m_Cam == null) return;
        var q = m_Cam.Rotation;
        var heading = new Quaternion(0f, q.Y, 0f, q.W);
        if (heading.LengthSquared() < 1e-12f) return;
        heading = Quaternion.Normalize(heading);
        var turned = MathUtil.Slerp(m_Target.Rotation, heading, dt * PlayerLockSpeed);
        var body = m_Target.SceneObject.GetComponent<Daylong.Engine.Physics.RigidBody>();
        if (body != null) body.Rotation = turned;
        else m_Target.Rotation = turned;
    }

    void ReadInput(float dt)
    {
        if (Mobile)
        {
            if (Archery)
            {
                x = Input.GetAxis("TouchX") * dt * 5f;
                y = Input.GetAxis("TouchY") * dt * 5f;
                return;
            }
            var touches = Input.Touches;
            for (int i = 0; i < touches.Count; i++)
            {
                var t = touches[i];
                if (EventSystem.For(Runtime).IsPointerOverUI(t.FingerId)) continue;
                if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
                {
                    x = 0f;
                    y = 0f;
                }
                else if (t.Phase == TouchPhase.Moved && t.Position.X > Runtime.Screen.Width / 2.5f)
                {
                    // touch positions grow downwards; the tilt input counts upward movement as positive
                    x = t.DeltaPosition.X * 0.1f;
                    y = -t.DeltaPosition.Y * 0.1f;
                }
            }
            return;
        }
        bool dragging = Input.GetMouseButton(2) || Input.GetMouseButton(1);
        // the pointer is held still and hidden while it turns the camera, and given back after
        if (dragging != cursorHeld && !m_LockCursor)
        {
            cursorHeld = dragging;
            Input.Cursor.Locked = dragging;
            Input.Cursor.Visible = !dragging;
        }
        if (dragging)
        {
            // the player's mouse settings
            var settings = Core.PlayerSettings.Of(Runtime);
            x = Input.GetAxis("Mouse X") * settings.MouseSensitivity;
            y = Input.GetAxis("Mouse Y") * settings.MouseSensitivity * (settings.InvertCameraY ? -1f : 1f);
        }
        else
        {
            x = 0f;
            y = 0f;
        }
    }

    protected override void FollowTarget(float deltaTime)
    {
        if (m_Target == null) return;
        Transform.Position = MathUtil.Lerp(Transform.Position, m_Target.Position, deltaTime * m_MoveSpeed);
        if (m_Cam != null)
            m_Cam.LocalPosition = MathUtil.Lerp(m_Cam.LocalPosition, new Vector3(Side, -Height, -Distance), m_MoveSpeed * deltaTime);
        cameraprotector?.CameraProtect();
        FadeTarget();
    }

    /// <summary>She fades out as the camera comes close, instead of filling the screen.</summary>
    void FadeTarget()
    {
        if (m_Target == null || m_Cam == null || FadeStart <= FadeEnd) return;
        if (targetFade == null || targetFade.SceneObject != m_Target.SceneObject)
            targetFade = m_Target.SceneObject.GetComponent<RenderFade>() ?? m_Target.SceneObject.AddComponent<RenderFade>();
        var eye = m_Cam.Position;
        var feet = m_Target.Position;
        float along = MathUtil.Clamp(eye.Y - feet.Y, 0.2f, 1.6f);
        var axis = new Vector3(feet.X, feet.Y + along, feet.Z);
        float d = Vector3.Distance(eye, axis);
        targetFade.Opacity = MathUtil.Clamp((d - FadeEnd) / (FadeStart - FadeEnd), 0f, 1f);
    }
}
