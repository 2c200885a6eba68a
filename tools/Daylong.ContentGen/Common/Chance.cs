namespace Daylong.ContentGen.Common;

/// <summary>A small seeded generator (xorshift): the same numbers on every machine and runtime version.</summary>
public sealed class Chance(uint seed)
{
    uint state = seed == 0 ? 0x9e3779b9u : seed;

    public uint Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state;
    }

    /// <summary>[0, 1).</summary>
    public double Unit() => (Next() >> 8) / 16777216.0;

    /// <summary>[-1, 1).</summary>
    public double Signed() => Unit() * 2 - 1;

    public double Range(double a, double b) => a + (b - a) * Unit();
}
