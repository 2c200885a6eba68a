/*
 * Adds four verbs to the built-in table that ScriptCommands fills in its static constructor. Each
 * runner resolves its arguments to screen positions or text, then hands back the PointerScript
 * routine that plays them out. The runners are not iterators, so a missing object fails when the
 * command is run, before any step is taken.
 */
using System.Collections;
using System.Numerics;
using Daylong.Engine.Core;
using Daylong.Engine.UI;

namespace Daylong.Engine.Hosting;

/// <summary>Script verbs that act through the event system exactly as a player's pointer would.</summary>
internal static class PointerCommands
{
    internal static void RegisterAll()
    {
        ScriptCommands.AddBuiltIn("click", new ScriptCommands.Simple(1, 1, _ => { }, Click));
        ScriptCommands.AddBuiltIn("drag", new ScriptCommands.Simple(2, 2, _ => { }, Drag));
        ScriptCommands.AddBuiltIn("type", new ScriptCommands.Simple(1, int.MaxValue, _ => { }, Type));
        // Both numbers are parsed here too, so a malformed coordinate is rejected at validation
        // rather than when the tap runs.
        ScriptCommands.AddBuiltIn("tap", new ScriptCommands.Simple(2, 2, l => { ScriptCommands.ParseFloat(l, 0); ScriptCommands.ParseFloat(l, 1); }, Tap));
    }

    /// <summary>
    /// Either failure becomes a ScriptException prefixed with the line's file and number.
    /// </summary>
    static Vector2 CenterOf(ScriptLine l, Runtime rt, string path)
    {
        var obj = rt.Find(path) ?? throw l.Fail($"no active object at '{path}'");
        return PointerScript.ScreenCenter(obj) ?? throw l.Fail($"'{path}' is not a UI element");
    }

    static IEnumerator Click(ScriptLine l, Runtime rt)
    {
        EventSystem.For(rt);
        return PointerScript.Click(rt, CenterOf(l, rt, l.Args[0]));
    }

    static IEnumerator Drag(ScriptLine l, Runtime rt)
    {
        EventSystem.For(rt);
        // Both ends are fixed before the drag starts; a target that moves during it is not
        // followed.
        return PointerScript.Drag(rt, CenterOf(l, rt, l.Args[0]), CenterOf(l, rt, l.Args[1]));
    }

    static IEnumerator Type(ScriptLine l, Runtime rt)
    {
        // "\n" in a script line submits, as Enter does
        string text = string.Join(' ', l.Args).Replace("\\n", "\n");
        return PointerScript.Type(rt, text);
    }

    static IEnumerator Tap(ScriptLine l, Runtime rt)
    {
        EventSystem.For(rt);
        return PointerScript.Click(rt, new Vector2(ScriptCommands.ParseFloat(l, 0), ScriptCommands.ParseFloat(l, 1)));
    }
}
