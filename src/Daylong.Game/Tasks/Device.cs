namespace Daylong.Game.Tasks;

/// <summary>The kind of input device taps come from.</summary>
public enum Device
{
    DeskTop = 0,
    Mobile = 1,
}
