using Daylong.Engine.Audio;
using Daylong.Engine.Core;
using Daylong.Engine.Hosting;
using Daylong.Engine.Scenes;
using Daylong.Engine.UI;
using Daylong.Game.Core;

namespace Daylong.Game.Tests;

/// <summary>
/// The real gameplay scene run headless in a fresh data folder, as the command line runs it, with a few ways to
/// poke it: script lines, calls like a scene hook's, and button presses.
/// </summary>
public sealed class GameplayRun : IDisposable
{
    public GameplayRun(params (string Key, string Value)[] prefs) : this(playCutscenes: false, prefs) { }

    /// <summary>
    /// With <paramref name="playCutscenes"/> off, a cutscene that starts runs out at the next frame's start (its
    /// end hook fires as after a skip), so tests of walking, tasks and dialogue begin where the level hands over.
    /// </summary>
    public GameplayRun(bool playCutscenes, params (string Key, string Value)[] prefs) : this(null, playCutscenes, prefs) { }

    /// <summary>A run on a data folder of its own choosing (a restart reuses the one before); kept when given.</summary>
    public GameplayRun(string? dataDir, bool playCutscenes, params (string Key, string Value)[] prefs)
        : this(GameContent.FirstScene, dataDir, playCutscenes, prefs) { }

    /// <summary>Another scene of the game (a front-end screen), run the same way.</summary>
    public GameplayRun(string scene, string? dataDir, bool playCutscenes, params (string Key, string Value)[] prefs)
    {
        keepData = dataDir != null;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "daylong-tests", Guid.NewGuid().ToString("N"));
        var options = new HostOptions { Headless = true, DataDir = DataDir, Scene = scene, KeepLog = true };
        foreach (var (k, v) in prefs) options.Prefs.Add(new(k, v));
        Host = new GameHost(options, new ContentSceneSource(), [typeof(GameManager).Assembly], rethrowExceptions: true);
        GameContent.Attach(Host);
        if (!playCutscenes) Runtime.FeedInput += EndCutscene;
        Host.Start(scene);
    }

    void EndCutscene()
    {
        var player = Daylong.Game.Story.TimelineManager.Instance?.cutsceneRunner;
        if (player is { IsPlaying: true }) player.Playhead = player.Duration;
    }

    readonly bool keepData;

    public GameHost Host { get; }

    public string DataDir { get; }

    public Runtime Runtime => Host.Runtime;

    public void Frames(int n) => Host.StepFrames(n);

    /// <summary>Runs script lines (the same verbs as --script files) until they are done.</summary>
    public void Script(string text)
    {
        var script = HeadlessScript.Parse(text);
        Host.UseScript(script);
        for (int i = 0; i < 10_000 && !script.IsDone; i++) Host.Step();
        Assert.True(script.IsDone, "script did not finish");
    }

    public void Call(string path, string member, params string[] args) => CallCommand.Invoke(Runtime, path, member, args);

    public SceneObject Object(string path) => Runtime.Find(path, includeInactive: true) ?? throw new InvalidOperationException($"no object at {path}");

    public T Component<T>(string path) where T : Component
        => Object(path).GetComponent<T>() ?? throw new InvalidOperationException($"{path} has no {typeof(T).Name}");

    public string Label(string path) => Component<Text>(path).Value;

    public bool Active(string path) => Object(path).ActiveInHierarchy;

    /// <summary>Clicks the middle of a button with the mouse, through the event system, as a player would.</summary>
    public void Press(string path)
    {
        Assert.True(Component<Button>(path).SceneObject.ActiveInHierarchy, $"{path} is not shown");
        Script($"click {path}");
        Host.Step();
    }

    /// <summary>How often a clip of that name was started (the silent audio backend of headless runs keeps them).</summary>
    public int SoundsPlayed(string clipName)
        => ((SilentAudioBackend)AudioSystem.For(Runtime).Backend).Played.Count(n => n == clipName);

    public int Pref(string key) => Runtime.Prefs.GetInt(key);

    /// <summary>
    /// Closes the dialogue a level opens at its start (level 0's thought), firing its hooks as the skip button
    /// does, for tests that start walking at once.
    /// </summary>
    public void SkipOpeningDialogue()
    {
        if (Daylong.Game.Story.DialogueManager.Instance is { isDialoging: true }) Call("/Managers/DialogueManager", "DialogueManager.SkipDialogue");
    }

    public void Dispose()
    {
        Host.Dispose();
        if (keepData) return;
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
