using Daylong.Engine.Audio;

namespace Daylong.ContentGen.Sounds;

/// <summary>
/// The game's short sounds (<c>sounds/*.wav</c>, 22,050 Hz mono 16-bit): chimes, bells, rings, a baby's cry,
/// a horn, a sizzling pan and splashes, each a recipe of struck notes, held tones and shaped noise.
/// </summary>
public sealed class SoundsGenerator : IGenerator
{
    public string Name => "sounds";

    /// <summary>Every recipe by file name (without .wav).</summary>
    public static IReadOnlyList<(string Name, Func<AudioClip> Make)> Recipes { get; } =
    [
        // the answer and completion cues are the engine's own, so the game can also make them in code
        ("ActivityComplete", ToneSynth.CompletionChime),
        ("Right", ToneSynth.RightAnswer),
        ("Wrong", ToneSynth.WrongAnswer),
        ("Alarm", Alarm),
        ("Clink", Clink),
        ("Cry", Cry),
        ("Ding", Ding),
        ("Doorbell", Doorbell),
        ("Horn", Horn),
        ("Lullaby", Lullaby),
        ("PhoneRing", PhoneRing),
        ("SchoolBell", SchoolBell),
        ("Sizzle", Sizzle),
        ("Splash", Splash),
    ];

    public IReadOnlyList<string> Generate(string contentRoot)
    {
        var written = new List<string>();
        Directory.CreateDirectory(Path.Combine(contentRoot, "sounds"));
        foreach (var (name, make) in Recipes)
        {
            var path = $"sounds/{name}.wav";
            File.WriteAllBytes(Path.Combine(contentRoot, path), WavFormat.Write(make()));
            written.Add(path);
        }
        return written;
    }

    /// <summary>Two bursts of three bright beeps.</summary>
    static AudioClip Alarm()
    {
        var s = new Synth(1.36);
        foreach (double at in new[] { 0.0, 0.13, 0.26, 1.0, 1.13, 1.26 })
            s.Tone(at, 0.09, _ => 1760, 0.35, h => h % 2 == 1 ? 1.0 / h : 0, harmonics: 5, fade: 0.005);
        return s.ToClip("Alarm", 0.45);
    }

    /// <summary>Glasses touching: three short glassy strikes with partials that are not harmonics.</summary>
    static AudioClip Clink()
    {
        var s = new Synth(1.0);
        s.Bell(0.0, 1760, 0.5, 0.35, (1, 1), (2.76, 0.5), (5.4, 0.25));
        s.Bell(0.22, 2093, 0.45, 0.3, (1, 1), (2.76, 0.5), (5.4, 0.25));
        s.Bell(0.5, 1865, 0.5, 0.3, (1, 1), (2.76, 0.5), (5.4, 0.25));
        return s.ToClip("Clink", 0.5);
    }

    /// <summary>A baby's two wails: a bright voice that rises, wavers and falls.</summary>
    static AudioClip Cry()
    {
        var s = new Synth(1.65);
        foreach (var (at, len) in new[] { (0.0, 0.75), (0.85, 0.8) })
            s.Tone(at, len, t => 430 + 90 * Common.DetMath.Sin(Math.PI * t / len) + 18 * Common.DetMath.Sin(Math.Tau * 6 * t),
                0.45, h => h switch { 1 => 0.6, 2 => 1.0, 3 => 0.8, 4 => 0.45, _ => 0.2 }, harmonics: 7, fade: 0.06);
        return s.ToClip("Cry", 0.7);
    }

    /// <summary>One clear bell.</summary>
    static AudioClip Ding()
    {
        var s = new Synth(1.4);
        s.Bell(0, 880, 1.4, 0.45, (1, 1), (2, 0.35), (3, 0.15));
        return s.ToClip("Ding", 0.7);
    }

    /// <summary>Ding-dong.</summary>
    static AudioClip Doorbell()
    {
        var s = new Synth(2.05);
        s.Bell(0, Synth.Note(76), 1.4, 0.45, (1, 1), (2, 0.3), (3, 0.1));
        s.Bell(0.45, Synth.Note(72), 1.6, 0.45, (1, 1), (2, 0.3), (3, 0.1));
        return s.ToClip("Doorbell", 0.7);
    }

    /// <summary>A small car's two honks.</summary>
    static AudioClip Horn()
    {
        var s = new Synth(0.6);
        foreach (var (at, len) in new[] { (0.0, 0.25), (0.33, 0.27) })
        {
            s.Tone(at, len, _ => 392, 0.3, h => 1.0 / h, harmonics: 9, fade: 0.015);
            s.Tone(at, len, _ => 494, 0.25, h => 1.0 / h, harmonics: 9, fade: 0.015);
        }
        return s.ToClip("Horn", 0.55);
    }

    /// <summary>A slow music-box tune.</summary>
    static AudioClip Lullaby()
    {
        var s = new Synth(4.3);
        int[] tune = [76, 74, 72, 74, 76, 76, 76];
        for (int i = 0; i < tune.Length; i++) s.Bell(i * 0.5, Synth.Note(tune[i]), 1.3, 0.3, (1, 1), (2, 0.2), (4, 0.08));
        return s.ToClip("Lullaby", 0.5);
    }

    /// <summary>A phone's trill, twice.</summary>
    static AudioClip PhoneRing()
    {
        var s = new Synth(1.8);
        foreach (double start in new[] { 0.0, 1.05 })
            for (int k = 0; k < 18; k++)
                s.Tone(start + k * 0.042, 0.042, _ => k % 2 == 0 ? 1320 : 1580, 0.3, h => h == 1 ? 1 : h == 3 ? 0.3 : 0, harmonics: 3, fade: 0.003);
        return s.ToClip("PhoneRing", 0.55);
    }

    /// <summary>An electric school bell: one bell struck fast and steadily.</summary>
    static AudioClip SchoolBell()
    {
        var s = new Synth(1.6);
        for (double at = 0; at < 1.5; at += 0.05) s.Bell(at, 1046.5, 0.25, 0.12, (1, 1), (2.4, 0.4), (3.9, 0.2));
        return s.ToClip("SchoolBell", 0.5);
    }

    /// <summary>A hot pan: steady bright hiss with a crackle now and then.</summary>
    static AudioClip Sizzle()
    {
        var s = new Synth(2.2);
        s.Noise(0, 2.2, 0.35, 0.7, t => Math.Min(1, Math.Min(t * 20, (1 - t) * 10)), 7);
        var chance = new Common.Chance(11);
        for (int k = 0; k < 40; k++)
        {
            double at = chance.Range(0.05, 2.1);
            s.Noise(at, 0.012, chance.Range(0.12, 0.25), 0.95, t => 1 - t, (uint)(100 + k));
        }
        return s.ToClip("Sizzle", 0.35);
    }

    /// <summary>Water: four splashes, each a burst of noise that dies away.</summary>
    static AudioClip Splash()
    {
        var s = new Synth(1.45);
        double[] at = [0.0, 0.36, 0.55, 0.9];
        for (int k = 0; k < at.Length; k++)
            s.Noise(at[k], 0.5, 0.5, 0.5 + 0.1 * k, t => Common.DetMath.Exp(-6 * t) * Math.Min(1, t * 60), (uint)(31 + k));
        return s.ToClip("Splash", 0.6);
    }
}
