/*
 * Turns taps into outfit changes while the wardrobe flag is on. Update hands SelectWarDrobe to the
 * tap manager, and that method casts a ray from the camera Init stored. Without a tap manager or a
 * camera, a tap does nothing.
 */
using System.Numerics;
using Daylong.Engine.Core;
using Daylong.Engine.Physics;
using Daylong.Engine.Rendering;
using Daylong.Game.Player;
using Daylong.Game.Tasks;

namespace Daylong.Game.Customization;

/// <summary>While wardrobe selection is on, every new tap casts a ray from the gameplay camera and dresses her from the wardrobe it hits.</summary>
public sealed class WardrobeManager : ManagerInstance<WardrobeManager>
{
    public int WardrobeMask = PhysicsWorld.DefaultRaycastLayers;
    public Camera? camera;
    public TapManager? TapManager;
    public bool wardrobe;

    Action<Vector3>? select;

    public void Init()
    {
        camera = CameraManager.Instance?.GamePlayCamera;
        TapManager = TapManager.Instance;
    }

    protected override void Update()
    {
        if (!wardrobe || TapManager == null) return;
        // One delegate is made on first use and kept, so the call in each frame does not allocate
        // another.
        TapManager.Tap(select ??= SelectWarDrobe);
    }

    public void WardrobeSelect(bool status) => wardrobe = status;

    public void SelectWarDrobe(Vector3 TapPosition)
    {
        if (camera == null) return;
        var ray = camera.ScreenPointToRay(new Vector2(TapPosition.X, TapPosition.Y));
        if (!PhysicsWorld.Of(Runtime).Raycast(ray.Origin, ray.Direction, out var hit, float.PositiveInfinity, WardrobeMask)) return;
        // A hit object with no Wardrobe of its own is passed over silently.
        hit.Collider?.SceneObject.GetComponent<Wardrobe>()?.ChangeCloths();
    }
}
