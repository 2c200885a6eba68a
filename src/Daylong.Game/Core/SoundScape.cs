using Daylong.Engine.Audio;
using Daylong.Engine.Core;
using Daylong.Engine.UI;
using Daylong.Game.Story;

namespace Daylong.Game.Core;

/// <summary>
/// The music and ambience of a screen: the loop of the time of day (from the level's preset, or a fixed one on
/// the menus), crickets at night and birds in the morning, and a click for every button pressed.
/// </summary>
public sealed class SoundScape : Component, IInspectable
{
    /// <summary>Night, Morning, Day or Evening for screens without a time of day; empty follows the level.</summary>
    public string FixedTime = "";

    public float AmbienceVolume = 0.6f;

    AudioSource? music, ambience, clicks;
    string? playing, coming;
    // a tune takes tens of milliseconds to make, so it is made a note a frame rather than in one frame
    LoopSynth.LoopBuilder? making;
    object? lastPreset;
    string? wantedTime;

    public string? Playing => playing;

    protected override void Awake()
    {
        music = Source("Music", AudioChannel.Music, loop: true);
        ambience = Source("Ambience", AudioChannel.Effects, loop: true);
        ambience.Volume = AmbienceVolume;
        clicks = Source("Clicks", AudioChannel.Effects, loop: false);
        EventSystem.For(Runtime).ButtonPressed += Click;
    }

    protected override void OnDestroy() => EventSystem.For(Runtime).ButtonPressed -= Click;

    AudioSource Source(string name, AudioChannel channel, bool loop)
    {
        var o = Runtime.CreateObject(name, Transform);
        var s = o.AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        s.Loop = loop;
        s.Channel = channel;
        return s;
    }

    void Click(Button _) => clicks?.PlayOneShot(GameSounds.ClickSound);

    protected override void Update()
    {
        // the preset's name is looked at only when the preset changes, so a steady frame makes no strings
        var preset = TimeManager.Instance?.Current;
        if (!ReferenceEquals(preset, lastPreset) || wantedTime == null)
        {
            lastPreset = preset;
            wantedTime = !string.IsNullOrEmpty(FixedTime) ? FixedTime : GameSounds.TimeOfDay(preset?.ToString());
        }
        string want = wantedTime;
        if (want != playing && want != coming)
        {
            coming = want;
            making = GameSounds.MadeMusic(want) == null ? GameSounds.MusicBuilder(want) : null;
        }
        if (coming == null) return;
        AudioClip tune;
        if (making != null)
        {
            making.Step(NotesPerFrame);
            if (!making.IsDone) return;
            tune = GameSounds.Keep(coming, making.Finish());
            making = null;
        }
        else tune = GameSounds.MadeMusic(coming)!;
        playing = coming;
        coming = null;
        music!.Clip = tune;
        music.Play();
        var air = GameSounds.AmbienceFor(playing!);
        ambience!.Clip = air;
        if (air != null) ambience.Play();
        else ambience.Stop();
    }

    // a held chord note is a few milliseconds of mixing in software; one a frame keeps frames smooth
    const int NotesPerFrame = 1;

    public void Describe(IDictionary<string, object?> fields) => fields["music"] = playing;
}
