/*
 * Runs particle effects on a clock moved by hand and checks emission, stopping, bursts, child
 * effects, the particle cap, gravity and blending over life. Rig owns the clock and the Runtime;
 * Effect adds an effect to a new object, and Run steps the clock and draws a frame by turns. Time
 * passes only through Run, so the particle counts don't depend on the speed of the machine.
 */
using System.Numerics;
using Daylong.Engine.Core;
using Daylong.Engine.Rendering;
using Daylong.Engine.Timing;

namespace Daylong.Engine.Tests.Rendering;

public class ParticleEffectTests
{
    sealed class Rig : IDisposable
    {
        public readonly ManualClock Clock = new();
        public readonly Runtime Runtime;

        public Rig() => Runtime = new Runtime(new RuntimeOptions { Clock = Clock, RethrowExceptions = true });

        public ParticleEffect Effect(string name = "Sparkle", Transform? parent = null)
            => Runtime.CreateObject(name, parent).AddComponent<ParticleEffect>();

        /// <summary>
        /// Advances the clock before each frame, so the frame sees the new time. The small
        /// tolerance absorbs rounding in t: 0.5 seconds in steps of 0.05 gives ten frames, where a
        /// sum just short of 0.5 would otherwise add an eleventh.
        /// </summary>
        public void Run(float seconds, float step = 0.05f)
        {
            for (float t = 0f; t < seconds - 1e-4f; t += step)
            {
                Clock.Advance(step);
                Runtime.Frame();
            }
        }

        public void Dispose() => Runtime.Dispose();
    }

    [Fact]
    public void PlaysOnAwakeAndParticlesRiseAlongTheObjectsUpAxis()
    {
        using var rig = new Rig();
        rig.Runtime.Frame();
        var fx = rig.Effect();
        // Without spread the particles go straight up, which is what lets X and Z be compared with
        // the object's position below.
        fx.SpreadAngle = 0f;
        fx.Transform.Position = new Vector3(1f, 2f, 3f);
        rig.Run(0.5f);
        Assert.True(fx.IsPlaying);
        Assert.InRange(fx.AliveCount, 8, 12); // 20 per second for half a second
        float highest = 0f;
        foreach (var p in fx.Particles)
        {
            Assert.Equal(1f, p.Position.X, 3);
            Assert.True(p.Position.Y >= 2f);
            Assert.Equal(3f, p.Position.Z, 3);
            highest = MathF.Max(highest, p.Position.Y);
        }
        // the oldest has risen for about half a second at one metre per second
        Assert.InRange(highest, 2.35f, 2.55f);
    }

    [Fact]
    public void StopEndsEmissionAndTheLastParticlesDieOut()
    {
        using var rig = new Rig();
        var fx = rig.Effect();
        rig.Run(0.5f);
        fx.Stop();
        Assert.False(fx.IsPlaying);
        int alive = fx.AliveCount;
        rig.Run(0.2f);
        Assert.True(fx.AliveCount <= alive, "no new particles after Stop");
        // A quarter more than one lifetime, so the newest particle is past its end in spite of the
        // frame steps.
        rig.Run(fx.Lifetime * 1.25f);
        Assert.Equal(0, fx.AliveCount);
        fx.Play();
        rig.Run(0.2f);
        fx.Stop(clear: true);
        Assert.Equal(0, fx.AliveCount);
    }

    [Fact]
    public void AOneShotEffectEmitsForItsDurationAndStaysPlayingWhileParticlesLive()
    {
        using var rig = new Rig();
        var fx = rig.Effect();
        fx.Looping = false;
        fx.Duration = 0.3f;
        fx.Burst = 5;
        fx.Play(withChildren: false);
        // No frame has run since Play, so the burst has to be emitted inside Play itself.
        Assert.Equal(5, fx.AliveCount);
        // 0.4 seconds outlasts the duration of 0.3, but the latest particles are still alive:
        // emitting has ended while playing has not.
        rig.Run(0.4f);
        Assert.False(fx.IsEmitting);
        Assert.True(fx.IsPlaying);
        rig.Run(fx.Lifetime * 1.25f);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void PlayAndStopReachChildEffectsOnlyWhenAsked()
    {
        using var rig = new Rig();
        var parent = rig.Effect("Buff");
        var child = rig.Effect("Glow", parent.Transform);
        // Stop and Play take the children along by default; the calls with withChildren: false
        // must leave the child as it was.
        parent.Stop();
        Assert.False(child.IsPlaying);
        parent.Play(withChildren: false);
        Assert.True(parent.IsPlaying);
        Assert.False(child.IsPlaying);
        parent.Play();
        Assert.True(child.IsPlaying);
        parent.Stop(withChildren: false);
        Assert.True(child.IsPlaying);
    }

    [Fact]
    public void ParticlesRespectTheCapTimeScaleAndGravity()
    {
        using var rig = new Rig();
        var fx = rig.Effect();
        fx.MaxParticles = 4;
        fx.Play();
        // 200 per second over 0.3 seconds would make about 60 particles, far above the cap of 4.
        fx.EmissionRate = 200f;
        fx.GravityModifier = 1f;
        // With no starting speed, a downward velocity can come only from gravity.
        fx.StartSpeed = 0f;
        rig.Run(0.3f);
        Assert.Equal(4, fx.AliveCount);
        Assert.All(fx.Particles.ToArray(), p => Assert.True(p.Velocity.Y < 0f, "gravity pulls particles down"));
        var before = fx.Particles.ToArray().Select(p => p.Position).ToArray();
        // The clock still advances by 0.3 seconds below, but scaled time stands still, so the
        // positions must match exactly and not just closely.
        rig.Runtime.Time.TimeScale = 0f;
        rig.Run(0.3f);
        Assert.Equal(before, fx.Particles.ToArray().Select(p => p.Position).ToArray());
    }

    [Fact]
    public void ColourAndSizeBlendOverTheParticlesLife()
    {
        using var rig = new Rig();
        var fx = rig.Effect();
        fx.StartColor = Color.White;
        fx.EndColor = new Color(1f, 0f, 0f, 0f);
        fx.StartSize = 1f;
        fx.EndSize = 0f;
        // Halfway from white to (1, 0, 0, 0) red stays 1 and the rest, alpha included, reach 0.5.
        // Size at 0.75 is 1 - 0.75 = 0.25, and an age of 2 is held at the end colour.
        Assert.Equal(new Color(1f, 0.5f, 0.5f, 0.5f), fx.ColorAt(0.5f));
        Assert.Equal(0.25f, fx.SizeAt(0.75f), 4);
        Assert.Equal(fx.EndColor, fx.ColorAt(2f));
    }
}
