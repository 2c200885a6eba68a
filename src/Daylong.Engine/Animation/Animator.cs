using System.Numerics;
using Daylong.Engine.Core;
using Daylong.Engine.Maths;

namespace Daylong.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the bones below its object: parameters, the layer-0 state
/// machine with cross-fades, playback speed and root motion. Root motion goes to an
/// <see cref="IAnimatorMoveHandler"/> on the same object when there is one; otherwise, with
/// <see cref="ApplyRootMotion"/> on, it moves the object. Without a controller the bones keep their pose.
/// </summary>
public sealed partial class Animator : Component
{
    AnimatorController? controller;
    readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    float[] values = [];
    float[] velocities = [];
    readonly List<BoneBinding> bones = new();
    readonly Dictionary<Transform, (Vector3 Position, Quaternion Rotation, Vector3 Scale)> restPoses = new();
    readonly AnimationPose pose = new();
    readonly AnimationPose fadePose = new();
    readonly HashSet<string> warned = new(StringComparer.Ordinal);
    StatePlayback? current;
    StatePlayback? next;
    float fadeElapsed;
    float fadeDuration;
    bool bound;
    (Vector3, Quaternion, Vector3)[] blendBuffer = [];
    Func<string, float>? valueOf;
    readonly Dictionary<AnimationClip, List<BoneBinding>> clipBindings = new();
    int idleFrames;

    /// <summary>Playback speed multiplier for every state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>
    /// Scale of keyed bone positions and root motion. Clips are keyed for a 1.7 m adult; a child's rig sets its
    /// own size here so that her hips sit where her legs end.
    /// </summary>
    public float PositionScale { get; set; } = 1f;

    /// <summary>Whether root motion moves the object when no component takes it.</summary>
    public bool ApplyRootMotion { get; set; } = true;

    /// <summary>Root displacement of the last animation step, in world space.</summary>
    public Vector3 DeltaPosition { get; private set; }

    /// <summary>Root turn of the last animation step (world yaw).</summary>
    public Quaternion DeltaRotation { get; private set; } = Quaternion.Identity;

    /// <summary>Frame time of the last animation step.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Root velocity of the last step (DeltaPosition over the step time; zero for a zero step).</summary>
    public Vector3 Velocity => DeltaTime > 0f ? DeltaPosition / DeltaTime : Vector3.Zero;

