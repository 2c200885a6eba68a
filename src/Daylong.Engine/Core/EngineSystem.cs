namespace Daylong.Engine.Core;

/// <summary>
/// An engine service that takes part in the frame (physics world, animation, renderer). The runtime calls these
/// at their place in the frame order.
/// </summary>
public abstract class EngineSystem
{
    /// <summary>After devices and scripts wrote the frame's input, before named buttons are derived (UI events).</summary>
    public virtual void InputStep() { }

    /// <summary>After every component's physics-step callback, once per fixed step.</summary>
    public virtual void PhysicsStep(float dt) { }

    /// <summary>Once a frame after the frame's physics steps; <paramref name="alpha"/> is how far (0–1) the frame's time has gone into the next step.</summary>
    public virtual void AfterPhysics(float alpha) { }

    /// <summary>After timed sequences resumed: animators and cutscene players advance.</summary>
    public virtual void AnimationStep(float dt) { }

    /// <summary>Cameras, then UI (before immediate-mode labels).</summary>
    public virtual void Draw() { }

    /// <summary>After delayed destroys took effect.</summary>
    public virtual void EndFrame() { }

    /// <summary>A new scene replaced the previous one.</summary>
    public virtual void SceneChanged(Scene scene) { }

    public virtual void Shutdown() { }
}
