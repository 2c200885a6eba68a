using System.Text.Json;

namespace Daylong.Engine.Scenes;

/*
 Content file format (JSON; comments and trailing commas allowed, duplicate keys refused, unknown keys refused).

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
           | reference: { "ref": "id" } or { "path": "/Root/Child" } with an optional "component": "Type"
             (a path without a leading "/" starts at the prefab's root inside a prefab)
           | asset: "materials/Wood.json" or { "asset": "materials/Wood.json" } for a registered asset type
 hook    = [ { "target": reference, "component": "Type", "method": "Name", "args": [ value, ... ] }, ... ]
           without "component" the call goes to the object itself (SetActive) or to the referenced component;
           overloads are chosen by the arguments; on a hook with a value, a call without "args" passes it on
 prefab instance = { "prefab": "prefabs/Door.json", "name", "id", "tag", "layer", "active", "position",
             "rotation", "scale" (all optional, for the instance's root),
             "overrides": { ".": { "Type": { "Field": value } }, "Child/Grandchild": { "active": false,
                            "Type": { "Field": value } } } }
             override keys are paths below the instance root ("." is the root); inside one, "name", "tag", "layer",
             "active", "position", "rotation", "scale" set the object and any other key names one of its components
 References and hooks are resolved after the whole scene (includes and prefab instances too) is built.
*/

/// <summary>Reads scene, include and prefab files into object specs, expanding includes and prefab instances.</summary>
internal sealed class SceneFileReader(ContentFiles files, ComponentTypes types)
{
    static readonly string[] ObjectKeys = ["name", "id", "tag", "layer", "active", "position", "rotation", "scale", "components", "children"];
    static readonly string[] InstanceKeys = ["prefab", "name", "id", "tag", "layer", "active", "position", "rotation", "scale", "overrides"];
    static readonly string[] OverrideObjectKeys = ["name", "id", "tag", "layer", "active", "position", "rotation", "scale"];

    readonly Stack<string> opened = new();

    /// <summary>The root objects of a scene file (or an include file).</summary>
    public List<ObjectSpec> ReadObjectsFile(string file, IdScope scope, JsonSpot from)
    {
        Enter(file, from);
        var root = JsonValues.Object(files.Read(file, from), JsonSpot.Root(file));
        var spot = JsonSpot.Root(file);
        JsonValues.OnlyKeys(root, spot, "a scene file", "objects");
        var list = new List<ObjectSpec>();
        if (root.TryGetProperty("objects", out var objects)) ReadEntries(objects, spot.Key("objects"), scope, list);
        opened.Pop();
        return list;
    }

    /// <summary>One instance of a prefab, with its own id scope.</summary>
    public ObjectSpec ReadPrefab(string file, JsonSpot from)
    {
        Enter(file, from);
        var scope = new IdScope(file);
        var spot = JsonSpot.Root(file);
        var spec = ReadObject(JsonValues.Object(files.Read(file, from), spot), spot, scope);
        spec.PrefabScope = scope;
        opened.Pop();
        return spec;
    }

    void Enter(string file, JsonSpot from)
    {
        if (opened.Contains(file))
            throw from.Fail($"'{file}' includes itself: {string.Join(" -> ", opened.Reverse().Append(file))}");
        opened.Push(file);
    }

    void ReadEntries(JsonElement array, JsonSpot spot, IdScope scope, List<ObjectSpec> into)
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

    ObjectSpec ReadObject(JsonElement obj, JsonSpot spot, IdScope scope)
    {
        JsonValues.OnlyKeys(obj, spot, "an object", ObjectKeys);
        if (!obj.TryGetProperty("name", out var name)) throw spot.Fail("an object needs a \"name\"");
        var spec = new ObjectSpec(JsonValues.String(name, spot.Key("name")), spot);
        ApplyObjectKeys(spec, obj, spot, scope);
        if (obj.TryGetProperty("components", out var comps))
        {
            var at = spot.Key("components");
            int i = 0;
            foreach (var c in JsonValues.Array(comps, at).EnumerateArray()) spec.Components.Add(ReadComponent(c, at.At(i++), scope));
        }
        if (obj.TryGetProperty("children", out var children)) ReadEntries(children, spot.Key("children"), scope, spec.Children);
        return spec;
    }

    /// <summary>The keys an object, a prefab instance and an override share.</summary>
    static void ApplyObjectKeys(ObjectSpec spec, JsonElement obj, JsonSpot spot, IdScope scope)
    {
        foreach (var p in obj.EnumerateObject())
        {
            var at = spot.Key(p.Name);
            switch (p.Name)
            {
                case "name": spec.Name = JsonValues.String(p.Value, at); break;
                case "id": spec.Ids.Add(new IdEntry(scope, JsonValues.String(p.Value, at), at)); break;
                case "tag": spec.Tag = JsonValues.String(p.Value, at); break;
                case "layer":
                    int layer = JsonValues.Int(p.Value, at);
                    spec.Layer = layer is >= 0 and < 32 ? layer : throw at.Fail($"layer must be 0..31, got {layer}");
                    break;
                case "active": spec.Active = JsonValues.Bool(p.Value, at); break;
                case "position": spec.Position = JsonValues.Vector3(p.Value, at); break;
                case "rotation": spec.Rotation = JsonValues.Rotation(p.Value, at); break;
                case "scale": spec.Scale = JsonValues.Vector3(p.Value, at); break;
            }
        }
    }

    ComponentSpec ReadComponent(JsonElement comp, JsonSpot spot, IdScope scope)
    {
        JsonValues.Object(comp, spot);
        if (!comp.TryGetProperty("type", out var typeName)) throw spot.Fail("a component needs a \"type\"");
        var type = FindType(JsonValues.String(typeName, spot.Key("type")), spot.Key("type"));
        var spec = new ComponentSpec(type, spot);
        foreach (var p in comp.EnumerateObject())
        {
            var at = spot.Key(p.Name);
            if (p.Name == "type") continue;
            if (p.Name == "id") spec.Ids.Add(new IdEntry(scope, JsonValues.String(p.Value, at), at));
            else spec.Fields[FieldName(p.Name)] = new FieldValue(p.Value, at, scope);
        }
        return spec;
    }

    static string FieldName(string key) => key.StartsWith('@') ? key[1..] : key;

    Type FindType(string name, JsonSpot spot) => types.Find(name, out var problem) ?? throw spot.Fail(problem!);

    ObjectSpec ReadInstance(JsonElement entry, JsonSpot spot, IdScope scope)
    {
        JsonValues.OnlyKeys(entry, spot, "a prefab instance", InstanceKeys);
        var spec = ReadPrefab(JsonValues.String(entry.GetProperty("prefab"), spot.Key("prefab")), spot.Key("prefab"));
        ApplyObjectKeys(spec, entry, spot, scope);
        if (entry.TryGetProperty("overrides", out var overrides)) ApplyOverrides(spec, overrides, spot.Key("overrides"), scope);
        return spec;
    }

    void ApplyOverrides(ObjectSpec root, JsonElement overrides, JsonSpot spot, IdScope scope)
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
