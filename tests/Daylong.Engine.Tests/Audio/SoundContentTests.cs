/*
 * Compares the committed sound files with what the ToneSynth recipes produce now, and checks that
 * WavFormat reads back what it wrote and refuses bad input. Names feeds the comparison and Recipe
 * turns each name into its clip.
 */
using Daylong.Engine.Audio;

namespace Daylong.Engine.Tests.Audio;

/// <summary>
/// The game's generated sounds live in content/sounds. Run with DAYLONG_WRITE_SOUNDS=1 to write them again
/// after changing a recipe.
/// </summary>
public class SoundContentTests
{
    public static readonly TheoryData<string> Names = new() { "ActivityComplete", "Right", "Wrong" };

    /// <summary>
    /// Any name but the first two gets the wrong-answer sound, so a name added to Names needs an
    /// arm of its own here.
    /// </summary>
    static AudioClip Recipe(string name) => name switch
    {
        "ActivityComplete" => ToneSynth.CompletionChime(),
        "Right" => ToneSynth.RightAnswer(),
        _ => ToneSynth.WrongAnswer(),
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void ShippedSoundsAreTheRecipesAndLoadBack(string name)
    {
        var path = Path.Combine(RepoPaths.Content, "sounds", name + ".wav");
        var bytes = WavFormat.Write(Recipe(name));
        // Writing comes before the comparison, so a run that rewrites the files then compares them
        // with what it has just written.
        if (Environment.GetEnvironmentVariable("DAYLONG_WRITE_SOUNDS") == "1") File.WriteAllBytes(path, bytes);
        Assert.Equal(bytes, File.ReadAllBytes(path));
        var clip = AudioClip.Load(RepoPaths.Content, $"sounds/{name}.wav");
        Assert.Equal(name, clip.Name);
        Assert.InRange(clip.Length, 0.3f, 2f);
        Assert.InRange(bytes.Length, 1000, 100_000);
        Assert.Equal(Recipe(name).Samples.Length, clip.Samples.Length);
    }

    [Fact]
    public void StereoWavReadsInterleavedAndBrokenFilesAreRefusedWithAReason()
    {
        var stereo = new AudioClip("s", [0.5f, -0.5f, 0.25f, -0.25f], 8000, 2);
        var back = WavFormat.Read(WavFormat.Write(stereo), "s");
        Assert.Equal(2, back.Channels);
        Assert.Equal(2, back.FrameCount);
        // Index 2 is the first channel of the second frame.
        Assert.Equal(0.25f, back.Samples[2], 3);

        var eightBit = WavFormat.Write(stereo);
        // In a standard WAV header this byte holds the bits per sample.
        eightBit[34] = 8;
        Assert.Contains("8-bit", Assert.Throws<InvalidDataException>(() => WavFormat.Read(eightBit, "x")).Message);
        Assert.Throws<InvalidDataException>(() => WavFormat.Read("RIFF0000WAVE"u8.ToArray(), "x"));
        // A path that climbs out of the content folder is refused.
        Assert.Throws<ArgumentException>(() => AudioClip.Load(RepoPaths.Content, "../README.md"));
    }
}
