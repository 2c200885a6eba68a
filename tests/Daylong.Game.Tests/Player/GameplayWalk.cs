using System.Numerics;
using Daylong.Engine.Animation;
using Daylong.Engine.Core;
using Daylong.Engine.Maths;
using Daylong.Engine.Physics;
using Daylong.Engine.UI;
using Daylong.Game.Player;

namespace Daylong.Game.Tests.Player;

/// <summary>The real gameplay scene with handles on the mother and the camera rig.</summary>
public sealed class GameplayWalk : IDisposable
{
    public const string MotherPath = "/Mother";
    public const string RigPath = "/CameraRig";
    public const string CameraPath = "/CameraRig/Pivot/GameplayCamera";

    /// <param name="lookNorth">
    /// The view taken back to due north once the level's start has turned it toward the stove, so a test's stick
    /// directions are the world's.
    /// </param>
    public GameplayWalk(bool skipOpeningDialogue = true, bool lookNorth = true)
    {
        Run = new GameplayRun();
        Run.Frames(3);
        if (!skipOpeningDialogue) return;
        Run.SkipOpeningDialogue();
        // the rig eases the camera back from the dialogue's shot
        Run.Frames(90);
        if (!lookNorth) return;
        Orbit.SetLookAngle(0f);
        // and the camera back out from the walls it passed on the way round
        Run.Frames(180);
    }

    public GameplayRun Run { get; }

    public Runtime Runtime => Run.Runtime;

    public SceneObject Mother => Run.Object(MotherPath);

    public RigidBody Body => Run.Component<RigidBody>(MotherPath);

    public Animator Animator => Run.Component<Animator>(MotherPath);

    public PlayerMovement Movement => Run.Component<PlayerMovement>(MotherPath);

    public PlayerInput Input => Run.Component<PlayerInput>(MotherPath);

    public OrbitCamera Orbit => Run.Component<OrbitCamera>(RigPath);

    public CameraWallProtector Protector => Run.Component<CameraWallProtector>(RigPath);

    public Transform Camera => Run.Object(CameraPath).Transform;

    public Transform Pivot => Run.Object("/CameraRig/Pivot").Transform;

    public CanvasGroup Controls => Run.Component<CanvasGroup>("/Interface/Controls");

    /// <summary>
    /// Puts her somewhere else in the world, facing <paramref name="yaw"/>, with the rig on her looking north (the
    /// view may have swung round after her last walk), and lets her settle.
    /// </summary>
    public void Place(Vector3 position, float yaw = 0f)
    {
        Body.Position = position;
        Body.Rotation = MathUtil.Euler(0, yaw, 0);
        Body.Velocity = Vector3.Zero;
        Orbit.Transform.Position = position;
        Orbit.SetLookAngle(0f);
        Run.Frames(30);
    }

    public void Seconds(float s, Action? each = null)
    {
        int frames = (int)MathF.Round(s * 60f);
        for (int i = 0; i < frames; i++)
        {
            Run.Frames(1);
            each?.Invoke();
        }
    }

    public void Dispose() => Run.Dispose();
}