    /// <summary>
    /// The controller played. Setting another one resets parameters to its defaults and starts its default state;
    /// setting null freezes the bones where they are (a cutscene drives the character).
    /// </summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (controller == value) return;
            controller = value;
            current = next = null;
            parameterIndex.Clear();
            values = velocities = [];
            bound = false;
            if (value == null) return;
            int i = 0;
            values = new float[value.Parameters.Count];
            velocities = new float[values.Length];
            foreach (var p in value.Parameters)
            {
                parameterIndex[p.Name] = i;
                values[i++] = p.Default;
            }
            current = new StatePlayback(value.State(value.DefaultState)!, 0f);
        }
    }

    public string? CurrentStateName => current?.State.Name;

    /// <summary>The state being faded in, while a transition runs.</summary>
    public string? NextStateName => next?.State.Name;

    public bool IsInTransition => next != null;

    /// <summary>The clip a cutscene posed the character with most recently (the faces read what it is doing).</summary>
    public AnimationClip? LastSampledClip { get; private set; }

    public bool IsName(string stateName) => current?.State.Name == stateName;

    /// <summary>Cycles of the current state played so far (1.5 = halfway through the second loop).</summary>
    public float NormalizedTime => current?.NormalizedTime ?? 0f;

    // ---- parameters ----------------------------------------------------------------------------------

    public float GetFloat(string name) => TryIndex(name, out int i) ? values[i] : 0f;

    public int GetInteger(string name) => TryIndex(name, out int i) ? (int)values[i] : 0;

    public bool GetBool(string name) => TryIndex(name, out int i) && values[i] != 0f;

    public void SetFloat(string name, float value)
    {
        if (!TryIndex(name, out int i)) return;
        values[i] = value;
        velocities[i] = 0f;
    }

    /// <summary>Moves the parameter toward <paramref name="value"/> with a critically damped spring of time <paramref name="dampTime"/>.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        if (!TryIndex(name, out int i)) return;
        if (dampTime <= 0f)
        {
            values[i] = value;
            velocities[i] = 0f;
            return;
        }
        values[i] = MathUtil.SmoothDamp(values[i], value, ref velocities[i], dampTime, deltaTime);
    }

    public void SetInteger(string name, int value)
    {
        if (TryIndex(name, out int i)) values[i] = value;
    }

    public void SetBool(string name, bool value)
    {
        if (TryIndex(name, out int i)) values[i] = value ? 1f : 0f;
    }

    public bool HasParameter(string name) => parameterIndex.ContainsKey(name);

    bool TryIndex(string name, out int index)
    {
        if (parameterIndex.TryGetValue(name, out index)) return true;
        if (controller != null && warned.Add(name)) Log.Warning($"Animator on '{SceneObject.Path}': parameter '{name}' does not exist");
        return false;
    }

    float Value(string name) => parameterIndex.TryGetValue(name, out int i) ? values[i] : 0f;

    // ---- the step ------------------------------------------------------------------------------------

    protected internal override void OnEnable() => AnimationSystem.Of(Runtime).Add(this);

    protected internal override void OnDisable() => Runtime.GetSystem<AnimationSystem>()?.Remove(this);

    /// <summary>Finds the bones again (after bones were added or renamed).</summary>
    public void Rebind()
    {
        bound = false;
        clipBindings.Clear();
    }

    BoneBinding? Binding(string name)
    {
        var t = Transform.Name == name ? Transform : Transform.FindDeep(name);
        if (t == null) return null;
        if (!restPoses.TryGetValue(t, out var rest))
        {
            rest = (t.LocalPosition, t.LocalRotation, t.LocalScale);
            restPoses[t] = rest;
        }
        return new BoneBinding(name, t, rest.Position, rest.Rotation, rest.Scale);
    }

    /// <summary>A rebuilt rig (new look, swapped hair) replaces bone objects; bind again when one went.</summary>
    bool BonesGone()
    {
        foreach (var b in bones)
        {
            if (b.Transform.SceneObject.IsDestroyed)
            {
                clipBindings.Clear();
                restBones = null;
                return true;
            }
        }
        return false;
    }

    void Bind()
    {
        bones.Clear();
        bound = true;
        if (controller == null) return;
        // rig bones are always driven (rest pose where a clip is silent) so that IK changes never stick
        var names = new HashSet<string>(HumanBones.All, StringComparer.Ordinal);
        foreach (var s in controller.States)
            foreach (var clip in s.Motion.Clips)
                foreach (var c in clip.Curves) names.Add(c.Bone);
        foreach (var name in names.OrderBy(n => n, StringComparer.Ordinal))
        {
            var b = Binding(name);
            if (b != null) bones.Add(b);
        }
    }

    internal void Advance(float dt)
    {
        DeltaPosition = Vector3.Zero;
        DeltaRotation = Quaternion.Identity;
        DeltaTime = dt;
        if (controller == null || current == null) return;
        // an empty binding is retried now and then: the rig may be built later than the animator
        if (!bound || BonesGone() || (bones.Count == 0 && ++idleFrames % 30 == 0)) Bind();
        CheckTransitions();

        float step = dt * Speed;
        Vector3 rootVelocity = Vector3.Zero;
        float rootTurn = 0f;
        float w = 0f;
        if (next != null)
        {
            fadeElapsed += step;
            w = fadeDuration > 0f ? MathUtil.Clamp01(fadeElapsed / fadeDuration) : 1f;
        }
        Advance(current, step, 1f - w, pose, ref rootVelocity, ref rootTurn);
        if (next != null)
        {
            Advance(next, step, w, fadePose, ref rootVelocity, ref rootTurn);
            Blend(pose, fadePose, w);
            if (w >= 1f)
            {
                current = next;
                next = null;
            }
        }
        else pose.Apply(bones);

        var rot = Transform.Rotation;
        DeltaPosition = Vector3.Transform(rootVelocity, rot);
        DeltaRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, rootTurn * MathUtil.Deg2Rad);
        HandOverRootMotion();
    }

    /// <summary>Moves a playback on by the step and samples its pose; root motion is added with its weight.</summary>
    void Advance(StatePlayback play, float step, float weight, AnimationPose into, ref Vector3 rootVelocity, ref float rootTurn)
    {
        play.Clips.Clear();
        play.State.Motion.Collect(valueOf ??= Value, 1f, play.Clips);
        float stateStep = step * play.State.Speed;
        float length = play.State.LengthFor(play.Clips);
        float before = play.NormalizedTime;
        play.NormalizedTime += length > 0f ? stateStep / length : 0f;
        into.Reset(bones.Count);
        foreach (var (clip, cw) in play.Clips)
        {
            into.Add(clip, clip.PhaseAt(play.NormalizedTime), cw, bones, PositionScale);
            // a clip that does not loop stops carrying the root once it has played out
            float moving = clip.Loop ? stateStep : stateStep * MathUtil.Clamp01((1f - before) / MathF.Max(1e-6f, play.NormalizedTime - before));
            rootVelocity += clip.RootVelocity * (moving * cw * weight * PositionScale);
            rootTurn += clip.RootTurnSpeed * (moving * cw * weight);
        }
    }

    void Blend(AnimationPose from, AnimationPose to, float w)
    {
        // apply both, then mix the bone transforms: simple and exact at either end
        from.Apply(bones);
        if (blendBuffer.Length != bones.Count) blendBuffer = new (Vector3, Quaternion, Vector3)[bones.Count];
        var a = blendBuffer;
        for (int i = 0; i < bones.Count; i++)
        {
            var t = bones[i].Transform;
            a[i] = (t.LocalPosition, t.LocalRotation, t.LocalScale);
        }
        to.Apply(bones);
        for (int i = 0; i < bones.Count; i++)
        {
            var t = bones[i].Transform;
            t.LocalPosition = Vector3.Lerp(a[i].Item1, t.LocalPosition, w);
            t.LocalRotation = Quaternion.Slerp(a[i].Item2, t.LocalRotation, w);
            t.LocalScale = Vector3.Lerp(a[i].Item3, t.LocalScale, w);
        }
    }

    void HandOverRootMotion()
    {
        bool handled = false;
        var components = SceneObject.Components;
        for (int i = 0, n = components.Count; i < n && i < components.Count; i++)
        {
            var c = components[i];
            if (c is not IAnimatorMoveHandler || !c.IsActiveAndEnabled) continue;
            handled = true;
            Runtime.Loop.Guard(c, static h => ((IAnimatorMoveHandler)h).OnAnimatorMove(), "OnAnimatorMove");
        }
        if (handled || !ApplyRootMotion) return;
        if (DeltaPosition != Vector3.Zero) Transform.Position += DeltaPosition;
        if (!DeltaRotation.IsIdentity) Transform.Rotation = Quaternion.Normalize(DeltaRotation * Transform.Rotation);
    }
}
