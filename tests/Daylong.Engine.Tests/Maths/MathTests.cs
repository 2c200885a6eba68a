/*
 * Checks the engine's rotation and easing maths against values worked by hand. Angles are in
 * degrees, and rotations are mostly judged by where they take the unit axes, because a quaternion
 * and its negative are the same turn. The tests share no state; only the SmoothDamp test carries a
 * value, its velocity, from one call to the next.
 */
using System.Numerics;
using Daylong.Engine.Maths;
using static Daylong.Tests.Shared.Approx;

namespace Daylong.Engine.Tests.Maths;

public class MathTests
{
    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]      // yaw right turns forward to +X
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]     // positive pitch looks down
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void EulerTurnsForwardAsTheFrameSays(float x, float y, float z, float fx, float fy, float fz)
        => Near(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(x, y, z)));

    [Fact]
    public void RollIsAppliedBeforePitchAndYaw()
    {
        // roll 90 then yaw 90: the right axis first goes up, and yaw leaves up alone
        var q = MathUtil.Euler(0, 90, 90);
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, q));
        // Roll turns about forward and leaves it alone, so yaw by itself takes it to +X. With yaw
        // first, the right axis would go to −Z, where roll cannot move it, and the check above
        // would fail.
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, q));
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 100, 5)]
    [InlineData(45, 270, 0)]
    [InlineData(0, 0, 0)]
    public void EulerRoundTrips(float x, float y, float z)
    {
        var e = MathUtil.ToEuler(MathUtil.Euler(x, y, z));
        // The turn is compared first, then the angles: they must come back in the range they went
        // in, 350 as 350 and not −10.
        Assert.True(MathUtil.Angle(MathUtil.Euler(x, y, z), MathUtil.Euler(e)) < 0.01f, $"{e}");
        Assert.Equal(x, e.X, 2);
        Assert.Equal(y, e.Y, 2);
        Assert.Equal(z, e.Z, 2);
    }

    [Fact]
    public void LookRotationPointsForwardAlongTheDirection()
    {
        var dir = Vector3.Normalize(new Vector3(1, 0.5f, -2));
        Near(dir, Vector3.Transform(Vector3.UnitZ, MathUtil.LookRotation(dir)));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, MathUtil.LookRotation(Vector3.UnitZ)));
    }

    [Theory]
    [InlineData(1f, 1f, true)]
    [InlineData(1f, 1.0000001f, true)]
    [InlineData(1f, 1.00001f, false)]
    [InlineData(0f, 0f, true)]
    [InlineData(0f, 1e-44f, true)]
    [InlineData(0f, 1e-30f, false)]
    [InlineData(1000000f, 1000000.5f, true)]
    public void Approximately(float a, float b, bool expected) => Assert.Equal(expected, MathUtil.Approximately(a, b));

    [Fact]
    public void LerpClampsItsFactor()
    {
        Assert.Equal(10f, MathUtil.Lerp(0f, 10f, 3f));
        Assert.Equal(0f, MathUtil.Lerp(0f, 10f, -1f));
    }

    [Fact]
    public void SmoothDampApproachesWithoutOvershoot()
    {
        float v = 0f, c = 4f;
        for (int i = 0; i < 200; i++)
        {
            // 200 steps of 0.02 s are 4 s, or 80 smoothing times. Each step may neither move back
            // up nor pass below 1.
            float next = MathUtil.SmoothDamp(c, 1f, ref v, 0.05f, 0.02f);
            Assert.True(next <= c && next >= 1f, $"step {i}: {next}");
            c = next;
        }
        Assert.Equal(1f, c, 4);
        // a zero smoothing time is floored, so a long step lands (almost) on the target
        v = 3f;
        Assert.Equal(2f, MathUtil.SmoothDamp(0f, 2f, ref v, 0.0f, 10f), 3);
        // moving down past the target is caught and the velocity reset
        v = -100f;
        // Exact equality holds because the result is set to the target itself.
        Assert.Equal(1f, MathUtil.SmoothDamp(1.5f, 1f, ref v, 0.05f, 0.1f));
        Assert.Equal(0f, v);
    }
}
