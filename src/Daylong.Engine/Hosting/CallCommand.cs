using System.Collections;
using System.Text.Json;
using Daylong.Engine.Core;
using Daylong.Engine.Events;
using Daylong.Engine.Scenes;

namespace Daylong.Engine.Hosting;

/// <summary>
/// Script verb <c>call PATH Component.Method [args]</c>: binds one call the way a scene file's hook does (same
/// overload choice, same argument conversion) and runs it, so a headless run can trigger what scene data would.
/// An argument reads like a scene-file constant (42, 1.5, true, null, [1, 2, 3], an enumeration name); one starting
/// with "/" is an object path (a reference); anything else is a string.
/// </summary>
public sealed class CallCommand : IScriptCommand
{
    public const string Verb = "call";

    /// <summary>Adds the verb to the scripts of <paramref name="runtime"/>.</summary>
    public static void Register(Runtime runtime) => ScriptCommands.Register(runtime, Verb, new CallCommand());

    public void Validate(ScriptLine line)
    {
        if (line.Args.Count < 2) throw line.Fail("'call' takes an object path, Component.Method and optional arguments");
        Split(line.Args[1], line);
    }

    public IEnumerator Run(ScriptLine line, Runtime runtime)
    {
        Invoke(runtime, line.Args[0], line.Args[1], line.Args.Skip(2).ToArray(), line);
        yield break;
    }

    /// <summary>Binds and runs one call; a call that does not bind throws <see cref="ScriptException"/> with the loader's reason.</summary>
    public static void Invoke(Runtime runtime, string path, string member, IReadOnlyList<string> args, ScriptLine? line = null)
    {
        Exception Fail(string msg) => line != null ? line.Fail(msg) : new ScriptException(msg);

        var (typeName, method) = Split(member, line);
        if (runtime.Scenes.Source is not ContentSceneSource content) throw Fail("'call' needs scenes loaded from content files");
        var scene = runtime.ActiveScene;
        var load = new SceneLoad(new ContentFiles(content.Root), content.Assets, runtime.ComponentTypes,
            p => scene.Find(p, includeInactive: true) ?? runtime.PersistentScene.Find(p, includeInactive: true));
        load.ResolveAll();

        var json = CallJson(path.StartsWith('/') ? path : "/" + path, typeName, method, args);
        var hook = new EventHook();
        try
        {
            var element = JsonDocument.Parse(json).RootElement;
            load.Values.Hooks.Bind(hook, element, JsonSpot.Root(line?.Where ?? "call"), new IdScope("call"));
        }
        catch (SceneLoadException e)
        {
            throw Fail(e.Problem);
        }
        try
        {
            hook.Invoke();
        }
        catch (Exception e) when (e is not ScriptException)
        {
            var inner = e is System.Reflection.TargetInvocationException { InnerException: { } real } ? real : e;
            string hint = inner is NullReferenceException or ArgumentNullException && args.Contains("null") ? " (it was given null)" : "";
            throw Fail($"{typeName}.{method} on {path} failed{hint}: {inner.GetType().Name}: {inner.Message}");
        }
    }

    static (string Type, string Method) Split(string member, ScriptLine? line)
    {
        int dot = member.LastIndexOf('.');
        if (dot <= 0 || dot == member.Length - 1)
        {
            string msg = $"'{member}' is not Component.Method";
            throw line != null ? line.Fail(msg) : new ScriptException(msg);
        }
        return (member[..dot], member[(dot + 1)..]);
    }

    static string CallJson(string path, string type, string method, IReadOnlyList<string> args)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartArray();
            w.WriteStartObject();
            w.WriteStartObject("target");
            w.WriteString("path", path);
            w.WriteEndObject();
            w.WriteString("component", type);
            w.WriteString("method", method);
            w.WriteStartArray("args");
            foreach (var a in args) WriteArg(w, a);
            w.WriteEndArray();
            w.WriteEndObject();
            w.WriteEndArray();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    static void WriteArg(Utf8JsonWriter w, string text)
    {
        if (text.StartsWith('/'))
        {
            w.WriteStartObject();
            w.WriteString("path", text);
            w.WriteEndObject();
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind is JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False
                or JsonValueKind.Null or JsonValueKind.Array)
            {
                doc.RootElement.WriteTo(w);
                return;
            }
        }
        catch (JsonException)
        {
        }
        w.WriteStringValue(text);
    }
}
