using Daylong.ContentGen.Places;
using Daylong.Engine.Rendering;

namespace Daylong.Game.Tests.Places;

public sealed class GeneratedTexturesTests
{
    /// <summary>
    /// The committed pictures are what the generator makes now, byte for byte (run it again after changing it),
    /// each within the size limit and a power of two on a side so it mipmaps.
    /// </summary>
    [Fact]
    public void TheCommittedPicturesAreTheGeneratorsOutput()
    {
        string root = FindRoot();
        string temp = Path.Combine(Path.GetTempPath(), "daylong-tests", "gen-" + Guid.NewGuid().ToString("N"));
        try
        {
            var written = new PlaceTextures().Generate(temp);
            Assert.NotEmpty(written);
            foreach (var rel in written)
            {
                string committed = Path.Combine(root, "content", rel);
                Assert.True(File.Exists(committed), $"{rel} is not committed");
                Assert.True(File.ReadAllBytes(committed).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(temp, rel))), $"{rel} differs from the generator's output");
                var t = Texture.Load(committed);
                Assert.True(t.Width <= 1024 && t.Height <= 1024 && (t.Width & (t.Width - 1)) == 0 && (t.Height & (t.Height - 1)) == 0, $"{rel} is {t.Width}x{t.Height}");
            }
            // nothing stale left in the folder
            var onDisk = Directory.GetFiles(Path.Combine(root, "content", "textures", "places")).Select(f => "textures/places/" + Path.GetFileName(f));
            Assert.Empty(onDisk.Except(written));
        }
        finally
        {
            if (Directory.Exists(temp)) Directory.Delete(temp, recursive: true);
        }
    }

    static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Daylong.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("repository root (Daylong.slnx) not found");
    }
}
