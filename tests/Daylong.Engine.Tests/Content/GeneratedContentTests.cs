using Daylong.ContentGen;
using Daylong.ContentGen.Sounds;

namespace Daylong.Engine.Tests.Content;

/// <summary>
/// Every generated asset is its generator's output byte for byte: each generator runs into a temporary folder and
/// its files are compared with the committed ones. Rebuild with <c>dotnet run --project tools/Daylong.ContentGen</c>.
/// </summary>
public class GeneratedContentTests
{
    public static TheoryData<string> Names => new(Generators.All.Select(g => g.Name));

    [Theory]
    [MemberData(nameof(Names))]
    public void TheCommittedFilesAreWhatTheGeneratorMakes(string name)
    {
        var generator = Generators.All.Single(g => g.Name == name);
        if (generator is SpeechGenerator && SpeechGenerator.InstalledVersion() != SpeechGenerator.PinnedVersion)
        {
            // another espeak-ng speaks a little differently: the clips are compared only where the one they came from is installed
            Console.WriteLine($"speech clips not compared: espeak-ng {SpeechGenerator.InstalledVersion() ?? "is not installed"}, they were made with {SpeechGenerator.PinnedVersion}");
            return;
        }
        var temp = Path.Combine(Path.GetTempPath(), "daylong-gen-" + Guid.NewGuid().ToString("N"));
        try
        {
            var written = generator.Generate(temp);
            Assert.NotEmpty(written);
            var stale = new List<string>();
            foreach (var path in written)
            {
                var committed = Path.Combine(RepoPaths.Content, path);
                if (!File.Exists(committed) || !File.ReadAllBytes(committed).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(temp, path))))
                    stale.Add(path);
            }
            Assert.True(stale.Count == 0, $"{name}: {stale.Count} committed files differ from the generator's output ({string.Join(", ", stale.Take(8))}); "
                + $"run: dotnet run --project tools/Daylong.ContentGen -- {name}");
        }
        finally
        {
            if (Directory.Exists(temp)) Directory.Delete(temp, recursive: true);
        }
    }

    [Fact]
    public void EveryPictureSoundAndModelHasAGenerator()
    {
        var made = new HashSet<string>();
        var temp = Path.Combine(Path.GetTempPath(), "daylong-gen-" + Guid.NewGuid().ToString("N"));
        try
        {
            // speech needs espeak-ng; its files are listed by the generator without running it
            foreach (var g in Generators.All.Where(g => g is not SpeechGenerator)) made.UnionWith(g.Generate(temp));
            made.UnionWith(SpeechGenerator.Words.Select(w => $"sounds/{w.File}.wav"));
        }
        finally
        {
            if (Directory.Exists(temp)) Directory.Delete(temp, recursive: true);
        }
        var orphans = new[] { "pictures", "sounds", "models" }
            .Where(d => Directory.Exists(Path.Combine(RepoPaths.Content, d)))
            .SelectMany(d => Directory.EnumerateFiles(Path.Combine(RepoPaths.Content, d), "*", SearchOption.AllDirectories))
            .Select(f => Path.GetRelativePath(RepoPaths.Content, f).Replace('\\', '/'))
            .Where(f => !made.Contains(f))
            .Order()
            .ToList();
        Assert.True(orphans.Count == 0, "no generator makes " + string.Join(", ", orphans));
    }
}
