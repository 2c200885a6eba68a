using System.Reflection;

namespace Daylong.Engine.Scenes;

/// <summary>
/// The content folder and the only way to turn a content-relative path into a file name, so that nothing a scene
/// file names can reach outside it.
/// </summary>
public sealed class ContentRoot
{
    public const string EnvironmentVariable = "DAYLONG_CONTENT";

    public ContentRoot(string directory, ContentRoot? under = null)
    {
        if (!Directory.Exists(directory)) throw new DirectoryNotFoundException($"content folder '{directory}' does not exist");
        FullPath = RealPath(Path.GetFullPath(directory)).TrimEnd(Path.DirectorySeparatorChar);
        Under = under;
    }

    /// <summary>The absolute, link-free path of the folder.</summary>
    public string FullPath { get; }

    /// <summary>
    /// A folder whose files show through where this one has none: the samples' content lies over the game's and
    /// shares its meshes and fonts without being published with it.
    /// </summary>
    public ContentRoot? Under { get; }

    /// <summary>DAYLONG_CONTENT, else content/ beside the program, else the source tree's content/ this build came from.</summary>
    public static ContentRoot Find()
    {
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrEmpty(env)) return new ContentRoot(env);
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside)) return new ContentRoot(beside);
        if (SourceContent is { } source && Directory.Exists(source)) return new ContentRoot(source);
        throw new DirectoryNotFoundException(
            $"no content folder: set {EnvironmentVariable}, or put content/ beside the program or in the source tree");
    }

    /// <summary>The source tree's content folder, recorded when the engine was built (not in a published game).</summary>
    static string? SourceContent => typeof(ContentRoot).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .FirstOrDefault(a => a.Key == "SourceContent")?.Value;

    /// <summary>The full path of a content-relative path ("prefabs/Door.json"); refuses anything that leaves the folder.</summary>
    public string ResolvePath(string relative)
    {
        if (!TryResolvePath(relative, out var full, out var problem))
            throw new SceneLoadException(relative, "$", problem!);
        return full!;
    }

    public bool TryResolvePath(string relative, out string? fullPath, out string? problem)
    {
        fullPath = null;
        problem = Check(relative);
        if (problem != null) return false;
        var full = Path.GetFullPath(Path.Combine(FullPath, relative));
        if (!Inside(full))
        {
            problem = $"path '{relative}' is outside content/";
            return false;
        }
        // a link inside content/ must not lead out of it either (the folder itself is link-free already)
        var real = RealPath(full, FullPath);
        if (!Inside(real))
        {
            problem = $"path '{relative}' leads outside content/ through a link";
            return false;
        }
        if (Under != null && !File.Exists(full) && !Directory.Exists(full)
            && Under.TryResolvePath(relative, out var below, out _) && (File.Exists(below) || Directory.Exists(below)))
            full = below!;
        fullPath = full;
        return true;
    }

    /// <summary>The content-relative path of a file inside the folder (or the one under it), with forward slashes.</summary>
    public string RelativePath(string fullPath)
        => Under != null && !Inside(fullPath) ? Under.RelativePath(fullPath)
            : Path.GetRelativePath(FullPath, fullPath).Replace('\\', '/');

    static string? Check(string relative)
    {
        if (string.IsNullOrWhiteSpace(relative)) return "empty path";
        if (Path.IsPathRooted(relative) || relative.StartsWith('/') || relative.StartsWith('\\') || relative.Contains(':'))
            return $"path '{relative}' must be relative to content/";
        foreach (var part in relative.Split('/', '\\'))
            if (part == "..") return $"path '{relative}' must not climb out with '..'";
        return null;
    }

    bool Inside(string full) => full.StartsWith(FullPath + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    /// <summary>The path with every symbolic link on the way replaced by its target (a link to nothing too: writing through it would create its target).</summary>
    internal static string RealPath(string full, int depth = 0) => RealPath(full, Path.GetPathRoot(full)!, depth);

    /// <summary>As <see cref="RealPath(string, int)"/>, for a path that starts with <paramref name="root"/>, a folder known to be link-free.</summary>
    static string RealPath(string full, string root, int depth = 0)
    {
        var current = root;
        var parts = full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < parts.Length; i++)
        {
            var next = Path.Combine(current, parts[i]);
            FileSystemInfo info = Directory.Exists(next) ? new DirectoryInfo(next) : new FileInfo(next);
            if (info.LinkTarget is { } link)
            {
                var target = info.Exists ? info.ResolveLinkTarget(returnFinalTarget: true)?.FullName : null;
                // a dangling link still leads somewhere: follow its text (no deeper than a few links)
                target ??= Path.GetFullPath(link, current);
                if (depth < 32) next = RealPath(Path.GetFullPath(target), depth + 1);
            }
            else if (!info.Exists) return Path.Combine([current, .. parts[i..]]);
            current = next;
        }
        return current;
    }
}
