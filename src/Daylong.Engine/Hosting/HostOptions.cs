namespace Daylong.Engine.Hosting;

/// <summary>What the command line (or a test) asks of a run.</summary>
public sealed class HostOptions
{
    public bool Headless { get; set; }

    public string? DataDir { get; set; }

    /// <summary>Start scene; null picks the game's first scene.</summary>
    public string? Scene { get; set; }

    /// <summary>Preferences written before the start scene loads.</summary>
    public List<KeyValuePair<string, string>> Prefs { get; } = new();

    public long? Frames { get; set; }

    public double? Seconds { get; set; }

    public string? ScriptFile { get; set; }

    public string? DumpFile { get; set; }

    public string? ScreenshotFile { get; set; }

    /// <summary>Forces what the game sees as internet reachability (null: the machine's real state).</summary>
    public bool? Online { get; set; }

    /// <summary>True when the command line gave --size; otherwise a window opens at the saved settings' size.</summary>
    public bool SizeGiven { get; set; }

    /// <summary>Windowed runs: where the recording of the player's input goes.</summary>
    public string? RecordFile { get; set; }

    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    public bool Help { get; set; }

    /// <summary>Keeps the log readable even when the game asks to switch it off (tests, dumps, --keep-log).</summary>
    public bool KeepLog { get; set; }

    /// <summary>Frame step of headless runs.</summary>
    public const double HeadlessFrameSeconds = 1.0 / 60.0;
}
