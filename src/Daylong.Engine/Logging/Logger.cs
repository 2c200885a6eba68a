namespace Daylong.Engine.Logging;

/// <summary>
/// The engine's log. <see cref="Enabled"/> is the application-wide switch: while it is off, lines are dropped.
/// Kept lines are readable by tests and the dump; a file sink can be attached for windowed runs.
/// </summary>
public sealed class Logger
{
    const int MaxKept = 20000;
    readonly List<LogLine> lines = new();
    TextWriter? file;

    public bool Enabled { get; set; } = true;

    /// <summary>Frame number stamped on new lines; the runtime keeps it current.</summary>
    public long Frame { get; set; }

    /// <summary>Also echo lines to standard error (handy for command-line runs).</summary>
    public bool EchoToConsole { get; set; }

    public IReadOnlyList<LogLine> Lines => lines;

    public event Action<LogLine>? Written;

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>
    /// A line about the player's own data (progress or settings not saved): written even while the game has the
    /// log switched off, since it is the only trace of a loss.
    /// </summary>
    public void Essential(LogLevel level, string text) => Write(level, text, always: true);

    public void Write(LogLevel level, string text) => Write(level, text, always: false);

    void Write(LogLevel level, string text, bool always)
    {
        if (!Enabled && !always) return;
        var line = new LogLine(level, text, Frame);
        if (lines.Count >= MaxKept) lines.RemoveRange(0, MaxKept / 4);
        lines.Add(line);
        if (EchoToConsole) Console.Error.WriteLine(line.ToString());
        if (file != null)
        {
            try
            {
                file.WriteLine(line.ToString());
            }
            catch (IOException)
            {
                file = null;
            }
        }
        Written?.Invoke(line);
    }

    public bool Contains(string text) => lines.Exists(l => l.Text == text);

    public int Count(string text) => lines.FindAll(l => l.Text == text).Count;

    public void Clear() => lines.Clear();

    /// <summary>
    /// Writes the log to a file (the log of a windowed run): the lines kept so far first, so what the start-up
    /// wrote before the file was known is in it too, then every following line.
    /// </summary>
    public void AttachFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            // the file is written anew: whatever was there (a pipe would block the game) goes first
            if (File.Exists(path) || new FileInfo(path).LinkTarget != null) File.Delete(path);
            file = new StreamWriter(path, append: false) { AutoFlush = true };
            foreach (var line in lines) file.WriteLine(line.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"log file not writable: {path}: {e.Message}");
        }
    }

    public void CloseFile()
    {
        file?.Dispose();
        file = null;
    }
}
