using Daylong.Engine.Core;
using Daylong.Engine.Input;

namespace Daylong.Engine.Tests.Hosting;

/// <summary>Records, per frame, what a component sees of a key and an axis.</summary>
public sealed class KeyWatcher : Component
{
    public readonly List<string> Seen = new();

    protected internal override void Update()
    {
        string s = "";
        if (Input.GetKeyDown(Key.Space)) s += "down ";
        if (Input.GetKey(Key.Space)) s += "held ";
        if (Input.GetKeyUp(Key.Space)) s += "up ";
        if (Input.GetButton("Jump")) s += "jump ";
        if (Input.GetAxis("Vertical") != 0) s += $"v={Input.GetAxis("Vertical")} ";
        Seen.Add(s.Trim());
    }
}
