namespace Daylong.Engine.Audio;

/// <summary>
/// Builds looping clips from notes: whatever rings past the loop's end is folded back onto its start, so the
/// loop wraps around without a gap or a click.
/// </summary>
public static class LoopSynth
{
    public const int Rate = ToneSynth.DefaultRate;

    /// <summary>How a note sounds: a soft held pad, or a plucked bell.</summary>
    public enum Voice
    {
        Pad,
        Pluck,
    }

    /// <summary>A note: start and length in beats, MIDI pitch, loudness 0–1.</summary>
    public readonly record struct Note(float Beat, float Beats, int Midi, float Level, Voice Voice);

    public static float Frequency(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>A loop <paramref name="beats"/> long at <paramref name="bpm"/>, mixed from the notes and kept below full scale.</summary>
    public static AudioClip Loop(string name, float bpm, int beats, IEnumerable<Note> notes, float volume = 0.5f)
        => new LoopBuilder(name, bpm, beats, notes, volume).Finish();

    /// <summary>
    /// A loop mixed a note at a time: a tune takes tens of milliseconds to make, so a game spreads it over frames
    /// instead of a thread, and when its music starts depends on frames, never on timing.
    /// </summary>
    public sealed class LoopBuilder
    {
        readonly string name;
        readonly float beat;
        readonly float volume;
        readonly Note[] notes;
        readonly float[] s;
        int next;

        public LoopBuilder(string name, float bpm, int beats, IEnumerable<Note> notes, float volume = 0.5f)
        {
            this.name = name;
            this.volume = volume;
            this.notes = notes.ToArray();
            beat = 60f / bpm;
            s = new float[(int)MathF.Round(beats * beat * Rate)];
        }

        public bool IsDone => next >= notes.Length;

        /// <summary>Mixes the next <paramref name="count"/> notes in.</summary>
        public void Step(int count = 1)
        {
            for (int c = 0; c < count && next < notes.Length; c++) Mix(notes[next++]);
        }

        /// <summary>Mixes what is left and makes the clip.</summary>
        public AudioClip Finish()
        {
            while (!IsDone) Step(notes.Length);
            return Normalised(name, s, volume);
        }

        void Mix(Note note)
        {
            int n = s.Length;
            int start = (int)(note.Beat * beat * Rate);
            float held = note.Beats * beat;
            float release = note.Voice == Voice.Pad ? 0.6f : 1.2f;
            int len = (int)((held + release) * Rate);
            float f = Frequency(note.Midi);
            for (int i = 0; i < len; i++)
            {
                float t = i / (float)Rate;
                float env = note.Voice == Voice.Pad
                    ? MathF.Min(1f, t / 0.25f) * (t < held ? 1f : MathF.Max(0f, 1f - (t - held) / release))
                    : MathF.Min(1f, t / 0.004f) * MathF.Exp(-3.2f * t);
                if (env <= 0f) continue;
                float v = note.Voice == Voice.Pad
                    ? 0.7f * MathF.Sin(2f * MathF.PI * f * t) + 0.2f * MathF.Sin(4f * MathF.PI * f * t) + 0.1f * MathF.Sin(6f * MathF.PI * f * t * 1.002f)
                    : 0.8f * MathF.Sin(2f * MathF.PI * f * t) + 0.2f * MathF.Sin(2f * MathF.PI * 3f * f * t) * MathF.Exp(-6f * t);
                s[(start + i) % n] += note.Level * env * v;
            }
        }
    }

    /// <summary>A clip of the samples scaled so the loudest reaches <paramref name="volume"/>.</summary>
    public static AudioClip Normalised(string name, float[] s, float volume)
    {
        float peak = 1e-6f;
        foreach (var v in s) peak = MathF.Max(peak, MathF.Abs(v));
        float k = volume / peak;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
        return new AudioClip(name, s, Rate, 1);
    }
}
