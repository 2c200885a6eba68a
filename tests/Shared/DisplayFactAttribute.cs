using Daylong.Engine.Raylib;

namespace Daylong.Tests.Shared;

/// <summary>A test that needs a window: skipped, not failed, where no display exists (run under xvfb-run -a).</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!RaylibWindowHost.DisplayAvailable()) Skip = PrivateDisplay.SkipReason;
    }
}
