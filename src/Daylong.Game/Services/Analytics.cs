using System.Globalization;
using Daylong.Engine.Core;

namespace Daylong.Game.Services;

/// <summary>
/// Desktop stand-in of the analytics service: screen views are appended, one per line with a UTC time stamp, to
/// analytics.log in the user data folder. Nothing leaves the machine.
/// </summary>
public sealed class Analytics
{
    public const string FileName = "analytics.log";

    // the current runtime's service
    sealed class Slot
    {
        public Analytics? Instance;
    }

    Analytics(string? folder) => Folder = folder;

    /// <summary>The current runtime's service; null until the host names the data folder.</summary>
    public static Analytics? Instance => Runtime.Current?.Service<Slot>().Instance;

    /// <summary>Where views go; null keeps them in memory only (tests without a data folder).</summary>
    public string? Folder { get; }

    public List<string> Recorded { get; } = new();

    /// <summary>Why the views file cannot be written, or null.</summary>
    public string? Failure { get; private set; }

    bool wroteOnce;

    public static Analytics Start(Runtime runtime, string? dataFolder) => runtime.Service<Slot>().Instance = new Analytics(dataFolder);

    public void LogScreen(string screenName)
    {
        if (string.IsNullOrWhiteSpace(screenName)) throw new ArgumentException("a screen view needs a name", nameof(screenName));
        Recorded.Add(screenName);
        if (Folder == null) return;
        // one line per view; the name is kept on one line so the file stays one record per line
        var line = string.Create(CultureInfo.InvariantCulture, $"{DateTime.UtcNow:O}\tscreen\t{screenName.ReplaceLineEndings(" ")}{Environment.NewLine}");
        var path = Path.Combine(Folder, FileName);
        try
        {
            // an empty file or a pipe in its place holds nothing to keep, and appending to a pipe would block the game
            if (!wroteOnce) Engine.Persistence.DataFile.ClearEmpty(path);
            wroteOnce = true;
            File.AppendAllText(path, line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the views are a record for the developer; the game plays on without them
            if (Failure == null) Console.Error.WriteLine($"daylong: screen views cannot be written to {path}: {e.Message}");
            Failure ??= e.Message;
        }
    }
}
