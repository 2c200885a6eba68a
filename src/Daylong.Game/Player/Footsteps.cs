using Daylong.Engine.Animation;
using Daylong.Engine.Audio;
using Daylong.Engine.Core;
using Daylong.Game.Core;

namespace Daylong.Game.Player;

/// <summary>A step sound each time a foot lands in her walk and run cycles (twice a cycle), louder when she runs.</summary>
public sealed class Footsteps : Component, IInspectable
{
    Animator? animator;
    PlayerMovement? movement;
    AudioSource? source;
    float lastPhase = -1f;
    int steps;

    public int Steps => steps;

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        movement = GetComponent<PlayerMovement>();
        var o = Runtime.CreateObject("Steps", Transform);
        source = o.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
    }

    protected override void LateUpdate()
    {
        if (animator == null || movement == null) return;
        float forward = animator.GetFloat("Forward");
        bool walking = movement.IsGrounded && forward > 0.1f && animator.CurrentStateName is "Grounded" or "GroundedRun";
        float phase = animator.NormalizedTime % 1f;
        if (walking && lastPhase >= 0f && (Crossed(lastPhase, phase, 0f) || Crossed(lastPhase, phase, 0.5f)))
        {
            source!.PlayOneShot(GameSounds.StepClip(steps), 0.45f + 0.45f * Math.Clamp(forward, 0f, 1f));
            steps++;
        }
        lastPhase = walking ? phase : -1f;
    }

    // the phase wraps from 1 back to 0, so a landing at 0 is a wrap
    static bool Crossed(float from, float to, float mark)
        => mark == 0f ? to < from : from < mark && to >= mark;

    public void Describe(IDictionary<string, object?> fields) => fields["steps"] = steps;
}
