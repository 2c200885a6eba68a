using System.Globalization;
using System.Reflection;
using Daylong.Engine.Core;
using Daylong.Engine.Persistence;
using Daylong.Engine.Scenes;
using Daylong.Engine.Timing;

namespace Daylong.Engine.Hosting;

/// <summary>
/// Runs the game for the command line and for tests: builds the runtime from options, applies start-up
/// preferences, loads the start scene and steps frames until the run's frames, seconds and script are done.
/// Headless runs use a manual clock moved 1/60 s per frame, so a run is the same every time.
/// </summary>
public sealed class GameHost : IDisposable
{
    readonly HostOptions options;
    readonly ManualClock? manualClock;
    HeadlessScript? script;

    public GameHost(HostOptions options, ISceneSource? scenes, IEnumerable<Assembly> componentAssemblies, IClock? clock = null, bool rethrowExceptions = false)
    {
        this.options = options;
        DataDir = options.DataDir ?? PreferenceStore.DefaultDataDirectory();
        if (clock == null) clock = manualClock = new ManualClock();
        Prefs = OpenPrefs(DataDir, out var prefsProblem);
        Runtime = new Runtime(new RuntimeOptions
        {
            Clock = clock,
            Prefs = Prefs,
            SceneSource = scenes,
            ComponentAssemblies = componentAssemblies.ToArray(),
            RethrowExceptions = rethrowExceptions,
        });
        Runtime.Screen.Width = options.Width;
        Runtime.Screen.Height = options.Height;
        if (prefsProblem != null) Runtime.Log.Error(prefsProblem);
        foreach (var line in pendingPrefsLog) Runtime.Log.Write(line.Level, line.Text);
        pendingPrefsLog.Clear();
        // from now on a failed save is the run's to report, in its log and on screen
        Prefs.Log = Runtime.Log;
        Prefs.SaveFailed += _ => SaveFailureNotice.For(Runtime).Show();
        StartupSaveProblem = prefsProblem;
        if (prefsProblem != null) SaveFailureNotice.For(Runtime).Show();
        Runtime.FeedInput += () => script?.Tick(Runtime);
        steps = FrameSteps.For(Runtime);
        Persistence.Settings.For(Runtime).Load(Path.Combine(DataDir, Persistence.Settings.FileName));
    }

    readonly List<Logging.LogLine> pendingPrefsLog = new();
    readonly FrameSteps steps;

    PreferenceStore OpenPrefs(string dir, out string? problem)
    {
        problem = null;
        var bootLog = new Logging.Logger();
        try
        {
            Directory.CreateDirectory(dir);
            var store = PreferenceStore.Open(Path.Combine(dir, PreferenceStore.FileName), bootLog);
            pendingPrefsLog.AddRange(bootLog.Lines);
            return store;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // progress can't be kept, but the game still runs
            problem = $"Data folder {dir} is not writable ({e.Message}); progress will not be saved";
            return PreferenceStore.InMemory();
        }
    }

    public Runtime Runtime { get; }

    /// <summary>Why progress of this run is not being kept, or null while it is.</summary>
    public string? SaveProblem => StartupSaveProblem ?? (Prefs.LastSaveError is { } e ? $"progress could not be saved to {Prefs.FilePath}: {e}" : null);

    string? StartupSaveProblem { get; set; }

    public PreferenceStore Prefs { get; }

    public string DataDir { get; }

    public HostOptions Options => options;

    /// <summary>Preferences the game reads as whole numbers: a <c>--pref</c> value for one of them must be one.</summary>
    public HashSet<string> WholeNumberPrefs { get; } = new(StringComparer.Ordinal);

    /// <summary>What to tell the user about the run's script, when it is a recording that was cut short.</summary>
    public string? CutShortWarning => script is { CutShort: true } s
        ? $"{s.FileName}: the recording is cut short (it has no end line): it replays only as far as it goes"
        : null;

    /// <summary>Set a script before <see cref="Start"/> (or use the options' script file).</summary>
    public void UseScript(HeadlessScript s) => script = s;

