namespace Daylong.Game.Vehicle;

/// <summary>The car's chase camera on the camera rig's root: while enabled it moves the gameplay camera.</summary>
public interface IVehicleChaseCamera
{
    bool Enabled { get; set; }
}
