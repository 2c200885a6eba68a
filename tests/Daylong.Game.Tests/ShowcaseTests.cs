/*
 * Runs the Showcase scene in a headless host, plays scripted clicks, typing and a drag against it,
 * and checks what the widgets reported. The test first works out a tap position from the slider's
 * screen rectangle, then steps the host until the script is done while collecting each new readout
 * text. At the end it checks those texts, the slider's value and the order of the drag events in
 * the runtime log.
 */
using Daylong.Engine.Hosting;
using Daylong.Engine.Scenes;
using Daylong.Engine.UI;

namespace Daylong.Game.Tests;

/// <summary>The showcase's widgets played by a script, through the event system, as a player's pointer would.</summary>
[Collection(GameplayCollection.Name)]
public class ShowcaseTests
{
    [Fact]
    public void ScriptedPointerDrivesEveryWidget()
    {
        // A new GUID in the path gives each run an empty data folder, so nothing saved by another
        // run can change the result.
        var dir = Path.Combine(Path.GetTempPath(), "daylong-tests", Guid.NewGuid().ToString("N"));
        using var host = new GameHost(new HostOptions { Headless = true, DataDir = dir }, new ContentSceneSource(), GameAssemblies.All, rethrowExceptions: true);
        GameContent.Attach(host);
        host.Start("Showcase");
        host.StepFrames(2);
        var rt = host.Runtime;
        var slider = rt.Find("/Canvas/Panel/Slider")!.GetComponent<Slider>()!;
        var r = slider.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        // Aims at 80% of the slider's width: with X 100 and width 200 the tap lands at 260. The
        // invariant culture keeps a decimal point in the script text on a machine that writes
        // commas.
        string tapX = (r.X + r.Width * 0.8f).ToString(System.Globalization.CultureInfo.InvariantCulture);
        string tapY = (r.Y + r.Height / 2).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var readout = rt.Find("/Canvas/Panel/Readout")!.GetComponent<Text>()!;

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
        // The readout is shared by the widgets, so a text is noted when it changes, before the
        // next widget overwrites it.
        rt.FrameEnded += () => { if (seen.Count == 0 || seen[^1] != readout.Value) seen.Add(readout.Value); };
        // The cap of 400 steps turns a stalled script into a failed assertion instead of an
        // endless loop.
        for (int i = 0; i < 400 && !script.IsDone; i++) host.Step();
        Assert.True(script.IsDone);

        Assert.Contains("Clicked 2×", seen);
        Assert.InRange(slider.Value, 0.75f, 0.85f);
        Assert.Contains(seen, s => s.StartsWith("Volume 0.8", StringComparison.Ordinal));
        Assert.Equal("Hello, Ann!", readout.Value);

        var log = rt.Log.Lines.Select(l => l.Text).Where(t => t.StartsWith("Piece:") || t.StartsWith("Slot:")).ToList();
        int Index(string line)
        {
            int i = log.IndexOf(line);
            // IndexOf gives -1 for a missing line, which would pass as "earlier" in the
            // comparisons below, so absence has to fail here.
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
