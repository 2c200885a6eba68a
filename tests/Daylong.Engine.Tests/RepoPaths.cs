namespace Daylong.Engine.Tests;

/// <summary>Folders of the repository, found from the test's output folder.</summary>
static class RepoPaths
{
    public static string Root { get; } = FindRoot();

    public static string Content => Path.Combine(Root, "content");

    static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Daylong.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("repository root (Daylong.slnx) not found");
    }
}
