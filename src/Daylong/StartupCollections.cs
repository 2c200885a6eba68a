using System.Runtime;

namespace Daylong;

/// <summary>
/// Holds the garbage collector off from the process's start to the end of the first frame. Loading the gameplay
/// scene makes some 70 MB of short-lived JSON, plans and lists while the scene's own objects pile up, and the
/// collections that found little to free cost 50 to 70 ms of pauses (two of them full ones). A load that makes
/// more than the allowance simply gets its collections back.
/// </summary>
static class StartupCollections
{
    const long Allowance = 240L << 20, LargeObjects = 120L << 20;

    static bool holding;

    public static void Hold()
    {
        try
        {
            holding = GC.TryStartNoGCRegion(Allowance, LargeObjects);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException)
        {
            holding = false;
        }
    }

    public static void Release()
    {
        if (!holding) return;
        holding = false;
        if (GCSettings.LatencyMode != GCLatencyMode.NoGCRegion) return;
        try
        {
            GC.EndNoGCRegion();
        }
        catch (InvalidOperationException)
        {
            // the allowance ran out and a collection already ended the hold
        }
    }
}
