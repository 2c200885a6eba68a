using System.Globalization;

namespace Daylong.Game.Services;

/// <summary>
/// Desktop stand-in of the analytics service: screen views are appended, one per line with a UTC time stamp, to
/// analytics.log in the user data folder. Nothing leaves the machine.
/// </summary>
public sealed class Analytics
{
    public const string FileName = "analytics.log";

    static Analytics? shared;

    Analytics(string? folder) => Folder = folder;

    /// <summary>The service's shared instance; null until the host names the data folder.</summary>
    public static Analytics? Instance => shared;

    /// <summary>Where views go; null keeps them in memory only (tests without a data folder).</summary>
    public string? Folder { get; }

    public List<string> Recorded { get; } = new();

    public static Analytics Start(string? dataFolder) => shared = new Analytics(dataFolder);

    public void LogScreen(string screenName)
    {
        if (string.IsNullOrWhiteSpace(screenName)) throw new ArgumentException("a screen view needs a name", nameof(screenName));
        Recorded.Add(screenName);
        if (Folder == null) return;
        // one line per view; the name is kept on one line so the file stays one record per line
        var line = string.Create(CultureInfo.InvariantCulture, $"{DateTime.UtcNow:O}\tscreen\t{screenName.ReplaceLineEndings(" ")}{Environment.NewLine}");
        File.AppendAllText(Path.Combine(Folder, FileName), line);
    }
}
