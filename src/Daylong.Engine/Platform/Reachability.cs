/*
 * Orders connection states so that a default value means NotReachable.
 */
namespace Daylong.Engine.Platform;

public enum Reachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}
