using Daylong.Engine.Audio;
using Daylong.Engine.Core;

namespace Daylong.Engine.Cutscenes;

/// <summary>
/// Plays one cutscene at a time. It advances in the frame's animation step by scaled time; setting
/// <see cref="Playhead"/> puts every track in its state at that moment; reaching the end puts every track in its end
/// state (objects switched on for a span are off again) and stops. Sounds play through an audio source on the
/// player's object.
/// </summary>
public sealed class CutscenePlayer : Component, IInspectable
{
    CutsceneAsset? asset;
    SceneObject?[] targets = [];
    float time;

    /// <summary>The cutscene last started (kept after it ended).</summary>
    public CutsceneAsset? Asset => asset;

    public string? AssetName => asset?.Name;

    public float Duration => asset?.Duration ?? 0f;

    public bool IsPlaying { get; private set; }

    /// <summary>
    /// The play-head in seconds. Setting it while playing applies every track's state at that moment; a player
    /// that has stopped only keeps the time, so a late jump cannot switch an ended cutscene's objects on again.
    /// </summary>
    public float Playhead
    {
        get => time;
        set
        {
            if (asset == null) return;
            time = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, asset.Duration);
            if (!IsPlaying) return;
            ApplyAll(null);
            if (time >= asset.Duration) Finish();
        }
    }

    /// <summary>Starts a cutscene from its beginning; one still playing is ended first, as if it had run out.</summary>
    public void Play(CutsceneAsset next)
    {
        ArgumentNullException.ThrowIfNull(next);
        if (IsPlaying && asset != null)
        {
            time = asset.Duration;
            ApplyAll(null);
            IsPlaying = false;
        }
        asset = next;
        targets = new SceneObject?[next.Tracks.Count];
        for (int i = 0; i < targets.Length; i++)
        {
            var path = next.Tracks[i].Target;
            if (path == null) continue;
            targets[i] = Runtime.Find(path, includeInactive: true);
            if (targets[i] == null) Log.Warning($"cutscene '{next.Name}': no object at '{path}'; its track does nothing");
        }
        time = 0f;
        IsPlaying = true;
        CutsceneSystem.Of(Runtime).Add(this);
        ApplyAll(null);
    }

    /// <summary>Stops where it is; nothing more is applied.</summary>
    public void Stop() => IsPlaying = false;

    internal void Advance(float dt)
    {
        if (!IsPlaying || asset == null) return;
        float from = time;
        time = Math.Min(asset.Duration, time + Math.Max(0f, dt));
        ApplyAll(from);
        if (time >= asset.Duration) Finish();
    }

    void Finish()
    {
        IsPlaying = false;
    }

    void ApplyAll(float? from)
    {
        var tracks = asset!.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            try
            {
                tracks[i].Apply(this, targets[i], time, from);
            }
            catch (Exception e)
            {
                Runtime.Loop.Report(this, $"cutscene '{asset.Name}' track {i}", e);
            }
            // a track's switch may have started another cutscene on this player
            if (!ReferenceEquals(tracks, asset.Tracks)) return;
        }
    }

    internal void PlaySound(AudioClip clip, float volume)
    {
        var source = GetComponent<AudioSource>();
        if (source == null)
        {
            Log.Warning($"cutscene '{asset?.Name}': the player has no audio source for '{clip.Name}'");
            return;
        }
        source.PlayOneShot(clip, volume);
    }

    protected internal override void OnDisable() => Runtime.GetSystem<CutsceneSystem>()?.Remove(this);

    protected internal override void OnEnable()
    {
        if (IsPlaying) CutsceneSystem.Of(Runtime).Add(this);
    }

    public void Describe(IDictionary<string, object?> fields)
    {
        fields["asset"] = asset?.Name;
        fields["time"] = time;
        fields["duration"] = Duration;
        fields["playing"] = IsPlaying;
    }
}
