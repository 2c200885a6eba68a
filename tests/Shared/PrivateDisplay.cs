using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Daylong.Tests.Shared;

/// <summary>
/// Gives the render tests a display of their own: when the test process starts without one and the Xvfb program
/// is installed, a private Xvfb is started and DISPLAY points at it, so <c>dotnet test</c> alone runs them. It is
/// stopped when the process ends. Without Xvfb the render tests skip with one line saying why.
/// </summary>
static class PrivateDisplay
{
    public const string SkipReason = "no display and no Xvfb program: render tests skipped (install xvfb, or run under a desktop)";

    static Process? server;

    [ModuleInitializer]
    internal static void Start()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return;
        var program = FindOnPath("Xvfb");
        if (program == null)
        {
            Console.Error.WriteLine(SkipReason);
            return;
        }
        try
        {
            var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // -displayfd makes the server pick a free display and write its number, so parallel test processes never collide
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1920x1080x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
            var p = Process.Start(info)!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            var line = p.StandardOutput.ReadLineAsync();
            if (!line.Wait(TimeSpan.FromSeconds(10)) || !int.TryParse(line.Result, out int number))
            {
                p.Kill();
                Console.Error.WriteLine("Xvfb did not start: render tests skipped");
                return;
            }
            server = p;
            // the window library reads the C environment, which .NET's own variable table does not write through to
            Environment.SetEnvironmentVariable("DISPLAY", $":{number}");
            setenv("DISPLAY", $":{number}", 1);
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or DllNotFoundException or EntryPointNotFoundException)
        {
            Console.Error.WriteLine($"Xvfb could not be started ({e.Message}): render tests skipped");
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", CharSet = System.Runtime.InteropServices.CharSet.Ansi)]
    static extern int setenv(string name, string value, int overwrite);

    static void Stop()
    {
        try
        {
            if (server is { HasExited: false } p) p.Kill();
        }
        catch (InvalidOperationException)
        {
            // already gone
        }
    }

    static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var full = Path.Combine(dir, name);
            if (File.Exists(full)) return full;
        }
        return null;
    }
}
