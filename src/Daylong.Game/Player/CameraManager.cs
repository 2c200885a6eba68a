/*
 * Switches the gameplay camera between three drivers: the orbit rig, the car's chase camera and a
 * focus shot run here. Init gathers the references and default speeds that the other methods rely
 * on. Focus and Drive hand over control by enabling one camera and wall-protector pair and
 * disabling the other, or by disabling the active pair for a shot. While the focus flag is set,
 * FixedUpdate eases GamePlayCamera toward Target.
 */
using System.Numerics;
using Daylong.Engine.Core;
using Daylong.Engine.Maths;
using Daylong.Engine.Rendering;
using Daylong.Game.Core;
using Daylong.Game.Vehicle;

namespace Daylong.Game.Player;

/// <summary>
/// Owns the gameplay camera: the orbit rig moves it while walking, the car's chase camera while driving, and this
/// manager itself during a focus shot, when it glides to a point in front of a target and looks at it.
/// </summary>
public sealed class CameraManager : ManagerInstance<CameraManager>
{
    public Transform? Target;
    /// <summary>
    /// Added along the world axes, so it does not turn with the target.
    /// </summary>
    public Vector3 FollowOffset;
    public Vector3 LookAtOffset;
    public float MoveSpeed = 7f;
    public float RotationSpeed = 15f;
    public OrbitCamera? MainCamera;
    public CameraWallProtector? WallProtector;
    public Camera? GamePlayCamera;
    /// <summary>
    /// Both stay null until Init finds them on MainCamera's object; Focus and Drive skip them while
    /// null.
    /// </summary>
    IVehicleChaseCamera? CarCamera;
    IVehicleCameraWallClip? CarWallProtector;

    public bool focus;
    public UIManager? UI;
    public GameManager? gameManager;
    public PlayerInput? Controller;
    public Vector3 GamePlayerCameraLocalPosition;
    public float DefaultCameraMoveSpeed = 7f;
    public float DefaultCameraRotationSpeed = 15f;

    /// <summary>
    /// The manager reference must be set before PlayerObject is read. The current speeds become the
    /// defaults here, so a call during a shot with custom speeds would make those the defaults.
    /// </summary>
    public void Init()
    {
        UI = UIManager.Instance;
        gameManager = GameManager.Instance;
        if (MainCamera != null)
        {
            CarCamera = MainCamera.GetComponent<IVehicleChaseCamera>();
            CarWallProtector = MainCamera.GetComponent<IVehicleCameraWallClip>();
        }
        if (GamePlayCamera != null) GamePlayerCameraLocalPosition = GamePlayCamera.Transform.LocalPosition;
        Controller = PlayerObject?.GetComponent<PlayerInput>();
        DefaultCameraMoveSpeed = MoveSpeed;
        DefaultCameraRotationSpeed = RotationSpeed;
    }

    SceneObject? PlayerObject => gameManager?.Player?.SceneObject;

    public void SetTarget(Transform t) => Target = t;

    /// <summary>
    /// PlayerisDriving at the moment of the call picks which pair is switched; player control and
    /// the on-screen controls go off and on with the shot in both cases.
    /// </summary>
    public void Focus(bool isFocus)
    {
        focus = isFocus;
        var player = PlayerObject;
        if (MainCamera != null && player != null)
            MainCamera.Transform.SetPositionAndRotation(player.Transform.Position, player.Transform.Rotation);

        if (gameManager == null || !gameManager.PlayerisDriving)
        {
            if (MainCamera != null) MainCamera.Enabled = !isFocus;
            if (WallProtector != null) WallProtector.Enabled = !isFocus;
        }
        else
        {
            // The shot moved this camera in world space, so its local position saved in Init is
            // put back before the chase camera resumes.
            if (!isFocus && GamePlayCamera != null)
            {
                GamePlayCamera.Transform.LocalPosition = GamePlayerCameraLocalPosition;
                GamePlayCamera.Transform.Rotation = MathUtil.Euler(0f, 0f, 0f);
            }
            if (CarCamera != null) CarCamera.Enabled = !isFocus;
            if (CarWallProtector != null) CarWallProtector.Enabled = !isFocus;
        }

        if (Controller != null) Controller.CanControl = !isFocus;

        var controls = UI?.Controls;
        if (controls != null)
        {
            controls.Alpha = isFocus ? 0f : 1f;
            controls.BlocksTouches = !isFocus;
        }
    }

    public void FocusThis(bool focus, Transform? target)
    {
        Target = target;
        MoveSpeed = DefaultCameraMoveSpeed;
        RotationSpeed = DefaultCameraRotationSpeed;
        Focus(focus);
    }

    /// <summary>
    /// The given speeds count only when a shot starts; a release ignores them and restores the
    /// defaults.
    /// </summary>
    public void FocusThis(bool focus, Transform? target, float movespeed, float rotationspeed)
    {
        if (focus)
        {
            MoveSpeed = movespeed;
            RotationSpeed = rotationspeed;
        }
        else
        {
            MoveSpeed = DefaultCameraMoveSpeed;
            RotationSpeed = DefaultCameraRotationSpeed;
        }
        Target = target;
        Focus(focus);
    }

    public void Drive(bool isDrive)
    {
        if (isDrive)
        {
            if (GamePlayCamera != null) GamePlayCamera.Transform.Rotation = MathUtil.Euler(0f, 0f, 0f);
        }
        else if (MainCamera != null && MainCamera.Transform.ChildCount > 0)
            MainCamera.Transform.GetChild(0).LocalPosition = new Vector3(0f, 1.5f, 0f);

        if (MainCamera != null) MainCamera.Enabled = !isDrive;
        if (WallProtector != null) WallProtector.Enabled = !isDrive;
        if (CarCamera != null) CarCamera.Enabled = isDrive;
        if (CarWallProtector != null) CarWallProtector.Enabled = isDrive;
    }

    public void SetCameraRotationAndPosition(Transform t)
    {
        if (MainCamera == null) return;
        MainCamera.Transform.SetPositionAndRotation(t.LocalPosition, t.LocalRotation);
        MainCamera.SetLookAngle(MathUtil.ToEuler(t.LocalRotation).Y);
        // The rig has just jumped to a new angle, so the camera is pulled in front of any wall now
        // instead of at the next protection pass.
        if (MainCamera.IsActiveAndEnabled) WallProtector?.KeepOut();
    }

    protected override void FixedUpdate()
    {
        if (!focus || Target == null || GamePlayCamera == null) return;
        var cam = GamePlayCamera.Transform;
        float dt = Time.DeltaTime;
        var desired = Target.Position + Target.Forward + FollowOffset;
        // Covers a fraction of the remaining gap each step: at speed 7 a step of 0.02 s closes 14
        // %, so the glide slows as it nears.
        cam.Position = MathUtil.Lerp(cam.Position, desired, dt * MoveSpeed);
        // Measured from the position just moved to, so the aim matches this step's place.
        var look = Target.Position + LookAtOffset - cam.Position;
        cam.Rotation = MathUtil.Slerp(cam.Rotation, MathUtil.LookRotation(look, Vector3.UnitY), dt * RotationSpeed);
    }
}
