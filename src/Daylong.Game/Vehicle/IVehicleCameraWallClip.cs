namespace Daylong.Game.Vehicle;

/// <summary>The car's camera wall clip on the camera rig's root, switched together with the chase camera.</summary>
public interface IVehicleCameraWallClip
{
    bool Enabled { get; set; }
}
