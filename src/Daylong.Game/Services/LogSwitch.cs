namespace Daylong.Game.Services;

/// <summary>
/// Whether this run keeps its log when the ad bridge asks to switch it off, as the store builds do: a dump must
/// show what happened, and tests and --keep-log read it.
/// </summary>
public sealed class LogSwitch
{
    public bool KeepOn { get; set; }
}
