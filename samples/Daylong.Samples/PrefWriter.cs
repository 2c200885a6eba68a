/*
 * Exposes preference writes as methods an event hook can call: Increment reads the count under Key
 * and stores one more, while the two Write methods take their key from the caller.
 */
using Daylong.Engine.Core;

namespace Daylong.Samples;

/// <summary>Writes preferences from event hooks (sandbox and tests).</summary>
public sealed class PrefWriter : Component
{
    public string Key = "SandboxTicks";

    public void Increment()
    {
        Prefs.SetInt(Key, Prefs.GetInt(Key) + 1);
    }

    public void WriteInt(string key, int value) => Prefs.SetInt(key, value);

    public void WriteString(string key, string value) => Prefs.SetString(key, value);

    public void Flush() => Prefs.Flush();
}
