using System.Numerics;
using Daylong.Engine.Core;
using Daylong.Engine.Maths;

namespace Daylong.Engine.Rendering;

/// <summary>
/// Simple CPU particles drawn as camera-facing squares: emitted from the object's position in a cone around its
/// local <see cref="Direction"/>, fading from the start to the end colour and size over their lifetime.
/// </summary>
public sealed class ParticleEffect : Component
{
    public bool PlayOnAwake = true;

    public bool Looping = true;

    /// <summary>Seconds of emission for an effect that does not loop.</summary>
    public float Duration = 2f;

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate = 20f;

    /// <summary>Particles emitted at once when played.</summary>
    public int Burst;

    public float Lifetime = 1.5f;

    public float StartSpeed = 1f;

    /// <summary>Local direction of emission.</summary>
    public Vector3 Direction = Vector3.UnitY;

    /// <summary>Half-angle of the emission cone in degrees.</summary>
    public float SpreadAngle = 20f;

    public float StartSize = 0.15f;

    public float EndSize = 0.05f;

    public Color StartColor = Color.White;

    public Color EndColor = new(1f, 1f, 1f, 0f);

    /// <summary>Multiplies world gravity (9.81 m/s² down); 0 floats, negative rises.</summary>
    public float GravityModifier;

    public int MaxParticles = 256;

    public int Seed = 1;

    Particle[] particles = [];
    int count;
    float emitDebt;
    float elapsed;
    bool playing;
    bool emitting;
    Random random = new(1);

    public bool IsPlaying => emitting || (playing && count > 0);

    public bool IsEmitting => emitting;

    public int AliveCount => count;

    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    public Color ColorAt(float life01) => Color.Lerp(StartColor, EndColor, life01);

    public float SizeAt(float life01) => MathUtil.Lerp(StartSize, EndSize, life01);

    internal override void EngineAwake()
    {
        random = new Random(Seed);
        particles = new Particle[Math.Max(1, MaxParticles)];
    }

    protected internal override void OnEnable()
    {
        RenderSystem.Of(Runtime).Add(this);
        if (PlayOnAwake && !playing) Play(withChildren: false);
    }

    protected internal override void OnDisable() => RenderSystem.Of(Runtime).Remove(this);

    public void Play(bool withChildren = true)
    {
        if (particles.Length != Math.Max(1, MaxParticles)) Array.Resize(ref particles, Math.Max(1, MaxParticles));
        count = Math.Min(count, particles.Length);
        playing = true;
        emitting = true;
        elapsed = 0f;
        emitDebt = 0f;
        for (int i = 0; i < Burst; i++) Emit();
        if (withChildren)
            foreach (var child in ChildEffects()) child.Play(withChildren: false);
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/> is set.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        playing = false;
        emitting = false;
        if (clear) count = 0;
        if (withChildren)
            foreach (var child in ChildEffects()) child.Stop(withChildren: false, clear);
    }

    public void Clear() => count = 0;

    List<ParticleEffect> ChildEffects()
    {
        var list = SceneObject.GetComponentsInChildren<ParticleEffect>(includeInactive: true);
        list.Remove(this);
        return list;
    }

    /// <summary>Moves the live particles and emits new ones; the render system calls it at the animation step.</summary>
    public void Advance(float dt)
    {
        if (dt <= 0f) return;
        var gravity = new Vector3(0f, -9.81f * GravityModifier, 0f);
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                i--;
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
        }
        if (!emitting) return;
        elapsed += dt;
        emitDebt += EmissionRate * dt;
        while (emitDebt >= 1f)
        {
            emitDebt -= 1f;
            Emit();
        }
        if (!Looping && elapsed >= Duration) emitting = false;
    }

    void Emit()
    {
        if (count >= particles.Length) return;
        var axis = Transform.TransformDirection(Direction.LengthSquared() > 0f ? Vector3.Normalize(Direction) : Vector3.UnitY);
        // a random direction inside the cone: tilt away from the axis, then spin around it
        float tilt = (float)random.NextDouble() * SpreadAngle * MathUtil.Deg2Rad;
        float spin = (float)random.NextDouble() * MathF.Tau;
        var side = Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX);
        side = Vector3.Normalize(side);
        var other = Vector3.Cross(axis, side);
        var dir = axis * MathF.Cos(tilt) + (side * MathF.Cos(spin) + other * MathF.Sin(spin)) * MathF.Sin(tilt);
        particles[count++] = new Particle
        {
            Position = Transform.Position,
            Velocity = dir * StartSpeed,
            Age = 0f,
            Lifetime = Lifetime * (0.8f + 0.4f * (float)random.NextDouble()),
        };
    }
}
