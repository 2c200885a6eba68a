namespace Daylong.Engine.Timing;

/// <summary>Frame timing: scaled and unscaled steps, the time scale, the fixed physics step and the frame cap.</summary>
public sealed class GameTime
{
    float timeScale = 1f;

    /// <summary>Scaled seconds of the current frame (0 while the time scale is 0).</summary>
    public float DeltaTime { get; internal set; }

    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Scaled seconds since the runtime started.</summary>
    public double Now { get; internal set; }

    public double UnscaledNow { get; internal set; }

    /// <summary>Physics step length.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>A frame longer than this is treated as this long, so a stall drops physics steps instead of piling them up.</summary>
    public float MaximumDeltaTime { get; set; } = 0.1f;

    public long FrameCount { get; internal set; }

    /// <summary>Frame-rate cap in frames per second; 0 or less means uncapped. The windowed host honours it.</summary>
    public int TargetFrameRate { get; set; } = 60;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>
    /// Slack for "is this moment reached": delays arrive as floats (0.1f is a hair above 0.1), so without it a wait
    /// of 0.1 s in 0.02 s frames would end one frame late.
    /// </summary>
    internal const double DueTolerance = 1e-5;

    internal bool ScaledDue(double due) => Now + DueTolerance >= due;

    internal bool UnscaledDue(double due) => UnscaledNow + DueTolerance >= due;

    /// <summary>True while the physics callbacks of a step run.</summary>
    public bool InFixedStep { get; internal set; }
}
