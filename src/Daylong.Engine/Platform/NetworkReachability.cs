using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Daylong.Engine.Platform;

/// <summary>
/// Whether the machine has a way to the internet: a network interface that is up, is not the loopback or a
/// tunnel, and has a default gateway. This is the machine's own view (no traffic is sent). Tests set
/// <see cref="Override"/>.
/// </summary>
public sealed class NetworkReachability
{
    double checkedAt = double.NegativeInfinity;
    Reachability cached;

    /// <summary>When set, reported instead of the machine's state.</summary>
    public Reachability? Override { get; set; }

    /// <summary>The machine's check; a test puts its own in to see when it is asked.</summary>
    public Func<Reachability> Probe { get; set; } = Check;

    /// <summary>Seconds a real check is reused; asking every frame would cost a system call each time.</summary>
    public double CacheSeconds { get; set; } = 1.0;

    /// <summary>The state now; <paramref name="now"/> is the caller's clock in seconds, used only to reuse a recent check.</summary>
    public Reachability Current(double now)
    {
        if (Override is { } forced) return forced;
        if (now - checkedAt < CacheSeconds && now >= checkedAt) return cached;
        cached = Probe();
        checkedAt = now;
        return cached;
    }

    public bool IsReachable(double now) => Current(now) != Reachability.NotReachable;

    /// <summary>Asks the operating system once, without caching.</summary>
    public static Reachability Check()
    {
        try
        {
            if (!NetworkInterface.GetIsNetworkAvailable()) return Reachability.NotReachable;
            var best = Reachability.NotReachable;
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up) continue;
                if (nic.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
                var props = nic.GetIPProperties();
                bool gateway = props.GatewayAddresses.Any(g =>
                    g.Address.AddressFamily is AddressFamily.InterNetwork or AddressFamily.InterNetworkV6
                    && !g.Address.Equals(System.Net.IPAddress.Any) && !g.Address.Equals(System.Net.IPAddress.IPv6Any));
                if (!gateway) continue;
                if (nic.NetworkInterfaceType is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2 or NetworkInterfaceType.Ppp)
                {
                    if (best == Reachability.NotReachable) best = Reachability.ReachableViaCarrierDataNetwork;
                }
                else best = Reachability.ReachableViaLocalAreaNetwork;
            }
            return best;
        }
        catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException or InvalidOperationException)
        {
            return Reachability.NotReachable;
        }
    }
}
