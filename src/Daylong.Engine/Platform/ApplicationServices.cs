using System.Diagnostics;
using Daylong.Engine.Core;

namespace Daylong.Engine.Platform;

/// <summary>
/// What the game asks of the machine: internet reachability, quitting, opening a web page, keeping the screen
/// awake, and which platform it runs on.
/// </summary>
public sealed class ApplicationServices : EngineSystem
{
    public ApplicationServices(Runtime runtime) => Runtime = runtime;

    public static ApplicationServices For(Runtime runtime)
        => runtime.GetSystem<ApplicationServices>() ?? runtime.AddSystem(new ApplicationServices(runtime));

    public Runtime Runtime { get; }

    public NetworkReachability Network { get; } = new();

    public Reachability InternetReachability => Network.Current(Runtime.Time.UnscaledNow);

    /// <summary>
    /// Opens an accepted address. None by default, so a headless run never starts an outside program; the window
    /// host sets <see cref="OpenWithDesktop"/>, tests their own.
    /// </summary>
    public Action<Uri>? Opener { get; set; }

    public bool KeepScreenAwake
    {
        get => Runtime.Screen.KeepAwake;
        set => Runtime.Screen.KeepAwake = value;
    }

    /// <summary>The platform the game believes it runs on ("Desktop" here; scripts may pretend otherwise).</summary>
    public string PlatformName => Runtime.Input.Platform;

    public bool IsMobile => PlatformName is "Android" or "IPhonePlayer";

    /// <summary>A desktop build: the window with mouse and keyboard.</summary>
    public bool IsDesktop => PlatformName == "Desktop";

    /// <summary>"Linux", "Windows", "macOS" or "Other".</summary>
    public static string OperatingSystemName =>
        OperatingSystem.IsLinux() ? "Linux" : OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : "Other";

    public void Quit() => Runtime.Quit();

    /// <summary>Opens a web address (http or https with a host). Anything else is refused with a log line.</summary>
    public bool OpenUrl(string? address)
    {
        if (!Uri.TryCreate(address?.Trim(), UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(uri.Host))
        {
            Runtime.Log.Warning($"Refused to open address: {address}");
            return false;
        }
        if (Opener is not { } open)
        {
            Runtime.Log.Warning($"Could not open address {uri}: no browser in a run without a window");
            return false;
        }
        try
        {
            open(uri);
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            Runtime.Log.Warning($"Could not open address {uri}: {e.Message}");
            return false;
        }
    }

    /// <summary>Hands the address to the desktop's browser.</summary>
    public static void OpenWithDesktop(Uri uri)
    {
        var start = OperatingSystem.IsLinux() ? new ProcessStartInfo("xdg-open", uri.AbsoluteUri)
            : OperatingSystem.IsMacOS() ? new ProcessStartInfo("open", uri.AbsoluteUri)
            : new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true };
        start.UseShellExecute = !OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS();
        using var _ = Process.Start(start);
    }
}
