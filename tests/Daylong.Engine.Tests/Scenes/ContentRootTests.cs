/*
 * Checks how ContentRoot turns relative paths into full ones and how ContentSceneSource lists
 * scenes on top of it. Most tests write files into a temporary content folder; one lays a second
 * folder over it, and one looks for the source tree's real folder. Refused paths raise
 * SceneLoadException, whose Problem text tells the reasons apart.
 */
using Daylong.Engine.Scenes;

namespace Daylong.Engine.Tests.Scenes;

public sealed class ContentRootTests : IDisposable
{
    readonly TempContent content = new();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// Rooted paths are refused in Unix, backslash and drive-letter form. The "scenes/../../" cases
    /// go down one folder and up two, so they end outside although they start inside.
    /// </summary>
    [Theory]
    [InlineData("/etc/passwd", "must be relative")]
    [InlineData("\\windows\\system.ini", "must be relative")]
    [InlineData("C:/secret.json", "must be relative")]
    [InlineData("../outside.json", "'..'")]
    [InlineData("scenes/../../outside.json", "'..'")]
    [InlineData("scenes\\..\\..\\outside.json", "'..'")]
    [InlineData("", "empty path")]
    public void Paths_that_leave_content_are_refused(string path, string problem)
    {
        var e = Assert.Throws<SceneLoadException>(() => content.Root.ResolvePath(path));
        Assert.Contains(problem, e.Problem);
    }

    [Fact]
    public void A_folder_laid_over_another_shows_its_files_first_and_the_lower_ones_through()
    {
        using var top = new TempContent();
        content.Write("meshes/Box.json", "low").Write("scenes/Low.scene.json", "{}");
        top.Write("meshes/Box.json", "top").Write("materials/Own.json", "{}");
        // The first folder is searched first; the second argument is the root that shows through
        // where the first has no such file.
        var layered = new ContentRoot(top.Directory, content.Root);

        Assert.Equal("top", File.ReadAllText(layered.ResolvePath("meshes/Box.json")));
        var low = layered.ResolvePath("scenes/Low.scene.json");
        Assert.Equal(Path.Combine(content.Root.FullPath, "scenes", "Low.scene.json"), low);
        Assert.Equal("scenes/Low.scene.json", layered.RelativePath(low));
        // a file neither has is named in the top folder, and climbing out is refused as before
        Assert.StartsWith(top.Root.FullPath, layered.ResolvePath("scenes/Missing.scene.json"));
        Assert.Throws<SceneLoadException>(() => layered.ResolvePath("../meshes/Box.json"));
        // only the top folder's scenes are its own
        Assert.Empty(new ContentSceneSource(layered).SceneNames());
    }

    [Fact]
    public void A_link_that_leads_outside_content_is_refused_and_inner_paths_resolve()
    {
        var outside = Path.Combine(Path.GetTempPath(), "daylong-outside-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(outside);
        try
        {
            File.WriteAllText(Path.Combine(outside, "secret.json"), "{}");
            // The path "linked/secret.json" contains no "..", so its text looks harmless and only
            // following the link shows where it leads.
            Directory.CreateSymbolicLink(Path.Combine(content.Directory, "linked"), outside);
            content.Write("scenes/A.scene.json", "{}");

            var e = Assert.Throws<SceneLoadException>(() => content.Root.ResolvePath("linked/secret.json"));
            Assert.Contains("outside content/ through a link", e.Problem);
            Assert.Equal(Path.Combine(content.Root.FullPath, "scenes", "A.scene.json"), content.Root.ResolvePath("scenes/A.scene.json"));
            // a file that does not exist yet still resolves inside
            Assert.StartsWith(content.Root.FullPath, content.Root.ResolvePath("scenes/New.scene.json"));
        }
        finally
        {
            Directory.Delete(outside, recursive: true);
        }
    }

    [Fact]
    public void Without_the_variable_the_source_tree_content_folder_is_found()
    {
        // With the variable set, Find may lead to another folder, so the test returns early and
        // passes without checking anything.
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(ContentRoot.EnvironmentVariable))) return;

        var root = ContentRoot.Find();

        Assert.Equal("content", Path.GetFileName(root.FullPath));
        Assert.True(File.Exists(Path.Combine(root.FullPath, ContentSceneSource.ScenePath("GamePlay"))));
    }

    [Fact]
    public void The_source_lists_and_finds_scenes_by_name()
    {
        // Main Menu is written first but expected second, so the list must be sorted. The file in
        // parts has no .scene.json ending and must not appear.
        content.Scene("Main Menu", """{ "objects": [] }""").Scene("GamePlay", """{ "objects": [] }""").Write("scenes/parts/X.json", "{}");
        var source = new ContentSceneSource(content.Root);

        Assert.Equal(["GamePlay", "Main Menu"], source.SceneNames());
        Assert.True(source.Exists("Main Menu"));
        Assert.False(source.Exists("parts/X"));
        // Exists answers false for a climbing path, where ResolvePath throws.
        Assert.False(source.Exists("../../etc/passwd"));
    }
}
