using System.Globalization;

namespace Daylong.Engine.Persistence;

/// <summary>
/// Reads and sets aside the small files in the data folder (progress, settings). Only a regular file of a sane
/// size is opened: a pipe would block the game for good, a link to a device would be read without end, and a
/// folder in a file's place must be named, not taken for an absent file.
/// </summary>
public static class DataFile
{
    /// <summary>The largest data file read; progress and settings are a few kilobytes.</summary>
    public const long MaxBytes = 16L << 20;

    static ReadOnlySpan<byte> Utf8Mark => [0xEF, 0xBB, 0xBF];

    /// <summary>
    /// False with a null problem when nothing is at <paramref name="path"/>; false with what is wrong when something
    /// is there that cannot be read as a data file; true with the bytes (any UTF-8 mark removed) otherwise.
    /// </summary>
    public static bool TryRead(string path, out byte[]? bytes, out string? problem)
    {
        bytes = null;
        problem = null;
        try
        {
            if (Directory.Exists(path))
            {
                problem = "a folder is in the file's place";
                return false;
            }
            var info = new FileInfo(path);
            if (!info.Exists && info.LinkTarget == null) return false;
            if (info.LinkTarget != null)
            {
                var target = info.ResolveLinkTarget(returnFinalTarget: true);
                if (target == null || !target.Exists)
                {
                    problem = $"it is a link to '{info.LinkTarget}', which does not exist";
                    return false;
                }
                if (target is DirectoryInfo)
                {
                    problem = $"it is a link to the folder '{target.FullName}'";
                    return false;
                }
                info = (FileInfo)target;
            }
            // pipes and devices report no length, like an empty file; neither holds data to read
            if (info.Length == 0)
            {
                problem = info.FullName.StartsWith("/dev/", StringComparison.Ordinal)
                    ? $"it is the device '{info.FullName}', not a file"
                    : "it is empty, or a pipe or device rather than a regular file";
                return false;
            }
            if (info.Length > MaxBytes)
            {
                problem = $"it is {info.Length:N0} bytes, more than a data file can be ({MaxBytes:N0})";
                return false;
            }
            using var stream = new FileStream(info.FullName, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 4096, FileOptions.None);
            var buffer = new byte[info.Length + 1];
            int read = 0;
            while (read < buffer.Length)
            {
                int n = stream.Read(buffer, read, buffer.Length - read);
                if (n == 0) break;
                read += n;
            }
            if (read > info.Length)
            {
                problem = "it grew while it was read";
                return false;
            }
            int skip = buffer.AsSpan(0, read).StartsWith(Utf8Mark) ? Utf8Mark.Length : 0;
            bytes = buffer[skip..read];
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Removes what is at <paramref name="path"/> when it holds nothing a player could lose (an empty file, a pipe
    /// or a device node left there), so that writing the file afresh cannot block on a pipe. A folder stays, and
    /// the write that follows fails and is reported.
    /// </summary>
    public static void ClearEmpty(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (Directory.Exists(path) || !(info.Exists || info.LinkTarget != null)) return;
            if (info.LinkTarget != null || info.Length == 0) info.Delete();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the write that follows reports the trouble
        }
    }

    /// <summary>
    /// Moves whatever is at <paramref name="path"/> (a file, link, pipe or folder) to <c>path.damaged-STAMP</c> so
    /// its bytes stay for the player and a new file can take its place. Returns the new name, or null when it
    /// could not be moved.
    /// </summary>
    public static string? MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.damaged-{stamp}";
        for (int n = 1; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{path}.damaged-{stamp}-{n}";
        try
        {
            if (Directory.Exists(path) && new DirectoryInfo(path).LinkTarget == null) Directory.Move(path, aside);
            else File.Move(path, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        return aside;
    }
}
