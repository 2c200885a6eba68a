using System.Numerics;
using Daylong.Engine.Maths;

namespace Daylong.Tests.Shared;

/// <summary>Approximate asserts for vectors and rotations; bring in with <c>using static</c>.</summary>
public static class Approx
{
    public static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    public static void Near(Quaternion expected, Quaternion actual, float degrees = 0.01f)
        => Assert.True(MathUtil.Angle(expected, actual) < degrees, $"expected {expected}, got {actual}");
}