    /// <summary>Applies the command line's preferences and loads the start scene.</summary>
    public void Start(string defaultScene)
    {
        if (script == null && options.ScriptFile != null) script = HeadlessScript.Load(options.ScriptFile);
        if (script is { CutShort: true }) Runtime.Log.Warning(CutShortWarning!);
        // a recording begins with where its run began: leading pref and seed lines and a start line apply before the load
        string? startScene = null;
        if (script != null && script.Lines.Any(l => l.Command == "start"))
        {
            foreach (var line in script.Lines)
            {
                if (line.Command is "pref" or "seed") continue;
                if (line.Command == "start") startScene = line.Args[0];
                break;
            }
            if (startScene != null)
                foreach (var line in script.Lines.TakeWhile(l => l.Command is "pref" or "seed"))
                {
                    if (line.Command == "seed") Runtime.Reseed(int.Parse(line.Args[0], CultureInfo.InvariantCulture));
                    else SetPref(line.Args[0], ScriptCommands.PrefValue(line));
                }
        }
        foreach (var (key, text) in options.Prefs)
        {
            var value = CommandLine.ParsePrefValue(text);
            // a string stored under a number key would read back as 0 and quietly lose what was asked for
            if (WholeNumberPrefs.Contains(key) && value is not int)
                throw new CommandLineException($"--pref {key} takes a whole number from {int.MinValue} to {int.MaxValue}, not '{text}'");
        }
        foreach (var line in script?.Lines ?? [])
            if (line.Command == "pref" && WholeNumberPrefs.Contains(line.Args[0]) && ScriptCommands.PrefValue(line) is not int)
                throw line.Fail($"pref {line.Args[0]} takes a whole number from {int.MinValue} to {int.MaxValue}, not '{string.Join(' ', line.Args.Skip(1))}'");
        foreach (var (key, text) in options.Prefs) ApplyPref(key, text);
        ReportWrongKinds();
        var op = Runtime.LoadSceneNow(startScene ?? options.Scene ?? defaultScene);
        // a fault inside the scene's files already names its own file and place
        if (op.Exception is SceneLoadException inner) throw inner;
        if (op.Failed) throw new SceneLoadException(ContentSceneSource.ScenePath(op.SceneName), "$", op.Error ?? "load failed");
    }

    /// <summary>A saved entry of the wrong kind under a whole-number key would quietly read as 0: say so.</summary>
    void ReportWrongKinds()
    {
        foreach (var key in WholeNumberPrefs.Order(StringComparer.Ordinal))
        {
            if (!Prefs.HasKey(key)) continue;
            var value = Prefs.Entries.First(e => e.Key == key).Value;
            if (value is int) continue;
            string shown = value is string s ? $"the text \"{s}\"" : $"the fraction {PreferenceStore.Describe(value)}";
            // a number that was only written as text or as a fraction keeps its worth
            int? whole = value switch
            {
                string t when int.TryParse(t.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) => n,
                float f when float.IsFinite(f) && f == MathF.Round(f) && f >= int.MinValue && f <= int.MaxValue => (int)f,
                _ => null,
            };
            if (whole is { } w) Prefs.SetInt(key, w);
            Runtime.Log.Warning($"Preference '{key}' in {Prefs.FilePath ?? "memory"} holds {shown}, not a whole number: "
                + (whole is { } n2 ? $"it is read as {n2}" : "the game reads it as 0 until it writes the key again"));
        }
    }

    void ApplyPref(string key, string text) => SetPref(key, CommandLine.ParsePrefValue(text));

    void SetPref(string key, object value)
    {
        switch (value)
        {
            case int i: Prefs.SetInt(key, i); break;
            case float f: Prefs.SetFloat(key, f); break;
            case string s: Prefs.SetString(key, s); break;
        }
    }

    /// <summary>True while the run still has frames, seconds or script lines to go.</summary>
    public bool ShouldContinue
    {
        get
        {
            if (Runtime.QuitRequested) return false;
            bool framesLeft = options.Frames is { } f && Runtime.Time.FrameCount < f;
            bool secondsLeft = options.Seconds is { } s && Runtime.Time.UnscaledNow < s - 1e-9;
            bool scriptLeft = script is { IsDone: false };
            if (options.Frames == null && options.Seconds == null && script == null) return Runtime.Time.FrameCount < 1;
            return framesLeft || secondsLeft || scriptLeft;
        }
    }

    /// <summary>One frame: moves the manual clock (headless) and runs the runtime's frame.</summary>
    public void Step()
    {
        // the runtime's first frame has no step, whatever the clock says
        manualClock?.Advance(steps.Take(HostOptions.HeadlessFrameSeconds));
        Runtime.Frame();
    }

    public void StepFrames(int n)
    {
        for (int i = 0; i < n; i++) Step();
    }

    /// <summary>Steps until <paramref name="condition"/> holds or <paramref name="maxFrames"/> pass; returns whether it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void RunToEnd()
    {
        while (ShouldContinue) Step();
    }

    public string Dump() => StateDump.ToJson(Runtime);

    /// <summary>Writes the state dump; preferences are saved first, so a dump that cannot be written loses nothing.</summary>
    public void WriteDump(string path)
    {
        Prefs.SaveIfDirty();
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, Dump());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new DumpException($"the dump could not be written to '{path}': {e.Message}");
        }
    }

    public void Dispose() => Runtime.Dispose();
}
