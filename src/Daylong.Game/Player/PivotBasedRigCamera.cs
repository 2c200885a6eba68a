using Daylong.Engine.Core;
using Daylong.Engine.Rendering;

namespace Daylong.Game.Player;

/// <summary>A follower rig of root, pivot and camera: the camera is the first one below the root, the pivot its parent.</summary>
public abstract class PivotBasedRigCamera : TargetFollower
{
    protected Transform? m_Cam;
    protected Transform? m_Pivot;

    protected override void Awake()
    {
        m_Cam = GetComponentInChildren<Camera>(includeInactive: true)?.Transform;
        m_Pivot = m_Cam?.Parent;
    }
}
