using System.Text.Json;
using Daylong.Engine.Content;
using Daylong.Engine.Core;

namespace Daylong.Engine.Scenes;

/*
 Content file format (JSON; comments and trailing commas allowed, duplicate keys refused, unknown keys refused;
 a "$schema" key at a file's root names its schema for editors and is ignored).

 Scene  content/scenes/<Name>.scene.json   { "objects": [ entry, ... ] }
 Include (any .json under content/)         { "objects": [ entry, ... ] }    same id scope as the including file
 Prefab content/prefabs/<Name>.json         object                            its own id scope per instance

 entry   = object | { "include": "scenes/gameplay/Activity0.json" } | prefab instance
 object  = { "name": "Door", "id": "door", "tag": "Player", "layer": 0, "active": true,
             "position": [x, y, z], "rotation": [pitch, yaw, roll] or [x, y, z, w], "scale": [x, y, z],
             "components": [ component, ... ], "children": [ entry, ... ] }          only "name" is required
 component = { "type": "ClassName", "id": "doorScript", "Field": value, "m_Private": value, ... }
             fields are public fields and properties and non-public fields of the class and its bases, by exact
             name; a field called "type" or "id" is written "@type" / "@id"; unwritten fields keep the class default
 value   = number | bool | string | enum name | [x, y] / [x, y, z] / [x, y, z, w] for vectors
           | [pitch, yaw, roll] or [x, y, z, w] for a Quaternion | [ value, ... ] for arrays and lists
           | { "Field": value, ... } for a plain class or struct | null
           | a string for a type with a static Parse(string) | [n, ...] for a struct with a constructor of numbers
           | { "key": value, ... } for a dictionary keyed by strings or enum names
           | reference: { "ref": "id" } or { "path": "/Root/Child" } with an optional "component": "Type"
             (a path without a leading "/" starts at the prefab's root inside a prefab)
           | asset: "materials/Wood.json" or { "asset": "materials/Wood.json" } for a registered asset type
 hook    = [ { "target": reference, "component": "Type", "method": "Name", "args": [ value, ... ] }, ... ]
           without "component" the call goes to the object itself (SetActive) or to the referenced component;
           overloads are chosen by the arguments (optional parameters may be left out); on a hook with a
           value, a call without "args" passes it on
 prefab instance = { "prefab": "prefabs/Door.json", "name", "id", "tag", "layer", "active", "position",
             "rotation", "scale" (all optional, for the instance's root),
             "overrides": { ".": { "Type": { "Field": value } }, "Child/Grandchild": { "active": false,
                            "Type": { "Field": value } } } }
             override keys are paths below the instance root ("." is the root); inside one, "name", "id", "tag",
             "layer", "active", "position", "rotation", "scale" set the object, "addComponents" and "addChildren"
             add to it, and any other key names one of its components (the first of that type)
 References and hooks are resolved after the whole scene (includes and prefab instances too) is built.
*/

/// <summary>Reads scene, include and prefab files into object plans, expanding includes and prefab instances.</summary>
internal sealed class SceneFileReader(ContentFiles files, ComponentTypes types)
{
    // the keys come from the file shapes the schemas are made from; "$schema" at a file's root is accepted and ignored
    static readonly string[] FileKeys = [.. ContentJson.Keys(typeof(SceneFile))];
    static readonly string[] ObjectKeys = [.. ContentJson.Keys(typeof(SceneObjectEntry))];
    static readonly string[] InstanceKeys = [.. ContentJson.Keys(typeof(PrefabInstanceEntry))];
    static readonly string[] PrefabRootKeys = [.. ContentJson.Keys(typeof(PrefabFile))];
    static readonly string[] OverrideObjectKeys = [.. ObjectKeys.Except(["components", "children"])];

    readonly Stack<string> opened = new();

    /// <summary>The root objects of a scene file (or an include file).</summary>
    public List<ObjectPlan> ReadObjectsFile(string file, IdScope scope, JsonSpot from)
    {
        Enter(file, from);
        var root = JsonValues.Object(files.Read(file, from), JsonSpot.Root(file));
        var spot = JsonSpot.Root(file);
        JsonValues.OnlyKeys(root, spot, "a scene file", FileKeys);
        var list = new List<ObjectPlan>();
        if (root.TryGetProperty("objects", out var objects)) ReadEntries(objects, spot.Key("objects"), scope, list);
        opened.Pop();
        return list;
    }

    /// <summary>One instance of a prefab, with its own id scope.</summary>
    public ObjectPlan ReadPrefab(string file, JsonSpot from)
    {
        Enter(file, from);
        var scope = new IdScope(file);
        var spot = JsonSpot.Root(file);
        var plan = ReadObject(JsonValues.Object(files.Read(file, from), spot), spot, scope, PrefabRootKeys);
        plan.PrefabScope = scope;
        opened.Pop();
        return plan;
    }

    void Enter(string file, JsonSpot from)
    {
        if (opened.Contains(file))
            throw from.Fail($"'{file}' contains itself: {string.Join(" -> ", opened.Reverse().Append(file))}");
        opened.Push(file);
    }

    void ReadEntries(JsonElement array, JsonSpot spot, IdScope scope, List<ObjectPlan> into)
    {
        JsonValues.Array(array, spot);
        int i = 0;
        foreach (var entry in array.EnumerateArray())
        {
            var at = spot.At(i++);
            JsonValues.Object(entry, at);
            if (entry.TryGetProperty("include", out var include))
            {
                JsonValues.OnlyKeys(entry, at, "an include", "include");
                into.AddRange(ReadObjectsFile(JsonValues.String(include, at.Key("include")), scope, at.Key("include")));
            }
            else if (entry.TryGetProperty("prefab", out _)) into.Add(ReadInstance(entry, at, scope));
            else into.Add(ReadObject(entry, at, scope));
        }
    }

