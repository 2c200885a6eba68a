namespace Daylong.Engine.Physics;

/// <summary>
/// Components that want to hear about trigger overlaps. Both objects of a pair are told, after the physics step
/// in which the overlap began or ended.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other);

    void OnTriggerExit(Collider other);
}
