using Daylong.ContentGen.Common;
using Daylong.Engine.Audio;

namespace Daylong.ContentGen.Sounds;

/// <summary>A mono buffer at 22,050 samples a second that recipes add voices into.</summary>
public sealed class Synth(double seconds)
{
    public const int Rate = 22050;

    public readonly float[] Samples = new float[(int)Math.Round(seconds * Rate)];

    public int Length => Samples.Length;

    /// <summary>A struck note: fast attack, exponential decay over <paramref name="ring"/> s, partials as (ratio, level).</summary>
    public void Bell(double at, double frequency, double ring, double volume, params (double Ratio, double Level)[] partials)
    {
        if (partials.Length == 0) partials = [(1, 1), (2, 0.3)];
        double total = partials.Sum(p => p.Level);
        int start = (int)(at * Rate), len = Math.Min(Length - start, (int)(ring * Rate));
        int attack = Rate / 200;
        for (int i = 0; i < len; i++)
        {
            double t = i / (double)Rate;
            double env = (i < attack ? i / (double)attack : 1) * DetMath.Exp(-4 * t / ring);
            if (len - i < attack) env *= (len - i) / (double)attack;
            double v = 0;
            foreach (var (ratio, level) in partials) v += level * DetMath.Sin(Math.Tau * frequency * ratio * t);
            Samples[start + i] += (float)(volume * env * v / total);
        }
    }

    /// <summary>A held tone with soft ends; <paramref name="shape"/> gives the level of harmonic n (1-based).</summary>
    public void Tone(double at, double seconds, Func<double, double> frequency, double volume, Func<int, double> shape, int harmonics = 6, double fade = 0.01)
    {
        int start = (int)(at * Rate), len = Math.Min(Length - start, (int)(seconds * Rate));
        int f = Math.Max(1, (int)(fade * Rate));
        double phase = 0, total = 0;
        for (int h = 1; h <= harmonics; h++) total += shape(h);
        for (int i = 0; i < len; i++)
        {
            double t = i / (double)Rate;
            phase += Math.Tau * frequency(t) / Rate;
            double env = Math.Min(1, Math.Min(i / (double)f, (len - 1 - i) / (double)f));
            double v = 0;
            for (int h = 1; h <= harmonics; h++) v += shape(h) * DetMath.Sin(phase * h);
            Samples[start + i] += (float)(volume * env * v / total);
        }
    }

    /// <summary>Noise through a one-pole low-pass (0..1: how much of the high end is kept), shaped by an envelope.</summary>
    public void Noise(double at, double seconds, double volume, double brightness, Func<double, double> envelope, uint seed)
    {
        var chance = new Chance(seed);
        int start = (int)(at * Rate), len = Math.Min(Length - start, (int)(seconds * Rate));
        double lp = 0, prev = 0;
        for (int i = 0; i < len; i++)
        {
            double white = chance.Signed();
            lp += brightness * (white - lp);
            // a touch of high-pass so it hisses rather than rumbles
            double hp = lp - prev * 0.6;
            prev = lp;
            Samples[start + i] += (float)(volume * envelope(i / (double)len) * hp);
        }
    }

    /// <summary>The clip, its loudest sample brought to <paramref name="peak"/>.</summary>
    public AudioClip ToClip(string name, double peak)
    {
        float max = 0f;
        foreach (var v in Samples) max = Math.Max(max, Math.Abs(v));
        float gain = max > 0f ? (float)(peak / max) : 1f;
        for (int i = 0; i < Samples.Length; i++) Samples[i] = Math.Clamp(Samples[i] * gain, -1f, 1f);
        return new AudioClip(name, Samples, Rate, 1);
    }

    public static double Note(int midi) => 440 * DetMath.Pow2((midi - 69) / 12.0);
}
