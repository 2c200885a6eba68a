/*
 * Hands out shared clips and controllers by content path, reading a file only when its key is not
 * cached yet. A miss is resolved, read and parsed before it is stored, so a load that throws
 * caches nothing and the next call tries again.
 */
namespace Daylong.Engine.Animation;

/// <summary>
/// Loads clips and controllers by content-relative path ("animators/Humanoid.json") and keeps each once, so
/// every character playing a controller shares it.
/// </summary>
public sealed class AnimationLibrary
{
    readonly Dictionary<string, AnimationClip> clips = new(StringComparer.Ordinal);
    readonly Dictionary<string, AnimatorController> controllers = new(StringComparer.Ordinal);

    public AnimationLibrary(string contentRoot) => ContentRoot = Path.GetFullPath(contentRoot);

    public string ContentRoot { get; }

    public AnimationClip Clip(string path)
    {
        var key = Normalize(path);
        lock (clips)
        {
            if (!clips.TryGetValue(key, out var clip))
            {
                clip = AnimationFiles.ReadClip(File.ReadAllText(Resolve(key)), key);
                clips[key] = clip;
            }
            return clip;
        }
    }

    public AnimatorController Controller(string path)
    {
        var key = Normalize(path);
        lock (controllers)
        {
            if (!controllers.TryGetValue(key, out var c))
            {
                // Passing Clip lets the controller's clips share the clip cache. The locks
                // therefore nest controllers first, then clips; taking them the other way round
                // elsewhere could deadlock.
                c = AnimationFiles.ReadController(File.ReadAllText(Resolve(key)), key, Clip);
                controllers[key] = c;
            }
            return c;
        }
    }

    /// <summary>
    /// Makes "\animators\A.json" and "animators/A.json" one key; letter case still counts.
    /// </summary>
    static string Normalize(string path) => path.Replace('\\', '/').TrimStart('/');

    /// <summary>Only paths inside the content folder can be named.</summary>
    string Resolve(string relative)
    {
        var full = Path.GetFullPath(Path.Combine(ContentRoot, relative));
        // GetFullPath has already folded any "..", and the closing separator stops a sibling such
        // as "content2" from matching the prefix "content".
        var rootWithSep = ContentRoot.EndsWith(Path.DirectorySeparatorChar) ? ContentRoot : ContentRoot + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSep, StringComparison.Ordinal))
            throw new InvalidDataException($"'{relative}' lies outside the content folder");
        if (!File.Exists(full)) throw new FileNotFoundException($"no such content file: {relative}", relative);
        return full;
    }
}
