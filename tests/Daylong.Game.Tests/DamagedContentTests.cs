/*
 * Copies the whole content folder to a temporary place, damages one file there and starts a
 * headless GameHost on the copy. Damaged pictures and sounds must leave one warning in the log
 * while the day runs on. A missing prefab or an unreadable scene must instead throw
 * SceneLoadException, with a message that names the file. Damage has to be done before Start,
 * because the host reads the content from then on.
 */
using Daylong.Engine.Audio;
using Daylong.Engine.Hosting;
using Daylong.Engine.Rendering;
using Daylong.Engine.Scenes;
using Daylong.Game.Core;

namespace Daylong.Game.Tests;

/// <summary>The real content with a file damaged: a picture or sound costs a warning, structure stays an error.</summary>
public sealed class DamagedContentTests : IDisposable
{
    readonly string copy = Path.Combine(Path.GetTempPath(), "daylong-content-" + Guid.NewGuid().ToString("N"));
    readonly string data = Path.Combine(Path.GetTempPath(), "daylong-tests", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// xUnit builds a new instance for each test case, so every row of Damage begins with an
    /// undamaged copy.
    /// </summary>
    public DamagedContentTests()
    {
        var source = ContentRoot.Find().FullPath;
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(copy, Path.GetRelativePath(source, file));
            // File.Copy does not create folders, so the target's folder has to exist first.
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
    }

    public void Dispose()
    {
        // The data folder may never have been created when the start fails, hence the check.
        foreach (var dir in new[] { copy, data })
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Loads from the damaged copy, so a structural error is thrown out of this call, before a host
    /// is returned.
    /// </summary>
    GameHost Start(string scene = GameContent.FirstScene)
    {
        var options = new HostOptions { Headless = true, DataDir = data, Scene = scene, KeepLog = true };
        options.Prefs.Add(new(SaveManager.ActivityKey, "4"));
        var host = new GameHost(options, new ContentSceneSource(new ContentRoot(copy)), [typeof(GameManager).Assembly]);
        GameContent.Attach(host);
        host.Start(scene);
        return host;
    }

    public static TheoryData<string, string, string> Damage => new()
    {
        // (what to do to which file, the warning's words, who named it)
        { "cut sounds/Alarm.wav", "sounds/Alarm.wav", "cutscenes/WakingUp7AM.json" },
        { "delete sounds/Alarm.wav", "sounds/Alarm.wav", "cutscenes/WakingUp7AM.json" },
        { "rate sounds/Alarm.wav", "outside 8 to 192 kHz", "cutscenes/WakingUp7AM.json" },
        { "cut pictures/clothes/denim.png", "pictures/clothes/denim.png", "scenes/" },
        { "delete pictures/clothes/denim.png", "pictures/clothes/denim.png", "scenes/" },
    };

    void Do(string what)
    {
        // Splits at the first space: "cut sounds/Alarm.wav" gives the action "cut" and that path
        // inside the copy.
        var (act, file) = (what[..what.IndexOf(' ')], Path.Combine(copy, what[(what.IndexOf(' ') + 1)..]));
        var bytes = File.ReadAllBytes(file);
        switch (act)
        {
            // Keeps the first third, so 3000 bytes become 1000: the file still begins correctly
            // but ends too early.
            case "cut": File.WriteAllBytes(file, bytes[..(bytes.Length / 3)]); break;
            case "delete": File.Delete(file); break;
            case "rate":
                // Byte 24 of a standard WAV header holds the sample rate. 4,000,000 Hz is far
                // above the 192 kHz limit, while the rest of the file stays intact.
                BitConverter.GetBytes(4_000_000).CopyTo(bytes, 24);
                File.WriteAllBytes(file, bytes);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedOrMissingPictureOrSoundIsOneWarningAndTheDayPlays(string what, string says, string namedBy)
    {
        Do(what);
        using var host = Start();
        host.StepFrames(120);
        var warnings = host.Runtime.Log.Lines.Where(l => l.Text.Contains(says)).ToList();
        // Exactly one line, so repeated use of the same damaged file must not repeat the warning.
        var line = Assert.Single(warnings);
        Assert.Contains(namedBy, line.Text);
        // The warning also has to say what replaces the file: silence for a sound, a check pattern
        // for a picture.
        Assert.Contains(what.StartsWith("rate") || what.Contains(".wav") ? "silence plays" : "check is shown", line.Text);
        Assert.Equal("GamePlay", host.Runtime.ActiveScene.Name);
    }

    [Fact]
    public void BrokenStructureIsStillAnErrorThatNamesTheReferrerAndNeverEchoesRawBytes()
    {
        // Picks the first prefab that some scene file mentions by path, since deleting one that no
        // scene names might go unnoticed.
        File.Delete(Path.Combine(copy, "prefabs", Directory.GetFiles(Path.Combine(copy, "prefabs"), "*.json").Select(Path.GetFileName).First(f => File.ReadAllText(Path.Combine(copy, "scenes", "GamePlay.scene.json")).Contains("prefabs/" + f) || Directory.GetFiles(Path.Combine(copy, "scenes"), "*.json", SearchOption.AllDirectories).Any(s => File.ReadAllText(s).Contains("prefabs/" + f)))!));
        var missing = Assert.Throws<SceneLoadException>(() => Start().Dispose());
        // The exception's File is the scene that refers to the prefab, while its message names the
        // prefab that is missing.
        Assert.Contains("scenes/", missing.File);
        Assert.Contains("prefabs/", missing.Message);

        var noise = new byte[3000];
        // The fixed seed gives the same bytes on every run, so a failure can be repeated.
        new Random(9).NextBytes(noise);
        // raw bytes, and a terminal's colour command written as an escape inside a valid file
        foreach (var scene in new[] { noise, "{ \"objects\": [ { \"name\": \"x\", \"components\": [ { \"type\": \"\\u001b[31mRed\\u0007\" } ] } ] }"u8.ToArray() })
        {
            File.WriteAllBytes(Path.Combine(copy, "scenes", "Splash.scene.json"), scene);
            var e = Assert.Throws<SceneLoadException>(() => Start("Splash").Dispose());
            Assert.StartsWith("scenes/Splash.scene.json", e.Message);
            // No character below a space and no 0x7F may reach the message, which also rules out
            // line breaks. The escapes in the second sample become control characters only once
            // the file is parsed.
            Assert.All(e.Message, c => Assert.True(c >= ' ' && c != 0x7F, $"'{(int)c}' in: {e.Message}"));
        }
    }
}
