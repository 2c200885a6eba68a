using System.Globalization;
using System.Numerics;
using Daylong.Engine.Content;

namespace Daylong.Engine.Animation;

/// <summary>
/// A clip file: <c>{ "name", "length" (s), "loop", "rootMotion": { "velocity": [x, y, z], "turn": deg/s },
/// "bones": { "Bone": { "rot": [[phase, x, y, z], ...], "pos": [...], "scale": [...] } } }</c>. Phases run 0..1
/// over the clip; rotations are local Euler degrees.
/// </summary>
public sealed record ClipFile : ContentFile
{
    /// <summary>The file's name when left out.</summary>
    public string? Name { get; set; }

    /// <summary>Seconds, more than 0.</summary>
    public float Length { get; set; } = 1f;

    public bool Loop { get; set; } = true;

    public ClipRootMotion? RootMotion { get; set; }

    public Dictionary<string, ClipBoneKeys>? Bones { get; set; }

    public AnimationClip Build(string file)
    {
        var check = new ContentCheck(file);
        check.That(Length > 0f, "$.length", "must be positive");
        var curves = new List<BoneCurve>();
        foreach (var (bone, keys) in Bones ?? [])
        {
            string at = $"$.bones.{bone}";
            curves.Add(new BoneCurve(bone, Keys(keys.Rot, check, at + ".rot"), Keys(keys.Pos, check, at + ".pos"), Keys(keys.Scale, check, at + ".scale")));
        }
        return new AnimationClip(Name ?? Path.GetFileNameWithoutExtension(file), Length, Loop, curves, RootMotion?.Velocity ?? default, RootMotion?.Turn ?? 0f);
    }

    static List<(float, Vector3)> Keys(List<Vector4>? keys, ContentCheck check, string at)
    {
        var list = new List<(float, Vector3)>();
        for (int i = 0; i < (keys?.Count ?? 0); i++)
        {
            var k = keys![i];
            check.That(k.X is >= 0f and <= 1f, $"{at}[{i}]", $"phase {k.X.ToString(CultureInfo.InvariantCulture)} is outside 0..1");
            list.Add((k.X, new Vector3(k.Y, k.Z, k.W)));
        }
        return list;
    }
}
