using Daylong.Engine;
using Daylong.Engine.Rendering;
using Daylong.Game.Player;
using Daylong.Game.Tasks;

namespace Daylong.Game.Customization;

/// <summary>Finds the tapped wardrobe while wardrobe selection is on. For now: its references.</summary>
public sealed class WardrobeManager : ManagerInstance<WardrobeManager>
{
    public int WardrobeMask;
    public Camera? camera;
    public TapManager? TapManager;
    public bool wardrobe;

    public void Init()
    {
        camera = CameraManager.Instance!.GamePlayCamera;
        TapManager = TapManager.Instance;
    }
}
