using Daylong.Engine;
using Daylong.Engine.UI;
using Daylong.Game.Player;

namespace Daylong.Game.Customization;

/// <summary>The shop panel. For now: its references; items, lists and the saved outfit join with the shop.</summary>
public sealed class CustomizationManager : ManagerInstance<CustomizationManager>
{
    public bool Purchasing;
    public Text? HeadingText;
    public SceneObject? CustomizePanel;
    public CameraManager? cameramanager;

    public void Init() => GetRefferences();

    public void GetRefferences() => cameramanager = CameraManager.Instance;
}
