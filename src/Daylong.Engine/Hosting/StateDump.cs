/*
 * Walks a runtime once and writes what it finds, in a fixed order, as indented JSON text. ToJson
 * opens and closes the nested objects and arrays itself, while WriteVector, Coordinate and
 * WriteValue each add a complete value at the writer's current place. Run-wide state comes first,
 * then one entry per object, whose inspectable components add their own fields through a shared
 * dictionary. Numbers JSON cannot hold are written as text.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Daylong.Engine.Core;

namespace Daylong.Engine.Hosting;

/// <summary>The state of a run as JSON: scene, frame, preferences, log, and every object.</summary>
public static class StateDump
{
    public static string ToJson(Runtime rt)
    {
        var buffer = new MemoryStream();
        // The relaxed encoder leaves non-ASCII letters and characters such as < and & readable
        // instead of escaping them.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteString("scene", rt.ActiveScene.Name);
            w.WriteNumber("frame", rt.Time.FrameCount);
            w.WriteNumber("seed", rt.Seed);
            w.WriteNumber("time", Math.Round(rt.Time.Now, 4));
            w.WriteNumber("timeScale", rt.Time.TimeScale);
            w.WriteStartObject("prefs");
            foreach (var (k, v) in rt.Prefs.Entries)
            {
                switch (v)
                {
                    case int i: w.WriteNumber(k, i); break;
                    // The writer throws on NaN and infinity, so those miss this case and fall to
                    // the default, which writes them as strings such as "NaN".
                    case float f when float.IsFinite(f): w.WriteNumber(k, f); break;
                    default: w.WriteString(k, Convert.ToString(v, CultureInfo.InvariantCulture)); break;
                }
            }
            w.WriteEndObject();
            w.WriteStartArray("log");
            foreach (var line in rt.Log.Lines) w.WriteStringValue(line.ToString());
            w.WriteEndArray();
            w.WriteStartArray("objects");
            // One dictionary serves the whole loop and is emptied for each object.
            var fields = new Dictionary<string, object?>();
            foreach (var obj in rt.AllObjects())
            {
                w.WriteStartObject();
                w.WriteString("path", obj.Path);
                w.WriteString("tag", obj.Tag);
                w.WriteBoolean("active", obj.ActiveInHierarchy);
                // Written only when the two differ, as for an object switched on beneath an
                // inactive parent: active false, activeSelf true. Where it is absent, activeSelf
                // equals active.
                if (obj.ActiveSelf != obj.ActiveInHierarchy) w.WriteBoolean("activeSelf", obj.ActiveSelf);
                WriteVector(w, "position", obj.Transform.Position);
                WriteVector(w, "rotation", obj.Transform.EulerAngles);
                w.WriteStartArray("components");
                foreach (var c in obj.Components)
                    if (!c.IsDestroyed) w.WriteStringValue(c.GetType().Name);
                w.WriteEndArray();
                // Without this, an object would repeat fields left by the one before it.
                fields.Clear();
                // A second pass over the components, because named fields cannot be written until
                // the array of type names is closed. The fields land beside path and tag, not
                // under their component.
                foreach (var c in obj.Components)
                    if (c is IInspectable i && !c.IsDestroyed) i.Describe(fields);
                foreach (var (name, value) in fields) WriteValue(w, name, value);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        // Read only after the using block: disposing the writer flushes its last bytes into the
        // buffer.
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    static void WriteVector(Utf8JsonWriter w, string name, Vector3 v)
    {
        w.WriteStartArray(name);
        Coordinate(w, v.X);
        Coordinate(w, v.Y);
        Coordinate(w, v.Z);
        w.WriteEndArray();
    }

    /// <summary>A position gone wrong (NaN, infinity) is written as its text: the dump of a broken state still writes.</summary>
    static void Coordinate(Utf8JsonWriter w, float x)
    {
        // Rounding happens after widening to double, so 0.1f, which widens to 0.100000001...,
        // comes out as 0.1.
        if (float.IsFinite(x)) w.WriteNumberValue(System.Math.Round(x, 4));
        else w.WriteStringValue(x.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Picks the JSON form by the value's runtime type. A non-finite float or double fails its
    /// guard and reaches the default, as does any type not listed; invariant culture keeps that
    /// text the same on every machine.
    /// </summary>
    static void WriteValue(Utf8JsonWriter w, string name, object? value)
    {
        switch (value)
        {
            case null: w.WriteNull(name); break;
            case bool b: w.WriteBoolean(name, b); break;
            case int i: w.WriteNumber(name, i); break;
            case long l: w.WriteNumber(name, l); break;
            case float f when float.IsFinite(f): w.WriteNumber(name, f); break;
            case double d when double.IsFinite(d): w.WriteNumber(name, d); break;
            case Vector3 v: WriteVector(w, name, v); break;
            default: w.WriteString(name, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
        }
    }
}
