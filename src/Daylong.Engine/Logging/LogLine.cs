/*
 * One logged entry; its text form prefixes warnings and errors, and omits Frame.
 */
namespace Daylong.Engine.Logging;

public readonly record struct LogLine(LogLevel Level, string Text, long Frame)
{
    public override string ToString() => Level switch
    {
        LogLevel.Warning => "[warn] " + Text,
        LogLevel.Error => "[error] " + Text,
        _ => Text,
    };
}
