using System.Numerics;

namespace Daylong.Engine.Animation;

/// <summary>
/// Keyframes on named bones plus the root motion the clip carries: a steady displacement and turn per second in
/// the character's own frame (x right, z forward, yaw in degrees).
/// </summary>
public sealed class AnimationClip
{
    readonly Dictionary<string, BoneCurve> curves;

    public AnimationClip(string name, float length, bool loop, IEnumerable<BoneCurve> curves,
        Vector3 rootVelocity = default, float rootTurnSpeed = 0f)
    {
        if (!(length > 0f)) throw new ArgumentOutOfRangeException(nameof(length), length, "a clip needs a positive length");
        Name = name;
        Length = length;
        Loop = loop;
        RootVelocity = rootVelocity;
        RootTurnSpeed = rootTurnSpeed;
        this.curves = curves.ToDictionary(c => c.Bone, StringComparer.Ordinal);
    }

    public string Name { get; }

    /// <summary>Seconds at speed 1.</summary>
    public float Length { get; }

    public bool Loop { get; }

    /// <summary>Root displacement per second in the character's frame.</summary>
    public Vector3 RootVelocity { get; }

    /// <summary>Root yaw per second, degrees (positive turns right).</summary>
    public float RootTurnSpeed { get; }

    public IReadOnlyCollection<BoneCurve> Curves => curves.Values;

    public BoneCurve? Curve(string bone) => curves.GetValueOrDefault(bone);

    /// <summary>Phase (0..1) of the clip at a normalized time: wrapped when looping, held at the end otherwise.</summary>
    public float PhaseAt(float normalizedTime)
        => Loop ? normalizedTime - MathF.Floor(normalizedTime) : Math.Clamp(normalizedTime, 0f, 1f);

    public override string ToString() => Name;
}
