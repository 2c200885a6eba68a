/*
 * Runs the sample scenes without a window through SampleHost.Headless and checks the log, the
 * scene objects and the stored preferences afterwards. Each test gives the host its own temporary
 * data folder, starts one scene by name, and advances it either to its frame limit with RunToEnd
 * or step by step. The showcase test also feeds a HeadlessScript of pointer and keyboard input to
 * the host and follows the widgets' responses.
 */
using Daylong.Engine.Hosting;
using Daylong.Engine.Logging;
using Daylong.Engine.Persistence;
using Daylong.Engine.UI;
using Daylong.Tests.Shared;

namespace Daylong.Engine.Tests.Samples;

/// <summary>The sample scenes run headless: each loads cleanly, the sandbox's hooks and the showcase's widgets work.</summary>
public class SampleSceneTests
{
    /// <summary>
    /// Makes one test case for each scene the source lists, so a newly added sample scene is
    /// covered without a change here.
    /// </summary>
    public static TheoryData<string> SceneNames() => new(SampleHost.Source().SceneNames());

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void SceneLoadsAndRunsCleanly(string scene)
    {
        // Declared before the host, so it is disposed after it: the data folder outlives the host
        // that uses it.
        using var temp = new TempFolder();
        using var host = SampleHost.Headless(temp.Path, frames: 30);
        host.Start(scene);
        host.RunToEnd();
        Assert.Equal(scene, host.Runtime.ActiveScene.Name);
        Assert.Empty(host.Runtime.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text));
    }

    [Fact]
    public void TheModelsSceneBindsEachTubesJointsToItsOwnBones()
    {
        using var temp = new TempFolder();
        using var host = SampleHost.Headless(temp.Path, frames: 2);
        host.Start("Models");
        host.RunToEnd();
        var rt = host.Runtime;
        var widths = new List<float>();
        foreach (var name in new[] { "Straight", "Bent", "Curled" })
        {
            var r = rt.Find($"/{name}/Body")!.GetComponent<Daylong.Engine.Rendering.SkinnedMeshRenderer>()!;
            // The three tubes use the same bone names, so whole paths are compared; a joint bound
            // to another tube's Root would match by name alone.
            Assert.Equal(new[] { $"/{name}/Root", $"/{name}/Root/Middle", $"/{name}/Root/Middle/Tip" }, r.Joints.Select(j => j!.Path));
            widths.Add(r.Bounds.Size.X);
        }
        // the straight tube's box is its own width; the bent ones lean out sideways
        Assert.InRange(widths[0], 0.23f, 0.26f);
        Assert.True(widths[1] > 0.5f && widths[2] > 0.5f, string.Join(", ", widths));
        Assert.DoesNotContain(rt.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("SkinnedMeshRenderer"));
    }

    [Fact]
    public void SandboxWritesItsPreferenceThroughHooks()
    {
        using var temp = new TempFolder();
        using var host = SampleHost.Headless(temp.Path, frames: 120);
        host.Start("Sandbox");
        host.RunToEnd();
        Assert.Equal(3, host.Prefs.GetInt("SandboxTicks"));
        Assert.Equal("done", host.Prefs.GetString("SandboxState"));
        Assert.True(host.Runtime.Find("/Banner")!.ActiveInHierarchy);
        // flushed by the scene: a fresh store on the same file sees it
        var again = PreferenceStore.Open(Path.Combine(host.DataDir, PreferenceStore.FileName));
        Assert.Equal("done", again.GetString("SandboxState"));
    }

    [Fact]
    public void ScriptedPointerDrivesEveryWidget()
    {
        using var temp = new TempFolder();
        using var host = SampleHost.Headless(temp.Path);
        host.Start("Showcase");
        host.StepFrames(2);
        var rt = host.Runtime;
        var slider = rt.Find("/Canvas/Panel/Slider")!.GetComponent<Slider>()!;
        var r = slider.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        // Aims at 80% of the slider's width: with X 100 and Width 200 that is 260. The invariant
        // culture keeps a decimal point in the script text whatever the machine's locale.
        string tapX = (r.X + r.Width * 0.8f).ToString(System.Globalization.CultureInfo.InvariantCulture);
        string tapY = (r.Y + r.Height / 2).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var readout = rt.Find("/Canvas/Panel/Readout")!.GetComponent<Text>()!;

        // In a raw string the \n after Ann stays a backslash and an n, so it reaches the script
        // parser as text and not as a line break.
        var script = HeadlessScript.Parse($"""
            click /Canvas/Panel/Button
            frames 1
            click /Canvas/Panel/Button
            frames 1
            tap {tapX} {tapY}
            frames 1
            click /Canvas/Panel/NameField
            type Ann\n
            frames 1
            drag /Canvas/Panel/Piece /Canvas/Panel/Slot
            frames 2
            """);
        host.UseScript(script);
        var seen = new List<string>();
        // Keeps each new readout text as it appears, because later widgets overwrite it and the
        // final value shows only the greeting.
        rt.FrameEnded += () => { if (seen.Count == 0 || seen[^1] != readout.Value) seen.Add(readout.Value); };
        // The limit of 400 steps turns a script that stalls into a failed assertion below instead
        // of an endless loop.
        for (int i = 0; i < 400 && !script.IsDone; i++) host.Step();
        Assert.True(script.IsDone);

        Assert.Contains("Clicked 2×", seen);
        Assert.InRange(slider.Value, 0.75f, 0.85f);
        Assert.Contains(seen, s => s.StartsWith("Volume 0.8", StringComparison.Ordinal));
        Assert.Equal("Hello, Ann!", readout.Value);

        var log = rt.Log.Lines.Select(l => l.Text).Where(t => t.StartsWith("Piece:") || t.StartsWith("Slot:")).ToList();
        // Fails on a missing line before any comparison, since IndexOf's -1 would otherwise count
        // as coming before everything.
        int Index(string line)
        {
            int i = log.IndexOf(line);
            Assert.True(i >= 0, $"missing '{line}' in: {string.Join(" | ", log)}");
            return i;
        }
        Assert.True(Index("Piece: enter") < Index("Piece: drag begin"));
        Assert.True(Index("Piece: drag begin") < Index("Piece: leave"));
        Assert.True(Index("Piece: leave") < Index("Slot: enter"));
        Assert.True(Index("Slot: enter") < Index("Slot: drop of Piece"));
        Assert.True(Index("Slot: drop of Piece") < Index("Piece: drag end"));
    }
}
