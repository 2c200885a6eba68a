using Daylong.Engine.Audio;
using static Daylong.Engine.Audio.LoopSynth;

namespace Daylong.Game.Core;

/// <summary>The small noises of the day (steps, clicks, a motor's hum, crickets, birds), made here rather than stored as recordings.</summary>
public static class GameNoises
{
    /// <summary>A short soft thud of a foot on a floor.</summary>
    public static AudioClip Step(string name, int seed, float volume = 0.5f)
    {
        int n = Rate * 9 / 100;
        var s = new float[n];
        var random = new Random(seed);
        float low = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            // noise through a one-pole low-pass, with a quick knock underneath
            low += 0.12f * ((float)random.NextDouble() * 2f - 1f - low);
            float knock = MathF.Sin(2f * MathF.PI * 95f * t) * MathF.Exp(-40f * t);
            s[i] = (low * 2.2f + knock * 0.8f) * MathF.Min(1f, t / 0.002f) * MathF.Exp(-32f * t);
        }
        return Normalised(name, s, volume);
    }

    /// <summary>A short bright tick for buttons.</summary>
    public static AudioClip Click(string name, float volume = 0.35f)
    {
        int n = Rate * 4 / 100;
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            s[i] = (MathF.Sin(2f * MathF.PI * 1800f * t) + 0.5f * MathF.Sin(2f * MathF.PI * 2700f * t)) * MathF.Min(1f, t / 0.001f) * MathF.Exp(-90f * t);
        }
        return Normalised(name, s, volume);
    }

    /// <summary>A motor's hum, a whole number of its cycles long so it loops cleanly; pitch it up with speed.</summary>
    public static AudioClip Hum(string name, float frequency = 55f, float volume = 0.4f)
    {
        int cycles = (int)MathF.Round(frequency * 2f);
        int n = (int)MathF.Round(cycles * Rate / frequency);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float phase = 2f * MathF.PI * cycles * i / n;
            // a little throb at four times a second keeps it from sounding like a plain tone
            float throb = 1f + 0.15f * MathF.Sin(phase * 4f / frequency);
            s[i] = throb * (0.6f * MathF.Sin(phase) + 0.3f * MathF.Sin(2f * phase) + 0.15f * MathF.Sin(3f * phase) + 0.08f * MathF.Sin(5f * phase));
        }
        return Normalised(name, s, volume);
    }

    /// <summary>Night crickets: trains of high chirps, scattered over a few seconds, looping.</summary>
    public static AudioClip Crickets(string name, float seconds = 8f, float volume = 0.25f)
    {
        int n = (int)(seconds * Rate);
        var s = new float[n];
        var random = new Random(11);
        for (int c = 0; c < 3; c++)
        {
            float f = 4200f + 350f * c;
            for (float at = (float)random.NextDouble() * 0.6f; at < seconds; at += 0.55f + (float)random.NextDouble() * 0.5f)
            {
                for (int pulse = 0; pulse < 3; pulse++)
                {
                    int start = (int)((at + pulse * 0.045f) * Rate);
                    int len = Rate * 3 / 100;
                    for (int i = 0; i < len; i++)
                    {
                        float t = i / (float)Rate;
                        s[(start + i) % n] += 0.5f * MathF.Sin(MathF.PI * t / 0.03f) * MathF.Sin(2f * MathF.PI * f * t);
                    }
                }
            }
        }
        return Normalised(name, s, volume);
    }

    /// <summary>Morning birds: quick rising and falling whistles here and there, looping.</summary>
    public static AudioClip Birds(string name, float seconds = 10f, float volume = 0.25f)
    {
        int n = (int)(seconds * Rate);
        var s = new float[n];
        var random = new Random(5);
        for (float at = 0.2f; at < seconds; at += 0.9f + (float)random.NextDouble() * 1.6f)
        {
            int notes = 2 + random.Next(4);
            float baseF = 2300f + (float)random.NextDouble() * 1400f;
            for (int k = 0; k < notes; k++)
            {
                float len = 0.07f + (float)random.NextDouble() * 0.06f;
                float from = baseF * (0.85f + 0.3f * (float)random.NextDouble()), to = baseF * (0.85f + 0.4f * (float)random.NextDouble());
                int start = (int)((at + k * (len + 0.03f)) * Rate);
                int m = (int)(len * Rate);
                float phase = 0f;
                for (int i = 0; i < m; i++)
                {
                    float u = i / (float)m;
                    phase += 2f * MathF.PI * (from + (to - from) * u) / Rate;
                    s[(start + i) % n] += 0.5f * MathF.Sin(MathF.PI * u) * MathF.Sin(phase);
                }
            }
        }
        return Normalised(name, s, volume);
    }
}
