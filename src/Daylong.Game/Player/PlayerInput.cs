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

    PlayerMovement? m_Character;
    Transform? m_Cam;
    Vector3 m_CamForward;
    Vector3 m_Move;
    bool m_Jump;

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
            m_Move = v * m_CamForward + h * m_Cam.Right;
        }
        else m_Move = v * Vector3.UnitZ + h * Vector3.UnitX;

        // walking is half the stick; the length limit comes after, in Move
        m_Move *= Input.GetButton("Run") ? 1f : 0.5f;

        m_Character.Move(m_Move, crouch, m_Jump);
        m_Jump = false;
    }
}
