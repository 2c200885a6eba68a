using Daylong.Engine.Core;

namespace Daylong.Engine.Hosting;

/// <summary>A headless run's next frame time, when a replayed recording asks for one instead of 1/60 s.</summary>
public sealed class FrameSteps : EngineSystem
{
    public static FrameSteps For(Runtime runtime) => runtime.GetSystem<FrameSteps>() ?? runtime.AddSystem(new FrameSteps());

    public double? Next { get; set; }

    public double Take(double otherwise)
    {
        double s = Next ?? otherwise;
        Next = null;
        return s;
    }
}
