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

    /// <summary>What --help prints, and what a wrong option is answered with.</summary>
    public const string Usage = """
        usage: daylong [--headless] [options]
          --headless             run without a window at a fixed 60 frames per second
          --data-dir DIR         where preferences and logs live (default: the user data folder)
          --scene NAME           start scene
          --pref KEY=VALUE       write a preference before the start scene loads (repeatable)
          --frames N             run N frames
          --seconds S            run S seconds of game time
          --script FILE          scripted input, one command per line
          --dump FILE            write the state at the end as JSON
          --screenshot FILE      windowed runs: save a PNG after the last frame
          --record FILE          windowed runs: write what the player does as a script that --script replays
          --online true|false    what the game sees as internet reachability
          --keep-log             keep the log on even when the game switches it off (dumps always do)
          --size WxH             window or headless screen size (default 1280x720)
        """;

    public static int Main(string[] args)
    {
        Engine.Debug.StartupTrace.Mark("main");
        HostOptions options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine($"daylong: {e.Message}");
            Console.Error.WriteLine(Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(Usage);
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

    /// <summary>The content, with the start scene already being read on a worker while the host (and the window) are made.</summary>
    static ContentSceneSource ContentReadingAhead(HostOptions options)
    {
        var content = Content();
        // a script may name its own start scene
        if (options.ScriptFile == null) content.Prepare(options.Scene ?? FirstScene, GameAssemblies.All);
        return content;
    }

    static GameHost NewHost(HostOptions options, Engine.Timing.IClock? clock = null)
    {
        var host = new GameHost(options, ContentReadingAhead(options), GameAssemblies.All, clock);
        Game.GameContent.Attach(host);
        return host;
    }

    static int RunHeadless(HostOptions options)
    {
        if (options.ScreenshotFile != null)
            Console.Error.WriteLine("daylong: --screenshot needs a window; it is ignored in headless runs");
        if (options.RecordFile != null)
            Console.Error.WriteLine("daylong: --record needs a window; a headless run is its own script already");
        StartupCollections.Hold();
        using var host = NewHost(options);
        Engine.Debug.StartupTrace.Mark("host built");
        host.Runtime.Log.EchoToConsole = false;
        host.Start(FirstScene);
        if (host.CutShortWarning is { } cut) Console.Error.WriteLine($"daylong: {cut}");
        if (host.ShouldContinue) host.Step();
        StartupCollections.Release();
        host.RunToEnd();
        if (options.DumpFile != null) host.WriteDump(options.DumpFile);
        return Finish(host);
    }

    static InputRecorder OpenRecording(GameHost host, HostOptions options)
    {
        try
        {
            return new InputRecorder(host.Runtime, options.RecordFile!, options.Scene ?? FirstScene, options.Prefs.Select(p => (p.Key, p.Value)));
        }
        catch (IOException e)
        {
            throw new CommandLineException($"--record cannot write '{options.RecordFile}': {e.Message}");
        }
    }

    /// <summary>A screenshot must have somewhere to go before the window opens, not fail after the whole run.</summary>
    static void CheckScreenshotPath(string path)
    {
        var full = Path.GetFullPath(path);
        if (Directory.Exists(full)) throw new CommandLineException($"--screenshot needs a file name, and '{path}' is a folder");
        var dir = Path.GetDirectoryName(full);
        if (dir != null && !Directory.Exists(dir) && File.Exists(dir)) throw new CommandLineException($"--screenshot cannot write into '{dir}': it is a file");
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
        if (options.ScreenshotFile != null) CheckScreenshotPath(options.ScreenshotFile);
        StartupCollections.Hold();
        var content = ContentReadingAhead(options);
        using var host = new GameHost(options, content, GameAssemblies.All, new StopwatchClock());
        Game.GameContent.Attach(host);
        // only a window has a desktop whose browser can show a page
        Engine.Platform.ApplicationServices.For(host.Runtime).Opener = Engine.Platform.ApplicationServices.OpenWithDesktop;
        host.Runtime.Log.AttachFile(Path.Combine(host.DataDir, "daylong.log"));
        var settings = Engine.Persistence.Settings.For(host.Runtime).Current;
        using var window = new RaylibWindowHost(host.Runtime, new RaylibWindowOptions
        {
            Width = options.SizeGiven ? options.Width : settings.WindowWidth,
            Height = options.SizeGiven ? options.Height : settings.WindowHeight,
            ScreenshotFolder = host.DataDir,
        });
        Engine.Debug.StartupTrace.Mark("window open");
        using var ui = new RaylibUiRenderer();
        window.DrawUi = ui.Draw;
        // a machine without a sound device keeps the silent backend: the game runs the same, just quietly
        using var audio = new RaylibAudioBackend();
        if (audio.IsReady) Engine.Audio.AudioSystem.For(host.Runtime).Backend = audio;
        // after the window's devices, so it writes what they and the script wrote; where the run begins comes first
        using var recorder = options.RecordFile != null ? OpenRecording(host, options) : null;
        Engine.Debug.StartupTrace.Mark("window's devices ready");
        host.Start(FirstScene);
        if (host.CutShortWarning is { } cut) Console.Error.WriteLine($"daylong: {cut}");
        // with --frames, --seconds or --script the run ends when they are done; otherwise when the window closes
        bool limited = options.Frames != null || options.Seconds != null || options.ScriptFile != null;
        bool first = true;
        while (!window.ShouldClose && (!limited || host.ShouldContinue))
        {
            window.RunFrame();
            audio.Update();
            if (first)
            {
                Engine.Debug.StartupTrace.Mark("first frame shown");
                StartupCollections.Release();
            }
            first = false;
        }
        StartupCollections.Release();
        int code = 0;
        if (options.ScreenshotFile != null && !window.ShouldClose)
        {
            window.RequestScreenshot(options.ScreenshotFile);
            try
            {
                window.RunFrame();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"daylong: the screenshot could not be written to '{options.ScreenshotFile}': {e.Message}");
                code = 1;
            }
        }
        if (options.DumpFile != null) host.WriteDump(options.DumpFile);
        recorder?.Dispose();
        if (recorder?.Failure is { } lost)
        {
            Console.Error.WriteLine($"daylong: the recording '{options.RecordFile}' is incomplete: {lost}");
            code = 1;
        }
        return Math.Max(code, Finish(host));
    }
}
