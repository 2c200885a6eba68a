using Daylong.Engine.Raylib;

namespace Daylong.Game.Tests;

/// <summary>A table of window cases: skipped, not failed, where no display exists (as <see cref="DisplayFactAttribute"/>).</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!RaylibWindowHost.DisplayAvailable()) Skip = Daylong.Tests.Shared.PrivateDisplay.SkipReason;
    }
}
