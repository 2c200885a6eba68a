namespace Daylong.Engine.Physics;

/// <summary>Two overlapping colliders of which at least one is a trigger, lower id first so a pair is found once.</summary>
internal readonly record struct TriggerPair(Collider A, Collider B)
{
    public static TriggerPair Of(Collider x, Collider y) => x.Id < y.Id ? new(x, y) : new(y, x);
}
