using System.Numerics;
using Daylong.Engine;
using Daylong.Engine.Rendering;
using Daylong.Game.Core;

namespace Daylong.Game.Player;

/// <summary>
/// Owner of the gameplay camera. For now: its references and the driving hand-over of the camera itself; the orbit
/// rig, the chase camera and focus shots join with the camera work.
/// </summary>
public sealed class CameraManager : ManagerInstance<CameraManager>
{
    public Transform? Target;
    public Vector3 FollowOffset;
    public Vector3 LookAtOffset;
    public float MoveSpeed = 7f;
    public float RotationSpeed = 15f;
    public Camera? GamePlayCamera;
    public bool focus;
    public UIManager? UI;
    public GameManager? gameManager;
    public Vector3 GamePlayerCameraLocalPosition;
    public float DefaultCameraMoveSpeed = 7f;
    public float DefaultCameraRotationSpeed = 15f;

    public void Init()
    {
        UI = UIManager.Instance;
        gameManager = GameManager.Instance;
        if (GamePlayCamera != null) GamePlayerCameraLocalPosition = GamePlayCamera.Transform.LocalPosition;
        DefaultCameraMoveSpeed = MoveSpeed;
        DefaultCameraRotationSpeed = RotationSpeed;
    }

    public void Drive(bool isDrive)
    {
        if (isDrive && GamePlayCamera != null) GamePlayCamera.Transform.Rotation = Quaternion.Identity;
    }
}
