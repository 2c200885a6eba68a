namespace Daylong.Game.Vehicle;

/// <summary>The one switch the game uses of the drivable car: whether it accepts driving input.</summary>
public interface IVehicleControl
{
    bool CanControl { get; set; }
}
