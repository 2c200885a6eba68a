/*
 * Gives the animation tests a runtime driven by a manual clock, so results depend on the number of
 * frames stepped and not on real time. Each instance owns its clock and runtime and must be
 * disposed, while the content root and the library are static and shared between tests.
 */
using System.Numerics;
using Daylong.Engine.Animation;
using Daylong.Engine.Core;
using Daylong.Engine.Timing;

namespace Daylong.Engine.Tests.Animation;

/// <summary>A runtime with the animation system and the real content's animation library, stepped at 60 fps.</summary>
public sealed class AnimationScene : IDisposable
{
    public const float Frame = 1f / 60f;
    public const string Humanoid = "animators/Humanoid.json";

    public AnimationScene()
    {
        Runtime = new Runtime(new RuntimeOptions { Clock = Clock, RethrowExceptions = true });
        Runtime.AddSystem(new AnimationSystem());
        Step(); // the first frame has no time
    }

    public static string ContentRoot { get; } = FindContent();

    /// <summary>
    /// Static initialisers run in textual order, so this must stay below ContentRoot or it would be
    /// given null.
    /// </summary>
    public static AnimationLibrary Library { get; } = new(ContentRoot);

    public ManualClock Clock { get; } = new();

    public Runtime Runtime { get; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(Frame);
            Runtime.Frame();
        }
    }

    /// <summary>
    /// Rounds to whole frames, so 0.25 s is 15 steps; a bare cast could drop a frame to float
    /// error.
    /// </summary>
    public void Seconds(float seconds) => Step((int)MathF.Round(seconds * 60f));

    /// <summary>A rigged character playing the humanoid controller.</summary>
    public Animator Character(string name = "Character", Vector3 position = default)
    {
        var root = Runtime.CreateObject(name);
        root.Transform.Position = position;
        HumanoidRig.Build(root);
        var animator = root.AddComponent<Animator>();
        animator.Controller = Library.Controller(Humanoid);
        return animator;
    }

    static string FindContent() => Engine.Scenes.ContentRoot.Find().FullPath;

    public void Dispose() => Runtime.Dispose();
}
