using Daylong.Engine.Hosting;
using Daylong.Engine.Raylib;
using Daylong.Engine.Scenes;
using Daylong.Engine.Timing;

namespace Daylong;

public static class Program
{
    /// <summary>First scene of a normal start.</summary>
    // without --scene the game opens on its splash screen
    const string FirstScene = Game.GameContent.StartScene;

    public static int Main(string[] args)
    {
        HostOptions options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine($"daylong: {e.Message}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        try
        {
            return options.Headless ? RunHeadless(options) : RunWindowed(options);
        }
        catch (Exception e) when (e is ScriptException or SceneLoadException or CommandLineException or ContentFolderException)
        {
            Console.Error.WriteLine($"daylong: {e.Message}");
            return 2;
        }
        catch (DumpException e)
        {
            Console.Error.WriteLine($"daylong: {e.Message}");
            return 1;
        }
    }

    /// <summary>No content folder to run from: one line for the user instead of a stack trace.</summary>
    sealed class ContentFolderException(string message) : Exception(message);

    static ContentSceneSource Content()
    {
        try
        {
            return new(ContentRoot.Find());
        }
        catch (DirectoryNotFoundException e)
        {
            throw new ContentFolderException(e.Message);
        }
    }

    static GameHost NewHost(HostOptions options, Engine.Timing.IClock? clock = null)
    {
        var host = new GameHost(options, Content(), GameAssemblies.All, clock);
        Game.GameContent.Attach(host);
        return host;
    }

    static int RunHeadless(HostOptions options)
    {
        if (options.ScreenshotFile != null)
            Console.Error.WriteLine("daylong: --screenshot needs a window; it is ignored in headless runs");
        if (options.RecordFile != null)
            Console.Error.WriteLine("daylong: --record needs a window; a headless run is its own script already");
        using var host = NewHost(options);
        host.Runtime.Log.EchoToConsole = false;
        host.Start(FirstScene);
        host.RunToEnd();
        if (options.DumpFile != null) host.WriteDump(options.DumpFile);
        return Finish(host);
    }

    /// <summary>Saves what is left; a run whose progress did not reach the disk says so and does not end as a success.</summary>
    static int Finish(GameHost host)
    {
        host.Prefs.SaveIfDirty();
        if (host.SaveProblem is not { } problem) return 0;
        Console.Error.WriteLine($"daylong: {problem}");
        return 1;
    }

    static int RunWindowed(HostOptions options)
    {
        // without a display the native window code takes the process down, so ask first
        if (!RaylibWindowHost.DisplayAvailable())
        {
            Console.Error.WriteLine(RaylibWindowHost.NoDisplayMessage);
            return 3;
        }
        var content = Content();
        using var host = new GameHost(options, content, GameAssemblies.All, new StopwatchClock());
        Game.GameContent.Attach(host);
        host.Runtime.Log.AttachFile(Path.Combine(host.DataDir, "daylong.log"));
        var settings = Engine.Persistence.Settings.For(host.Runtime).Current;
        using var window = new RaylibWindowHost(host.Runtime, new RaylibWindowOptions
        {
            Width = options.SizeGiven ? options.Width : settings.WindowWidth,
            Height = options.SizeGiven ? options.Height : settings.WindowHeight,
            ScreenshotFolder = host.DataDir,
        });
        using var ui = new RaylibUiRenderer();
        window.DrawUi = ui.Draw;
        // a machine without a sound device keeps the silent backend: the game runs the same, just quietly
        using var audio = new RaylibAudioBackend();
        if (audio.IsReady) Engine.Audio.AudioSystem.For(host.Runtime).Backend = audio;
        // after the window's devices, so it writes what they and the script wrote; where the run begins comes first
        using var recorder = options.RecordFile != null
            ? new InputRecorder(host.Runtime, options.RecordFile, options.Scene ?? FirstScene, options.Prefs.Select(p => (p.Key, p.Value)))
            : null;
        host.Start(FirstScene);
        // with --frames, --seconds or --script the run ends when they are done; otherwise when the window closes
        bool limited = options.Frames != null || options.Seconds != null || options.ScriptFile != null;
        while (!window.ShouldClose && (!limited || host.ShouldContinue))
        {
            window.RunFrame();
            audio.Update();
        }
        if (options.ScreenshotFile != null && !window.ShouldClose)
        {
            window.RequestScreenshot(options.ScreenshotFile);
            window.RunFrame();
        }
        if (options.DumpFile != null) host.WriteDump(options.DumpFile);
        return Finish(host);
    }
}
