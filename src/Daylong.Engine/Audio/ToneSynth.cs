namespace Daylong.Engine.Audio;

/// <summary>Small generated sounds: plain tones, and bell-like notes in sequence for chimes and answer cues.</summary>
public static class ToneSynth
{
    public const int DefaultRate = 22050;

    /// <summary>A sine tone with short fades at both ends so it does not click.</summary>
    public static AudioClip Tone(string name, float frequency, float seconds, float volume = 0.5f, int sampleRate = DefaultRate)
    {
        int n = Math.Max(1, (int)(seconds * sampleRate));
        var s = new float[n];
        int fade = Math.Min(n / 2, sampleRate / 100);
        for (int i = 0; i < n; i++)
        {
            float env = 1f;
            if (i < fade) env = i / (float)fade;
            else if (i >= n - fade) env = (n - 1 - i) / (float)fade;
            s[i] = volume * env * MathF.Sin(2f * MathF.PI * frequency * i / sampleRate);
        }
        return new AudioClip(name, s, sampleRate, 1);
    }

    /// <summary>
    /// Notes that start one after another every <paramref name="spacing"/> seconds and ring out over
    /// <paramref name="ring"/> seconds, each a struck tone with a soft overtone, mixed together.
    /// </summary>
    public static AudioClip Bells(string name, float[] frequencies, float spacing, float ring, float volume = 0.4f, int sampleRate = DefaultRate)
    {
        float total = spacing * Math.Max(0, frequencies.Length - 1) + ring;
        int n = (int)(total * sampleRate);
        var s = new float[n];
        int attack = sampleRate / 200;
        for (int k = 0; k < frequencies.Length; k++)
        {
            int start = (int)(k * spacing * sampleRate);
            int len = Math.Min(n - start, (int)(ring * sampleRate));
            float f = frequencies[k];
            for (int i = 0; i < len; i++)
            {
                float t = i / (float)sampleRate;
                float env = (i < attack ? i / (float)attack : 1f) * MathF.Exp(-4f * t / ring);
                // fade the very end to silence so the clip stops cleanly
                if (len - i < attack) env *= (len - i) / (float)attack;
                float v = MathF.Sin(2f * MathF.PI * f * t) + 0.3f * MathF.Sin(2f * MathF.PI * 2f * f * t);
                s[start + i] += volume * env * v / 1.3f;
            }
        }
        for (int i = 0; i < n; i++) s[i] = Math.Clamp(s[i], -1f, 1f);
        return new AudioClip(name, s, sampleRate, 1);
    }

    /// <summary>The activity-complete chime: a rising major arpeggio.</summary>
    public static AudioClip CompletionChime() => Bells("ActivityComplete", [523.25f, 659.25f, 783.99f, 1046.5f], 0.12f, 0.9f);

    /// <summary>A bright two-note rise for a right answer.</summary>
    public static AudioClip RightAnswer() => Bells("Right", [659.25f, 987.77f], 0.1f, 0.45f);

    /// <summary>A low falling pair for a wrong answer.</summary>
    public static AudioClip WrongAnswer() => Bells("Wrong", [233.08f, 174.61f], 0.15f, 0.45f, volume: 0.5f);
}
