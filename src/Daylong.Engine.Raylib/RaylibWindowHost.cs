using Daylong.Engine.Core;
using Daylong.Engine.Input;
using Daylong.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Daylong.Engine.Raylib;

/// <summary>
/// Runs a runtime in a desktop window: opens it, feeds the devices into the input state, draws each frame through
/// <see cref="RaylibRenderer"/>, caps the frame rate at the runtime's target, toggles fullscreen (F11 or
/// Alt+Enter), writes screenshots (F12, or <see cref="RequestScreenshot"/>) and shuts down cleanly.
/// Check <see cref="DisplayAvailable"/> first: without a display the native window code crashes the process.
/// </summary>
public sealed class RaylibWindowHost : IDisposable
{
    public const string NoDisplayMessage =
        "daylong: no display found (DISPLAY and WAYLAND_DISPLAY are unset). Run `daylong --headless`, or start the window under `xvfb-run -a daylong`.";

    readonly Runtime runtime;
    readonly RaylibWindowOptions options;
    readonly RaylibInput input = new();
    int appliedFrameRate = int.MinValue;
    string? pendingScreenshot;
    bool closed;
    bool wasMinimized;
    bool everFocused;

    public RaylibWindowHost(Runtime runtime, RaylibWindowOptions? options = null)
    {
        if (!DisplayAvailable()) throw new InvalidOperationException(NoDisplayMessage);
        this.runtime = runtime;
        this.options = options ?? new RaylibWindowOptions();
        RL.SetTraceLogLevel(this.options.RaylibLog ? TraceLogLevel.Info : TraceLogLevel.Warning);
        var flags = (ConfigFlags)0;
        if (this.options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (this.options.Hidden) flags |= ConfigFlags.HiddenWindow;
        RL.SetConfigFlags(flags);
        RL.InitWindow(this.options.Width, this.options.Height, this.options.Title);
        Engine.Debug.StartupTrace.Mark("window made");
        FitToDisplay();
        // Escape belongs to the game (back buttons), not to closing the window
        RL.SetExitKey(KeyboardKey.Null);
        try
        {
            Renderer = new RaylibRenderer(this.options.ShadowMapSize);
        }
        catch
        {
            // a renderer that cannot start (shaders refused by the driver) must not leave a dead window behind
            RL.CloseWindow();
            throw;
        }
        RenderSystem.Of(runtime).Backend = Renderer;
        runtime.FeedInput += ReadInput;
        UpdateScreen();
    }

    // a window larger than its display cannot be seen whole (and the largest sizes fail in the driver): shrink it
    void FitToDisplay()
    {
        int monitor = RL.GetCurrentMonitor();
        int mw = RL.GetMonitorWidth(monitor), mh = RL.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0 || (options.Width <= mw && options.Height <= mh)) return;
        int w = Math.Min(options.Width, mw), h = Math.Min(options.Height, mh);
        runtime.Log.Warning($"A {options.Width}x{options.Height} window does not fit the {mw}x{mh} display; it opens at {w}x{h}");
        RL.SetWindowSize(w, h);
    }

    /// <summary>True when a window can open here (an X11 or Wayland display is named).</summary>
    public static bool DisplayAvailable()
        => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
           || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
           || OperatingSystem.IsWindows() || OperatingSystem.IsMacOS();

    public Runtime Runtime => runtime;

    public RaylibRenderer Renderer { get; }

    /// <summary>
    /// Main-thread time of the last frame's present (raylib's EndDrawing): in software rendering the wait for the
    /// rasteriser to finish the frame, then the copy to the window.
    /// </summary>
    public double LastPresentSeconds { get; private set; }

    public RaylibInput Input => input;

    /// <summary>
    /// Interface drawing: <c>host.DrawUi = uiRenderer.Draw</c>. It runs at the frame's draw step right after the 3D
    /// pass (so before immediate-mode labels), inside the frame that is then shown and screenshotted.
    /// </summary>
    public Action<Runtime>? DrawUi
    {
        get => RenderSystem.Of(runtime).DrawInterface;
        set => RenderSystem.Of(runtime).DrawInterface = value;
    }

    public bool ShouldClose => closed || runtime.QuitRequested || RL.WindowShouldClose();

    /// <summary>Writes a PNG of the next frame shown (the folder is created when missing).</summary>
    public void RequestScreenshot(string path) => pendingScreenshot = Path.GetFullPath(path);

    /// <summary>
    /// Runs frames until the window closes or the game quits, or for a number of frames. With
    /// <paramref name="screenshotPath"/>, the last frame (the frame count reached, or the frame in which the game
    /// asked to quit) is also written there as a PNG: the <c>--screenshot FILE</c> option.
    /// </summary>
    public void Run(long maxFrames = 0, string? screenshotPath = null)
    {
        for (long n = 0; (maxFrames <= 0 || n < maxFrames) && !ShouldClose; n++)
        {
            if (screenshotPath != null && maxFrames > 0 && n == maxFrames - 1) RequestScreenshot(screenshotPath);
            RunFrame(screenshotPath);
        }
    }

