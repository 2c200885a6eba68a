using System.Collections.Concurrent;
using Daylong.Engine.Audio;
using static Daylong.Engine.Audio.LoopSynth;
using static Daylong.Game.Core.GameNoises;

namespace Daylong.Game.Core;

/// <summary>
/// The game's music and small sounds, composed here and synthesised on first use: a few bars of music for each
/// time of day, night crickets and morning birds, footsteps, a button click and the car's hum.
/// </summary>
public static class GameSounds
{
    public const string Night = "Night", Morning = "Morning", Day = "Day", Evening = "Evening";

    /// <summary>The music and ambience key of a time-of-day preset ("presets/Dawn.json" is morning).</summary>
    public static string TimeOfDay(string? preset)
    {
        var name = Path.GetFileNameWithoutExtension(preset ?? "");
        return name switch
        {
            "Night" => Night,
            "Dawn" or "Morning" => Morning,
            "Evening" => Evening,
            _ => Day,
        };
    }

    // the tunes, made once a process and shared by every run in it
    static readonly ConcurrentDictionary<string, AudioClip> Made = new(StringComparer.Ordinal);

    static readonly Dictionary<string, Func<LoopBuilder>> Music = new()
    {
        // A minor, F, C, G: a lullaby
        [Night] = () => Song("music_night", 66, [[57, 60, 64], [53, 57, 60], [48, 52, 55], [55, 59, 62]], [76, -1, 72, 74, 72, -1, 69, -1, 67, -1, 72, -1, 71, -1, 67, -1]),
        // C, G, A minor, F
        [Morning] = () => Song("music_morning", 92, [[48, 52, 55], [55, 59, 62], [57, 60, 64], [53, 57, 60]], [72, 76, 79, 76, 74, 79, 83, 79, 76, 72, 69, 72, 72, 77, 81, 77]),
        // F, C, D minor, B flat
        [Day] = () => Song("music_day", 104, [[53, 57, 60], [48, 52, 55], [50, 53, 57], [46, 50, 53]], [77, 81, 84, 81, 79, 76, 72, 76, 74, 77, 81, 77, 74, 70, 74, 77]),
        // D, B minor, G, A
        [Evening] = () => Song("music_evening", 76, [[50, 54, 57], [47, 50, 54], [43, 47, 50], [45, 49, 52]], [74, 78, 81, 78, 78, 74, 71, 74, 71, 74, 79, 74, 76, 73, 69, 73]),
    };

    static readonly Lazy<AudioClip> CricketsClip = new(() => Crickets("ambience_crickets"));
    static readonly Lazy<AudioClip> BirdsClip = new(() => Birds("ambience_birds"));
    static readonly Lazy<AudioClip[]> StepClips = new(() => [Step("step_a", 1), Step("step_b", 2), Step("step_c", 3)]);
    static readonly Lazy<AudioClip> ClickClip = new(() => GameNoises.Click("click"));
    static readonly Lazy<AudioClip> HumClip = new(() => Hum("car_hum"));

    /// <summary>The tune of a time of day if it was made already in this process, else null.</summary>
    public static AudioClip? MadeMusic(string timeOfDay) => Made.GetValueOrDefault(Known(timeOfDay));

    /// <summary>A builder of the tune of a time of day, to be stepped a note at a time and then kept with <see cref="Keep"/>.</summary>
    public static LoopBuilder MusicBuilder(string timeOfDay) => Music[Known(timeOfDay)]();

    /// <summary>Keeps a finished tune, so later screens and runs start it at once.</summary>
    public static AudioClip Keep(string timeOfDay, AudioClip tune) => Made.GetOrAdd(Known(timeOfDay), tune);

    public static AudioClip MusicFor(string timeOfDay) => MadeMusic(timeOfDay) ?? Keep(timeOfDay, MusicBuilder(timeOfDay).Finish());

    static string Known(string timeOfDay) => Music.ContainsKey(timeOfDay) ? timeOfDay : Day;

    /// <summary>Crickets at night, birds in the morning, nothing else by day.</summary>
    public static AudioClip? AmbienceFor(string timeOfDay) => timeOfDay switch
    {
        Night => CricketsClip.Value,
        Morning => BirdsClip.Value,
        _ => null,
    };

    public static AudioClip StepClip(int n) => StepClips.Value[n % StepClips.Value.Length];

    public static AudioClip ClickSound => ClickClip.Value;

    public static AudioClip CarHum => HumClip.Value;

    /// <summary>Four bars of four beats: a soft chord per bar under a plucked tune of one note per beat (-1 rests).</summary>
    static LoopBuilder Song(string name, float bpm, int[][] chords, int[] tune)
    {
        var notes = new List<Note>();
        for (int bar = 0; bar < chords.Length; bar++)
        {
            foreach (int k in chords[bar]) notes.Add(new Note(bar * 4, 4f, k, 0.22f, LoopSynth.Voice.Pad));
            notes.Add(new Note(bar * 4, 2f, chords[bar][0] - 12, 0.18f, LoopSynth.Voice.Pad));
        }
        for (int i = 0; i < tune.Length; i++)
            if (tune[i] > 0) notes.Add(new Note(i, 1f, tune[i], 0.35f, LoopSynth.Voice.Pluck));
        return new LoopBuilder(name, bpm, chords.Length * 4, notes, 0.45f);
    }
}
