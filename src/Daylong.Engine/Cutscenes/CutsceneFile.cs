using System.Numerics;
using System.Text.Json.Serialization;
using Daylong.Engine.Animation;
using Daylong.Engine.Audio;
using Daylong.Engine.Content;
using Daylong.Engine.Math;

namespace Daylong.Engine.Cutscenes;

/// <summary>A cutscene file: a name, a duration in seconds and its tracks (see <see cref="CutsceneAsset"/>).</summary>
public sealed record CutsceneFile : ContentFile
{
    /// <summary>The file's name when left out.</summary>
    public string? Name { get; init; }

    public required float Duration { get; init; }

    public List<CutsceneTrackFile>? Tracks { get; init; }

    public CutsceneAsset Build(string file, Func<string, AnimationClip> clip, Func<string, AudioClip> sound)
    {
        var check = new ContentCheck(file);
        check.That(Duration > 0f, "$.duration", "must be positive");
        var tracks = new List<CutsceneTrack>();
        for (int i = 0; i < (Tracks?.Count ?? 0); i++) tracks.Add(Tracks![i].Build(check, $"$.tracks[{i}]", Duration, clip, sound));
        return new CutsceneAsset(Name ?? Path.GetFileNameWithoutExtension(file), Duration, tracks);
    }
}

/// <summary>One track, chosen by its "type".</summary>
[JsonPolymorphic(TypeDiscriminatorPropertyName = "type", UnknownDerivedTypeHandling = JsonUnknownDerivedTypeHandling.FailSerialization)]
[JsonDerivedType(typeof(ActivationTrackFile), "activation")]
[JsonDerivedType(typeof(TransformTrackFile), "transform")]
[JsonDerivedType(typeof(AnimationTrackFile), "animation")]
[JsonDerivedType(typeof(AudioTrackFile), "audio")]
public abstract record CutsceneTrackFile
{
    internal abstract CutsceneTrack Build(ContentCheck check, string at, float duration, Func<string, AnimationClip> clip, Func<string, AudioClip> sound);

    internal static string CheckTarget(string target, ContentCheck check, string at)
    {
        check.That(target.StartsWith('/'), at + ".target", "an object path starts with '/'");
        return target;
    }
}

/// <summary>The object is on during each [start, end) span of seconds.</summary>
public sealed record ActivationTrackFile : CutsceneTrackFile
{
    public required string Target { get; init; }

    public required List<Vector2> Spans { get; init; }

    internal override CutsceneTrack Build(ContentCheck check, string at, float duration, Func<string, AnimationClip> clip, Func<string, AudioClip> sound)
    {
        var spans = new List<(float, float)>();
        for (int i = 0; i < Spans.Count; i++)
        {
            check.That(Spans[i].Y > Spans[i].X, $"{at}.spans[{i}]", "expected [start, end] with end after start");
            spans.Add((Spans[i].X, Spans[i].Y));
        }
        return new ActivationTrack(CheckTarget(Target, check, at), spans);
    }
}

/// <summary>World poses at moments; the pose eases between keys and two keys at one time make a cut.</summary>
public sealed record TransformTrackFile : CutsceneTrackFile
{
    public required string Target { get; init; }

    public required List<TransformKeyFile> Keys { get; init; }

    internal override CutsceneTrack Build(ContentCheck check, string at, float duration, Func<string, AnimationClip> clip, Func<string, AudioClip> sound)
    {
        var keys = new List<TransformKey>();
        for (int i = 0; i < Keys.Count; i++)
        {
            var k = Keys[i];
            string ka = $"{at}.keys[{i}]";
            Quaternion? rot = k.Rotation is { } r ? MathUtil.Euler(r) : null;
            if (k.LookAt is { } look)
            {
                if (rot != null) throw check.Fail(ka + ".lookAt", "give rotation or lookAt, not both");
                if (k.Position == null) throw check.Fail(ka + ".lookAt", "lookAt needs the key's position");
                var dir = look - k.Position.Value;
                check.That(dir.LengthSquared() >= 1e-8f, ka + ".lookAt", "looks at its own position");
                rot = MathUtil.LookRotation(dir);
            }
            check.That(k.Position != null || rot != null, ka, "a key needs a position, a rotation or both");
            check.That(keys.Count == 0 || k.T >= keys[^1].Time, ka + ".t", "keys must be in time order");
            keys.Add(new TransformKey(k.T, k.Position, rot));
        }
        check.That(keys.Count > 0, at + ".keys", "needs at least one key");
        return new TransformTrack(CheckTarget(Target, check, at), keys);
    }
}

/// <summary>A pose at a moment: a position and a rotation (pitch, yaw, roll) or a point to look at.</summary>
public sealed record TransformKeyFile
{
    public required float T { get; init; }

    public Vector3? Position { get; init; }

    public Vector3? Rotation { get; init; }

    public Vector3? LookAt { get; init; }
}

/// <summary>Clips a character plays while the cutscene holds it.</summary>
public sealed record AnimationTrackFile : CutsceneTrackFile
{
    public required string Target { get; init; }

    public required List<AnimationSpanFile> Clips { get; init; }

    internal override CutsceneTrack Build(ContentCheck check, string at, float duration, Func<string, AnimationClip> clip, Func<string, AudioClip> sound)
    {
        var spans = new List<AnimationSpan>();
        for (int i = 0; i < Clips.Count; i++)
        {
            var c = Clips[i];
            string ca = $"{at}.clips[{i}]";
            check.That(c.End > c.Start, ca + ".end", "must be after start");
            check.That(spans.Count == 0 || c.Start >= spans[^1].Start, ca + ".start", "clips must be in time order");
            check.That(c.Clip.Length > 0, ca + ".clip", "expected a text");
            var loaded = ContentJson.Named(clip, c.Clip, check.File, ca + ".clip");
            spans.Add(new AnimationSpan(c.Start, c.End, loaded, MathF.Max(0f, c.Blend), c.Speed));
        }
        return new AnimationTrack(CheckTarget(Target, check, at), spans);
    }
}

public sealed record AnimationSpanFile
{
    public required float Start { get; init; }

    public required float End { get; init; }

    public required string Clip { get; init; }

    /// <summary>Seconds of cross-fade from what played before.</summary>
    public float Blend { get; init; } = 0.3f;

    public float Speed { get; init; } = 1f;
}

/// <summary>A sound played at moments of the cutscene.</summary>
public sealed record AudioTrackFile : CutsceneTrackFile
{
    public required string Clip { get; init; }

    /// <summary>Seconds from the start; once at 0 when left out.</summary>
    public List<float>? At { get; init; }

    public float Volume { get; init; } = 1f;

    internal override CutsceneTrack Build(ContentCheck check, string at, float duration, Func<string, AnimationClip> clip, Func<string, AudioClip> sound)
    {
        var loaded = ContentJson.Named(sound, Clip, check.File, at + ".clip");
        var times = At ?? [0f];
        foreach (var time in times)
            check.That(time >= 0f && time <= duration, at + ".at", $"{time} is outside the cutscene (0 to {duration})");
        return new AudioTrack(loaded, times, Volume);
    }
}
