using Daylong.Engine.Raylib;

namespace Daylong.Tests.Shared;

/// <summary>A table of cases that need a window: skipped, not failed, where no display exists.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!RaylibWindowHost.DisplayAvailable()) Skip = PrivateDisplay.SkipReason;
    }
}
