/*
 * Sends real key events to a window running the flower quiz and checks that they arrive as text,
 * not as movement. A manual clock drives the frames, so game time moves by exactly a thirtieth of
 * a second per frame however long the machine takes. Keys are first held across frames, then
 * tapped within one, and finally the input recording is read back to see how the quick Enter was
 * stored.
 */
using Daylong.Engine.Timing;
using Daylong.Engine.Hosting;
using Daylong.Engine.Input;
using Daylong.Engine.Raylib;
using Daylong.Engine.Scenes;
using Daylong.Engine.UI;
using Daylong.Game.Tasks;

namespace Daylong.Game.Tests.Tasks;

/// <summary>The flower lesson answered from a real keyboard in a real window, at 30 frames a second.</summary>
[Collection(WindowCollection.Name)]
public sealed class TypingWindowTests
{
    const string Flowers = "/Interface/FlowerQuiz";

    [RealKeysFact]
    public void HeldAndTappedKeysAllReachTheAnswerFieldAndNoneWalksOrJumps()
    {
        // A fresh folder per run keeps saved data and the recording apart from those of other
        // runs.
        string dir = Path.Combine(Path.GetTempPath(), "daylong-tests", Guid.NewGuid().ToString("N"));
        string recording = Path.Combine(dir, "typed.txt");
        var clock = new ManualClock();
        var options = new HostOptions { Headless = true, DataDir = dir, Scene = GameContent.FirstScene, KeepLog = true };
        options.Prefs.Add(new("Activity", "10"));
        try
        {
            using var host = new GameHost(options, new ContentSceneSource(), [typeof(GameContent).Assembly], clock, rethrowExceptions: true);
            GameContent.Attach(host);
            host.Start(GameContent.FirstScene);
            using var window = new RaylibWindowHost(host.Runtime, new RaylibWindowOptions { Width = 640, Height = 360, Resizable = false });
            using var recorder = new InputRecorder(host.Runtime, recording, GameContent.FirstScene);
            var input = host.Runtime.Input;
            void Frames(int n)
            {
                for (int i = 0; i < n; i++)
                {
                    // The clock must move before the frame runs, or the frame would see no time
                    // pass.
                    clock.Advance(1.0 / 30);
                    window.RunFrame();
                }
            }
            Frames(10);
            var field = host.Runtime.Find(Flowers + "/Card/Answer")!.GetComponent<InputField>()!;
            var quiz = host.Runtime.Find(Flowers)!.GetComponent<QuestionManager>()!;
            Assert.True(field.IsFocused);

            // held as a person types: each key down for a few frames; w and s are walking keys, space jumps
            foreach (var key in new[] { "r", "o", "s", "e", "w", "space" })
            {
                RealKeys.Send("keydown", key);
                Frames(3);
                // Checked while the key is still down, when a leak into walking or jumping would
                // show.
                Assert.Equal(0f, input.GetAxis("Vertical"));
                Assert.False(input.GetButton("Jump"));
                Assert.True(field.IsFocused, key);
                RealKeys.Send("keyup", key);
                Frames(2);
            }
            // The unwanted w and the trailing space are expected here; the two BackSpace taps
            // below remove them to leave the answer.
            Assert.Equal("rosew ", field.Text);
            // quick taps: pressed and let go between two frames
            RealKeys.Send("key", "--delay", "0", "BackSpace");
            Frames(2);
            RealKeys.Send("key", "--delay", "0", "BackSpace");
            Frames(2);
            Assert.Equal("rose", field.Text);
            RealKeys.Send("key", "--delay", "0", "Return");
            Frames(3);
            Assert.True(quiz.isTrue);
            Assert.Equal("1", host.Runtime.Find(Flowers + "/Card/Score/Count")!.GetComponent<Text>()!.Value);
            // Closes the recording before the file is read. The using declaration disposes the
            // recorder again on leaving the block, so Dispose has to bear a second call.
            recorder.Dispose();

            // the recording holds the tap as a press and a release on a later frame
            var lines = File.ReadAllLines(recording);
            int down = Array.IndexOf(lines, "key Enter down"), up = Array.IndexOf(lines, "key Enter up");
            Assert.True(down > 0 && up > down, "the tapped Enter is not recorded");
            // The slice runs from just after the press up to the release; a step line in it means
            // a frame separates them, so a replay can see the key down.
            Assert.Contains(lines[(down + 1)..up], l => l.StartsWith("step ", StringComparison.Ordinal));
        }
        finally
        {
            // Runs after the recorder, window and host declared in the try block are disposed, so
            // they no longer hold files in the folder.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
