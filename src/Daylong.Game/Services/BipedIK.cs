using Daylong.Engine.Animation;
using Daylong.Engine.Core;

namespace Daylong.Game.Services;

/// <summary>
/// The full-body IK stand-in of a humanoid: a solver with a left- and a right-hand effector (target, position
/// weight, rotation weight) over the engine's two-bone hand IK, and the foot grounder that cutscenes switch off.
/// </summary>
public sealed class BipedIK : Component
{
    /// <summary>Whether the feet follow uneven ground (a cutscene that poses her turns it off).</summary>
    public bool UseGrounder;

    public BipedSolver solver { get; private set; } = BipedSolver.Empty;

    public FootGrounder? Grounder { get; private set; }

    public HandIK? Hands { get; private set; }

    protected override void Awake()
    {
        Hands = GetComponent<HandIK>() ?? SceneObject.AddComponent<HandIK>();
        solver = new BipedSolver(Hands.LeftHand, Hands.RightHand);
        Grounder = GetComponent<FootGrounder>();
        if (Grounder == null && UseGrounder) Grounder = SceneObject.AddComponent<FootGrounder>();
    }

    /// <summary>Switches the foot grounder on or off (no-op on a body without one).</summary>
    public void SetGrounder(bool on)
    {
        if (on && Grounder == null) Grounder = SceneObject.AddComponent<FootGrounder>();
        if (Grounder != null) Grounder.Enabled = on;
    }
}

/// <summary>The hand effectors of a <see cref="BipedIK"/>.</summary>
public sealed class BipedSolver(IKEffector leftHand, IKEffector rightHand)
{
    internal static readonly BipedSolver Empty = new(new IKEffector(), new IKEffector());

    public IKEffector leftHandEffector { get; } = leftHand;

    public IKEffector rightHandEffector { get; } = rightHand;
}