    /// <summary>One frame: devices in, the runtime's frame (3D drawn at its draw step), interface, screenshot, present.</summary>
    public void RunFrame() => RunFrame(null);

    /// <summary>
    /// A frame of the bare window: clear and present, nothing of the game. The bench's yardstick for this machine's
    /// window cost, measured in the same run as the game's frames.
    /// </summary>
    public void RunClearOnlyFrame()
    {
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.Black);
        RL.EndDrawing();
    }

    void RunFrame(string? shotOnQuit)
    {
        ApplyFrameRate();
        // the game may ask for fullscreen through the screen settings
        if (runtime.Screen.Fullscreen != RL.IsWindowState(ConfigFlags.BorderlessWindowMode)) ToggleFullscreen();
        ApplyWindowSettings();
        UpdateScreen();
        RL.BeginDrawing();
        // the 3D pass and then the interface (DrawUi) are drawn at the frame's draw step
        runtime.Frame();

        if (shotOnQuit != null && runtime.QuitRequested) RequestScreenshot(shotOnQuit);
        if (pendingScreenshot != null)
        {
            SaveScreen(pendingScreenshot);
            pendingScreenshot = null;
        }
        long presenting = System.Diagnostics.Stopwatch.GetTimestamp();
        RL.EndDrawing();
        LastPresentSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(presenting).TotalSeconds;
        // a minimised window, or one that lost the focus it had, pauses the game (and saves); a window that never
        // had focus (a display without a window manager) is not taken for one that lost it
        bool focused = RL.IsWindowFocused();
        if (focused) everFocused = true;
        bool minimized = RL.IsWindowMinimized();
        bool paused = minimized || (everFocused && !focused);
        if (paused != wasMinimized || (paused && minimized == runtime.PausedForFocus))
        {
            wasMinimized = paused;
            runtime.SetPaused(paused, focusOnly: !minimized);
        }
    }

    static unsafe void SaveScreen(string path)
    {
        string? dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // TakeScreenshot ignores folders; read the back buffer before it is shown, once the queued 2D drawing is in it
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            if (!RL.ExportImage(image, path)) throw new IOException($"could not write the screenshot {path}");
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    void ReadInput()
    {
        input.Read(runtime.Input);
        var keys = runtime.Input;
        bool alt = keys.GetKey(Key.LeftAlt) || keys.GetKey(Key.RightAlt);
        if (keys.GetKeyDown(Key.F11) || (alt && keys.GetKeyDown(Key.Enter)))
        {
            ToggleFullscreen();
            // the key is a setting too, kept for the next start
            if (runtime.GetSystem<Persistence.Settings>() is { } settings)
                settings.Update(s => s with { Fullscreen = runtime.Screen.Fullscreen });
        }
        if (keys.GetKeyDown(Key.F12))
        {
            string folder = options.ScreenshotFolder ?? Directory.GetCurrentDirectory();
            RequestScreenshot(Path.Combine(folder, $"daylong-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png"));
        }
    }

    void ToggleFullscreen()
    {
        RL.ToggleBorderlessWindowed();
        runtime.Screen.Fullscreen = RL.IsWindowState(ConfigFlags.BorderlessWindowMode);
    }

    bool? appliedVSync;
    bool cursorLocked, cursorHidden;

    void ApplyWindowSettings()
    {
        var cursor = runtime.Input.Cursor;
        if (cursor.Locked != cursorLocked)
        {
            cursorLocked = cursor.Locked;
            if (cursorLocked) RL.DisableCursor();
            else RL.EnableCursor();
            cursorHidden = cursorLocked;
        }
        bool hide = !cursor.Visible || cursorLocked;
        if (hide != cursorHidden)
        {
            cursorHidden = hide;
            if (hide) RL.HideCursor();
            else RL.ShowCursor();
        }
        var screen = runtime.Screen;
        if (screen.RequestedSize is { } size)
        {
            screen.RequestedSize = null;
            // a fullscreen window keeps the display's size; the windowed size takes effect when it leaves fullscreen
            if (!screen.Fullscreen) RL.SetWindowSize(size.Width, size.Height);
        }
        if (appliedVSync != screen.VSync)
        {
            appliedVSync = screen.VSync;
            if (screen.VSync) RL.SetWindowState(ConfigFlags.VSyncHint);
            else RL.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    void ApplyFrameRate()
    {
        int fps = runtime.Time.TargetFrameRate;
        if (fps == appliedFrameRate) return;
        appliedFrameRate = fps;
        RL.SetTargetFPS(fps > 0 ? fps : 0);
    }

    void UpdateScreen()
    {
        runtime.Screen.Width = RL.GetScreenWidth();
        runtime.Screen.Height = RL.GetScreenHeight();
    }

    /// <summary>Ends the game (quit callbacks, preferences saved), frees the GPU copies and closes the window.</summary>
    public void Dispose()
    {
        if (closed) return;
        closed = true;
        runtime.FeedInput -= ReadInput;
        runtime.Dispose();
        var rs = runtime.GetSystem<RenderSystem>();
        if (rs != null && rs.Backend == Renderer) rs.Backend = null;
        Renderer.Dispose();
        RL.CloseWindow();
    }
}
