namespace Daylong.ContentGen.Common;

/// <summary>
/// Sine, cosine, exponential and powers from plain double arithmetic: the runtime's versions come from the C
/// library, which may round the last bit differently on another machine, and the outputs must not change.
/// </summary>
public static class DetMath
{
    const double Tau = 6.283185307179586, HalfPi = 1.5707963267948966, Ln2 = 0.6931471805599453;

    public static double Sin(double x)
    {
        double k = Math.Round(x / Tau);
        double r = x - k * Tau;
        // into [-pi/2, pi/2], where the series converges fast
        if (r > HalfPi) r = Math.PI - r;
        else if (r < -HalfPi) r = -Math.PI - r;
        double r2 = r * r, term = r, sum = r;
        for (int n = 1; n <= 9; n++)
        {
            term *= -r2 / ((2 * n) * (2 * n + 1));
            sum += term;
        }
        return sum;
    }

    public static double Cos(double x) => Sin(x + HalfPi);

    public static double Exp(double x)
    {
        if (x < -700) return 0;
        double k = Math.Round(x / Ln2);
        double r = x - k * Ln2, term = 1, sum = 1;
        for (int n = 1; n <= 16; n++)
        {
            term *= r / n;
            sum += term;
        }
        return Math.ScaleB(sum, (int)k);
    }

    /// <summary>2 to a fractional power (musical intervals).</summary>
    public static double Pow2(double x) => Exp(x * Ln2);

    public static float Sinf(double x) => (float)Sin(x);
}