    ObjectPlan ReadObject(JsonElement obj, JsonSpot spot, IdScope scope, string[]? keys = null)
    {
        JsonValues.OnlyKeys(obj, spot, "an object", keys ?? ObjectKeys);
        if (!obj.TryGetProperty("name", out var name)) throw spot.Fail("an object needs a \"name\"");
        var plan = new ObjectPlan(JsonValues.String(name, spot.Key("name")), spot);
        ApplyObjectKeys(plan, obj, spot, scope);
        if (obj.TryGetProperty("components", out var comps))
        {
            var at = spot.Key("components");
            int i = 0;
            foreach (var c in JsonValues.Array(comps, at).EnumerateArray()) plan.Components.Add(ReadComponent(c, at.At(i++), scope));
        }
        if (obj.TryGetProperty("children", out var children)) ReadEntries(children, spot.Key("children"), scope, plan.Children);
        return plan;
    }

    /// <summary>The keys an object, a prefab instance and an override share.</summary>
    static void ApplyObjectKeys(ObjectPlan plan, JsonElement obj, JsonSpot spot, IdScope scope)
    {
        foreach (var p in obj.EnumerateObject())
        {
            var at = spot.Key(p.Name);
            switch (p.Name)
            {
                case "name": plan.Name = JsonValues.String(p.Value, at); break;
                case "id": plan.Ids.Add(new IdEntry(scope, JsonValues.String(p.Value, at), at)); break;
                case "tag": plan.Tag = JsonValues.String(p.Value, at); break;
                case "layer":
                    int layer = JsonValues.Int(p.Value, at);
                    plan.Layer = layer is >= 0 and < 32 ? layer : throw at.Fail($"layer must be 0..31, got {layer}");
                    break;
                case "active": plan.Active = JsonValues.Bool(p.Value, at); break;
                case "position": plan.Position = JsonValues.Vector3(p.Value, at); break;
                case "rotation": plan.Rotation = JsonValues.Rotation(p.Value, at); break;
                case "scale": plan.Scale = JsonValues.Vector3(p.Value, at); break;
            }
        }
    }

    ComponentPlan ReadComponent(JsonElement comp, JsonSpot spot, IdScope scope)
    {
        JsonValues.Object(comp, spot);
        if (!comp.TryGetProperty("type", out var typeName)) throw spot.Fail("a component needs a \"type\"");
        var type = FindType(JsonValues.String(typeName, spot.Key("type")), spot.Key("type"));
        var plan = new ComponentPlan(type, spot);
        foreach (var p in comp.EnumerateObject())
        {
            var at = spot.Key(p.Name);
            if (p.Name == "type") continue;
            if (p.Name == "id") plan.Ids.Add(new IdEntry(scope, JsonValues.String(p.Value, at), at));
            else plan.Fields[FieldName(p.Name)] = new FieldValue(p.Value, at, scope);
        }
        return plan;
    }

    static string FieldName(string key) => key.StartsWith('@') ? key[1..] : key;

    Type FindType(string name, JsonSpot spot) => types.Find(name, out var problem) ?? throw spot.Fail(problem!);

    ObjectPlan ReadInstance(JsonElement entry, JsonSpot spot, IdScope scope)
    {
        JsonValues.OnlyKeys(entry, spot, "a prefab instance", InstanceKeys);
        var plan = ReadPrefab(JsonValues.String(entry.GetProperty("prefab"), spot.Key("prefab")), spot.Key("prefab"));
        ApplyObjectKeys(plan, entry, spot, scope);
        if (entry.TryGetProperty("overrides", out var overrides)) ApplyOverrides(plan, overrides, spot.Key("overrides"), scope);
        return plan;
    }

    void ApplyOverrides(ObjectPlan root, JsonElement overrides, JsonSpot spot, IdScope scope)
    {
        foreach (var entry in JsonValues.Object(overrides, spot).EnumerateObject())
        {
            var at = spot.Key(entry.Name);
            var target = root;
            if (entry.Name != ".")
            {
                foreach (var part in entry.Name.Split('/', StringSplitOptions.RemoveEmptyEntries))
                    target = target.FindChild(part) ?? throw at.Fail($"the prefab has no object '{entry.Name}' ('{part}' not found)");
            }
            foreach (var p in JsonValues.Object(entry.Value, at).EnumerateObject())
            {
                var pAt = at.Key(p.Name);
                if (OverrideObjectKeys.Contains(p.Name)) continue;
                if (p.Name == "addComponents")
                {
                    int i = 0;
                    foreach (var c in JsonValues.Array(p.Value, pAt).EnumerateArray()) target.Components.Add(ReadComponent(c, pAt.At(i++), scope));
                    continue;
                }
                if (p.Name == "addChildren")
                {
                    ReadEntries(p.Value, pAt, scope, target.Children);
                    continue;
                }
                var type = FindType(p.Name, pAt);
                var comp = target.Components.Find(c => type.IsAssignableFrom(c.Type))
                    ?? throw pAt.Fail($"'{entry.Name}' in the prefab has no {p.Name} component");
                foreach (var f in JsonValues.Object(p.Value, pAt).EnumerateObject())
                    comp.Fields[FieldName(f.Name)] = new FieldValue(f.Value, pAt.Key(f.Name), scope);
            }
            ApplyObjectKeys(target, entry.Value, at, scope);
        }
    }
}
