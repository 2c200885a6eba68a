using Daylong.Engine.Core;

namespace Daylong.Game.Player;

/// <summary>Scene data's way to point the camera at this component's target, or to release it.</summary>
public sealed class CameraFocus : Component
{
    public Transform? Target;

    public void Focus(bool value) => CameraManager.Instance?.FocusThis(value, Target);
}
