/*
 * Turns the JSON form of a transform track into a TransformTrack, reducing each key's rotation or
 * look-at point to one quaternion and checking that the keys are usable and in order.
 */
using System.Numerics;
using Daylong.Engine.Animation;
using Daylong.Engine.Audio;
using Daylong.Engine.Content;
using Daylong.Engine.Maths;

namespace Daylong.Engine.Cutscenes;

/// <summary>World poses at moments; the pose eases between keys and two keys at one time make a cut.</summary>
public sealed record TransformTrackFile : CutsceneTrackFile
{
    public required string Target { get; set; }

    public required List<TransformKeyFile> Keys { get; set; }

    internal override CutsceneTrack Build(ContentCheck check, string at, float duration, Func<string, AnimationClip> clip, Func<string, AudioClip> sound)
    {
        var keys = new List<TransformKey>();
        for (int i = 0; i < Keys.Count; i++)
        {
            var k = Keys[i];
            string ka = $"{at}.keys[{i}]";
            // Stays null when the key gives no rotation, so the track takes that part from
            // neighbouring keys.
            Quaternion? rot = k.Rotation is { } r ? MathUtil.Euler(r) : null;
            if (k.LookAt is { } look)
            {
                if (rot != null) throw check.Fail(ka + ".lookAt", "give rotation or lookAt, not both");
                if (k.Position == null) throw check.Fail(ka + ".lookAt", "lookAt needs the key's position");
                var dir = look - k.Position.Value;
                // The limit is on the squared length, so the point must be at least 0.0001 units
                // away; a shorter direction gives no dependable rotation.
                check.That(dir.LengthSquared() >= 1e-8f, ka + ".lookAt", "looks at its own position");
                rot = MathUtil.LookRotation(dir);
            }
            check.That(k.Position != null || rot != null, ka, "a key needs a position, a rotation or both");
            // TransformTrack.Sample stops at the first later key, so it relies on this order.
            // Equal times pass and make the cut: at that time the later key already counts as
            // reached.
            check.That(keys.Count == 0 || k.T >= keys[^1].Time, ka + ".t", "keys must be in time order");
            keys.Add(new TransformKey(k.T, k.Position, rot));
        }
        check.That(keys.Count > 0, at + ".keys", "needs at least one key");
        return new TransformTrack(CheckTarget(Target, check, at), keys);
    }
}
