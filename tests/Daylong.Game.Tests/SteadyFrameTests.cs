using Daylong.Engine.Audio;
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

    static void AssertNoGarbage(GameplayRun run, int frames, Func<bool> still, string what)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        run.Frames(frames);
        long made = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(still(), $"{what} ended before the frames were measured");
        Assert.Equal(0, made);
    }

    [Fact]
    public void ACutscenesFramesAllocateNothing()
    {
        // the level opens on her waking at 3 a.m.: dizzy, up, to the crying baby, with fades between the clips
        using var run = new GameplayRun(playCutscenes: true, ("Activity", "0"));
        var player = TimelineManager.Instance!.cutsceneRunner!;
        run.Frames(2);
        Assert.True(player.IsPlaying, "the opening cutscene plays");
        // the silent backend remembers every clip for the tests, which is garbage of its own
        AudioSystem.For(run.Runtime).Backend = new Unheard();
        // once through to its last second, every clip and sound met; then again from the start, measured
        while (player.Playhead < player.Duration - 1f) run.Frames(1);
        player.Playhead = 0.2f;
        run.Frames(1);
        AssertNoGarbage(run, (int)((player.Duration - 1.5f) * 60), () => player.IsPlaying, "the cutscene");
    }

    [Fact]
    public void ADialoguesFramesAllocateNothing()
    {
        // after the opening cutscene she talks to herself
        using var run = new GameplayRun(("Activity", "0"));
        var talk = DialogueManager.Instance!;
        for (int i = 0; i < 600 && !talk.isDialoging; i++) run.Frames(1);
        Assert.True(talk.isDialoging, "the level opens with a dialogue");
        // the sentence types out, then waits for the player. A full parallel run once saw one window of it allocate
        // and never again: one-time work is no steady garbage, so the waiting dialogue gets up to three windows,
        // and garbage made every frame still fails all of them
        run.Frames(240);
        long made = 0;
        for (int window = 0; window < 3; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            run.Frames(240);
            made = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(talk.isDialoging, "the dialogue ended before the frames were measured");
            if (made == 0) break;
        }
        Assert.Equal(0, made);
    }

    /// <summary>Plays nothing and keeps no record of it.</summary>
    sealed class Unheard : IAudioBackend
    {
        public bool IsReady => false;

        public int Play(AudioClip clip, float volume, bool loop) => 0;

        public void Stop(int voice) { }

        public void SetVolume(int voice, float volume) { }

        public void SetPitch(int voice, float pitch) { }
    }
}
