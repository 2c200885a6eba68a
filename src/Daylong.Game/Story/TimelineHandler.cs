using Daylong.Engine.Animation;
using Daylong.Engine.Core;
using Daylong.Engine.Physics;
using Daylong.Game.Player;
using Daylong.Game.Services;

namespace Daylong.Game.Story;

/// <summary>
/// Hands a character over to a cutscene and takes it back: no animation controller (the tracks alone pose it), no
/// foot grounding, and, for the player, no physics or input while the cutscene moves her. Taken back, the
/// controller gets its parameters as they were, so a family member goes on with the action it had.
/// </summary>
public sealed class TimelineHandler : Component
{
    public Engine.Animation.AnimatorController? AnimatorController;
    public Animator? m_Animator;
    public FootGrounder? grounder;

    bool handedOver;
    bool wasKinematic;
    bool tookControl;
    readonly List<(AnimatorParameter Parameter, float Value)> parameters = new();

    protected override void Awake() => Init();

    public void Init()
    {
        m_Animator = GetComponent<Animator>();
        AnimatorController = m_Animator?.Controller;
        grounder = FindGrounder();
    }

    FootGrounder? FindGrounder() => GetComponent<FootGrounder>() ?? GetComponent<BipedIK>()?.Grounder;

    void KeepParameters()
    {
        parameters.Clear();
        var controller = m_Animator?.Controller;
        if (controller == null) return;
        foreach (var p in controller.Parameters)
        {
            float v = p.Type switch
            {
                AnimatorParameterType.Bool => m_Animator!.GetBool(p.Name) ? 1f : 0f,
                AnimatorParameterType.Int => m_Animator!.GetInteger(p.Name),
                _ => m_Animator!.GetFloat(p.Name),
            };
            parameters.Add((p, v));
        }
    }

    void RestoreParameters()
    {
        if (m_Animator?.Controller == null) return;
        foreach (var (p, v) in parameters)
        {
            switch (p.Type)
            {
                case AnimatorParameterType.Bool: m_Animator.SetBool(p.Name, v != 0f); break;
                case AnimatorParameterType.Int: m_Animator.SetInteger(p.Name, (int)v); break;
                default: m_Animator.SetFloat(p.Name, v); break;
            }
        }
        parameters.Clear();
    }

    public void IsTimeLine(bool timeline)
    {
        grounder ??= FindGrounder();
        if (timeline && !handedOver) KeepParameters();
        if (m_Animator != null) m_Animator.Controller = timeline ? null : AnimatorController;
        if (!timeline && handedOver) RestoreParameters();
        if (grounder != null) grounder.Enabled = !timeline;
        var body = GetComponent<RigidBody>();
        var input = GetComponent<PlayerInput>();
        if (timeline && !handedOver)
        {
            handedOver = true;
            if (body != null)
            {
                wasKinematic = body.IsKinematic;
                body.IsKinematic = true;
            }
            if (input != null)
            {
                tookControl = input.CanControl;
                input.CanControl = false;
            }
        }
        else if (!timeline && handedOver)
        {
            handedOver = false;
            if (body != null) body.IsKinematic = wasKinematic;
            // only what was taken comes back, and not over a change made meanwhile: a focus released during the
            // cutscene lets her walk, a focus taken during it keeps her still
            if (input != null && tookControl && !input.CanControl && CameraManager.Instance is not { focus: true }) input.CanControl = true;
        }
    }
}
