namespace Daylong.Engine.Physics;

/// <summary>How <see cref="RigidBody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons, over the step: mass matters.</summary>
    Force,
    /// <summary>An instant push in newton-seconds: mass matters.</summary>
    Impulse,
    /// <summary>An instant change of velocity: mass ignored.</summary>
    VelocityChange,
    /// <summary>Metres per second squared, over the step: mass ignored.</summary>
    Acceleration,
}
