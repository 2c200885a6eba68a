/*
 * Checks that LoopBuilder, stepped note by note, ends with exactly the samples Loop makes in one
 * call from the same arguments.
 */
using Daylong.Engine.Audio;
using static Daylong.Engine.Audio.LoopSynth;

namespace Daylong.Engine.Tests.Audio;

public class LoopSynthTests
{
    static readonly Note[] Tune =
    [
        new(0, 4f, 57, 0.22f, Voice.Pad),
        new(0, 2f, 45, 0.18f, Voice.Pad),
        new(1, 1f, 76, 0.35f, Voice.Pluck),
        // rings past the loop's end and folds back onto its start
        new(3.5f, 1f, 72, 0.35f, Voice.Pluck),
    ];

    [Fact]
    public void ALoopMixedANoteAtATimeIsTheLoopMixedAtOnce()
    {
        var whole = Loop("tune", 120, 4, Tune, 0.45f);
        var builder = new LoopBuilder("tune", 120, 4, Tune, 0.45f);
        int steps = 0;
        while (!builder.IsDone)
        {
            builder.Step();
            steps++;
        }
        var stepped = builder.Finish();

        Assert.Equal(Tune.Length, steps);
        Assert.Equal(whole.Samples, stepped.Samples);
        // Four beats at 120 a minute last 2 s.
        Assert.Equal(2f, whole.Length, 3);
        // The loudest sample reaches the level passed as the last argument.
        Assert.Equal(0.45f, whole.Samples.Max(MathF.Abs), 4);
    }
}
