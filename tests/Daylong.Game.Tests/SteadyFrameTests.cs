using Daylong.Game.Story;
using Daylong.Game.Tasks;

namespace Daylong.Game.Tests;

/// <summary>A steady frame of play makes no garbage, so the collector never interrupts the day.</summary>
public class SteadyFrameTests
{
    [Theory]
    [InlineData(0, false)]  // the house at night, waiting for her
    [InlineData(7, false)]  // the town in the morning
    [InlineData(15, true)]  // a tap task under way at the stove
    public void ASteadyGameplayFrameAllocatesNothing(int level, bool task)
    {
        using var run = new GameplayRun(("Activity", level.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        for (int i = 0; i < 300; i++)
        {
            if (DialogueManager.Instance is { isDialoging: true } talk) talk.SkipDialogue();
            run.Frames(1);
        }
        if (task) Assert.True(AnimationTaskManager.Instance?.performing, "the level's tap task is under way");
        // first calls compile and cache; the frames after them are the steady ones
        run.Frames(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        run.Frames(240);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
