using System.Diagnostics;
using Daylong.Engine.Audio;

namespace Daylong.ContentGen.Sounds;

/// <summary>
/// The flower lesson's spoken names (<c>sounds/flower_*.wav</c>), made with espeak-ng in one pinned voice, rate
/// and pitch, then trimmed of silence and brought to one loudness. espeak-ng's output is the same run after run
/// for one version of it; another version may say the words a little differently.
/// </summary>
public sealed class SpeechGenerator : IGenerator
{
    /// <summary>The espeak-ng version the committed clips were made with.</summary>
    public const string PinnedVersion = "1.51";

    public const string Voice = "en-us+f3";
    public const int WordsPerMinute = 125, Pitch = 60;

    public static IReadOnlyList<(string File, string Text)> Words { get; } =
    [
        ("flower_rose", "Rose"),
        ("flower_sunflower", "Sunflower"),
        ("flower_tulip", "Tulip"),
        ("flower_daisy", "Daisy"),
        ("flower_lily", "Lily"),
    ];

    public string Name => "speech";

    /// <summary>The installed espeak-ng's version ("1.51"), or null when it is not installed.</summary>
    public static string? InstalledVersion()
    {
        try
        {
            var (output, code) = Run("--version");
            if (code != 0) return null;
            // "eSpeak NG text-to-speech: 1.51  Data at: ..."
            var after = output.Split(':', 2);
            return after.Length < 2 ? null : after[1].Trim().Split(' ')[0];
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    public IReadOnlyList<string> Generate(string contentRoot)
    {
        var version = InstalledVersion() ?? throw new InvalidOperationException("espeak-ng is not installed (Debian: apt-get install espeak-ng)");
        if (version != PinnedVersion)
            Console.Error.WriteLine($"speech: espeak-ng {version} is installed, the clips were made with {PinnedVersion}; they may come out different");
        var written = new List<string>();
        Directory.CreateDirectory(Path.Combine(contentRoot, "sounds"));
        var temp = Path.Combine(Path.GetTempPath(), $"daylong-speech-{Environment.ProcessId}.wav");
        try
        {
            foreach (var (file, text) in Words)
            {
                var (error, code) = Run("-v", Voice, "-s", WordsPerMinute.ToString(), "-p", Pitch.ToString(), "-a", "100", "-w", temp, text);
                if (code != 0) throw new InvalidOperationException($"espeak-ng failed on '{text}': {error}");
                var spoken = WavFormat.Read(File.ReadAllBytes(temp), file);
                var path = $"sounds/{file}.wav";
                File.WriteAllBytes(Path.Combine(contentRoot, path), WavFormat.Write(Tidy(spoken, file)));
                written.Add(path);
            }
        }
        finally
        {
            File.Delete(temp);
        }
        return written;
    }

    /// <summary>Silence cut to 50 ms at each end, the peak brought to 0.8.</summary>
    static AudioClip Tidy(AudioClip clip, string name)
    {
        var s = clip.Samples;
        const float quiet = 0.01f;
        int first = Array.FindIndex(s, v => Math.Abs(v) > quiet);
        int last = Array.FindLastIndex(s, v => Math.Abs(v) > quiet);
        if (first < 0) throw new InvalidOperationException($"espeak-ng said nothing for '{name}'");
        int pad = clip.SampleRate / 20;
        int from = Math.Max(0, first - pad), to = Math.Min(s.Length - 1, last + pad);
        float peak = 0f;
        for (int i = from; i <= to; i++) peak = Math.Max(peak, Math.Abs(s[i]));
        float gain = 0.8f / peak;
        var result = new float[to - from + 1];
        for (int i = 0; i < result.Length; i++) result[i] = s[from + i] * gain;
        return new AudioClip(name, result, clip.SampleRate, clip.Channels);
    }

    static (string Output, int Code) Run(params string[] args)
    {
        var start = new ProcessStartInfo("espeak-ng") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (output, p.ExitCode);
    }
}
