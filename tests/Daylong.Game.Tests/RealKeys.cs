using System.Diagnostics;

namespace Daylong.Game.Tests;

/// <summary>
/// Real key presses on the test display through xdotool (the X server's test extension): they reach the window
/// the way a keyboard's do, through the window library's key and character queues.
/// </summary>
static class RealKeys
{
    public static readonly string? Program = FindOnPath("xdotool");

    public const string SkipReason = "xdotool is not installed: real key tests skipped (apt-get install xdotool)";

    /// <summary>Runs xdotool with these arguments and waits for it, so the events are queued when it returns.</summary>
    public static void Send(params string[] args)
    {
        var info = new ProcessStartInfo(Program ?? throw new InvalidOperationException(SkipReason)) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(info)!;
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {err}");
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

/// <summary>A test that needs a display and xdotool.</summary>
public sealed class RealKeysFactAttribute : FactAttribute
{
    public RealKeysFactAttribute()
    {
        if (!Engine.Raylib.RaylibWindowHost.DisplayAvailable()) Skip = Daylong.Tests.Shared.PrivateDisplay.SkipReason;
        else if (RealKeys.Program == null) Skip = RealKeys.SkipReason;
    }
}
