/*
 * Plants one fault at a time in a small valid file of each content kind and checks that loading it
 * gives an error that begins with the right file and JSON path. Cases crosses the Kinds table with
 * the Fault values, Text fills a template's slots, and Load writes the result to a temporary
 * content folder and returns the error text or null. Each case loads the healthy text first, so
 * the error that follows comes from the planted fault. The constructor writes the small files that
 * good references name, and Dispose removes the folder.
 */
using Daylong.Engine.Core;
using Daylong.Engine.Animation;
using Daylong.Engine.Cutscenes;
using Daylong.Engine.Rendering;
using Daylong.Engine.Scenes;
using Daylong.Game.Story;

namespace Daylong.Game.Tests;

/// <summary>
/// The same six faults in every kind of content file each give one error naming the file, the JSON path and what
/// is wrong; a missing file is an error of the file that named it.
/// </summary>
public sealed class ContentFileErrorTests : IDisposable
{
    /// <summary>
    /// MissingFile needs a slot that names another file, so Cases leaves it out for kinds whose
    /// RefPath is null; the other five apply to every kind. A value outside the enum matches no arm
    /// in Text and gives the healthy file.
    /// </summary>
    public enum Fault { DuplicateKey, UnknownKey, NumberAsString, InfiniteNumber, WrongLengthVector, MissingFile }

    /// <summary>
    /// A small valid file of one kind with slots: {K} takes an extra key, {V} a vector, {N} a number, {R} a file it
    /// names. The paths say where each fault is reported.
    /// </summary>
    sealed record Kind(string File, Type? Asset, string Template, string GoodVector, string BadVector, string GoodRef,
        string KeyPath, string NumberPath, string VectorPath, string? RefPath);

    /// <summary>
    /// A null Asset marks the scene and the prefab, which Load runs through a scene load instead of
    /// an asset load. {K} stands before another member in each template because its text ends in a
    /// comma, and an empty GoodRef goes with a template that has no {R}.
    /// </summary>
    static readonly Dictionary<string, Kind> Kinds = new()
    {
        ["scene"] = new("scenes/T.scene.json", null,
            """{ "objects": [ { "name": "A", {K} "position": {V}, "components": [ { "type": "Light", "Intensity": {N} }, { "type": "MeshRenderer", "Mesh": {R} } ] } ] }""",
            "[0, 0, 0]", "[0, 0]", "\"meshes/Box.json\"",
            "$.objects[0]", "$.objects[0].components[0].Intensity", "$.objects[0].position", "$.objects[0].components[1].Mesh"),
        ["prefab"] = new("prefabs/P.json", null,
            """{ "name": "P", {K} "scale": {V}, "components": [ { "type": "Light", "Intensity": {N} }, { "type": "MeshRenderer", "Mesh": {R} } ] }""",
            "[1, 1, 1]", "[1, 1, 1, 1, 1]", "\"meshes/Box.json\"",
            "$", "$.components[0].Intensity", "$.scale", "$.components[1].Mesh"),
        ["cutscene"] = new("cutscenes/C.json", typeof(CutsceneAsset),
            """{ {K} "duration": {N}, "tracks": [ { "type": "transform", "target": "/X", "keys": [ { "t": 0, "position": {V} } ] }, { "type": "animation", "target": "/X", "clips": [ { "start": 0, "end": 1, "clip": {R} } ] } ] }""",
            "[0, 1, 2]", "[0, 1]", "\"animations/ok.json\"",
            "$", "$.duration", "$.tracks[0].keys[0].position", "$.tracks[1].clips[0].clip"),
        ["clip"] = new("animations/c.json", typeof(AnimationClip),
            """{ {K} "length": {N}, "rootMotion": { "velocity": {V} }, "bones": { "Hips": { "rot": [[0, 1, 2, 3]] } } }""",
            "[0, 0, 1]", "[0, 1]", "",
            "$", "$.length", "$.rootMotion.velocity", null),
        ["animator"] = new("animators/a.json", typeof(AnimatorController),
            """{ {K} "parameters": [ { "name": "F", "default": {N} } ], "states": [ { "name": "A", "clip": {R} }, { "name": "B", "blend": { "x": "F", "y": "F", "motions": [ { "clip": "animations/ok.json", "pos": {V} } ] } } ] }""",
            "[0, 1]", "[0, 1, 2]", "\"animations/ok.json\"",
            "$", "$.parameters[0].default", "$.states[1].blend.motions[0].pos", "$.states[0].clip"),
        ["material"] = new("materials/m.json", typeof(Material),
            """{ {K} "color": "#ffffff", "textureScale": {V}, "floats": { "_Exposure": {N} }, "texture": {R} }""",
            "[2, 2]", "[2]", "{ \"pattern\": \"checks\" }",
            // a missing picture is a warning and a stand-in, not an error
            "$", "$.floats._Exposure", "$.textureScale", null),
        ["mesh"] = new("meshes/m.json", typeof(Mesh),
            """{ {K} "primitive": "box", "size": {V} }""",
            "[{N}, 1, 1]", "[1, 1]", "",
            "$", "$.size[0]", "$.size", null),
        ["preset"] = new("presets/p.json", typeof(TimeSettings),
            """{ {K} "SunAngle": {V}, "Exposure": {N} }""",
            "[40, 10, 0]", "[40, 10]", "",
            "$", "$.Exposure", "$.SunAngle", null),
    };

    /// <summary>
    /// xUnit makes a new instance for each case, so the Guid gives each case a folder of its own.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "daylong-content-errors", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The scenes folder must exist before Load runs, because File.Delete throws when the folder
    /// itself is missing. The good references resolve to ok.json and Box.json, while gone/none.json
    /// is never written.
    /// </summary>
    public ContentFileErrorTests()
    {
        Directory.CreateDirectory(Path.Combine(dir, "animations"));
        Directory.CreateDirectory(Path.Combine(dir, "meshes"));
        Directory.CreateDirectory(Path.Combine(dir, "scenes"));
        File.WriteAllText(Path.Combine(dir, "animations", "ok.json"), """{ "length": 1 }""");
        File.WriteAllText(Path.Combine(dir, "meshes", "Box.json"), """{ "primitive": "box" }""");
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);

    public static TheoryData<string, Fault> Cases()
    {
        var data = new TheoryData<string, Fault>();
        // Eight kinds times six faults, less MissingFile for the four kinds without a RefPath
        // (clip, material, mesh, preset), makes 44 cases.
        foreach (var (name, kind) in Kinds)
            foreach (var fault in Enum.GetValues<Fault>())
                if (fault != Fault.MissingFile || kind.RefPath != null) data.Add(name, fault);
        return data;
    }

    static string Text(Kind kind, Fault fault)
    {
        // {V} is filled before {N} because the mesh's good vector carries an {N} of its own. With
        // InfiniteNumber its size becomes "[{N}, 1, 1]" and then "[1e999, 1, 1]", which is
        // reported at $.size[0].
        var text = kind.Template
            .Replace("{K}", fault switch
            {
                Fault.DuplicateKey => "\"dup\": 1, \"dup\": 1,",
                Fault.UnknownKey => "\"zzUnknown\": 1,",
                _ => "",
            })
            .Replace("{V}", fault == Fault.WrongLengthVector ? kind.BadVector : kind.GoodVector)
            .Replace("{N}", fault switch
            {
                Fault.NumberAsString => "\"1\"",
                Fault.InfiniteNumber => "1e999",
                _ => "1",
            });
        return text.Replace("{R}", fault == Fault.MissingFile ? "\"gone/none.json\"" : kind.GoodRef);
    }

    /// <summary>Loads the file as the game would and returns the one error it gives, or null.</summary>
    string? Load(Kind kind, string text)
    {
        File.Delete(Path.Combine(dir, "scenes", "T.scene.json"));
        Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(dir, kind.File))!);
        File.WriteAllText(Path.Combine(dir, kind.File), text);
        var source = new ContentSceneSource(new ContentRoot(dir));
        // The preset kind loads as TimeSettings, so its loader has to be registered before the
        // load below.
        source.Assets.Register(new TimeSettingsLoader());
        if (kind.Asset != null)
        {
            try
            {
                // SceneLoadException alone counts as a reported content error; another exception
                // type escapes and fails the test.
                source.Assets.Load(kind.Asset, kind.File);
                return null;
            }
            catch (SceneLoadException e)
            {
                return e.Message;
            }
        }
        // A prefab is loaded through a one-object scene that names it. The error must still begin
        // with the prefab's path, not the scene's.
        if (kind.File.StartsWith("prefabs/", StringComparison.Ordinal))
            File.WriteAllText(Path.Combine(dir, "scenes", "T.scene.json"), $$"""{ "objects": [ { "prefab": "{{kind.File}}" } ] }""");
        // Scene and prefab faults come back on the load operation instead of being thrown.
        using var rt = new Runtime(new RuntimeOptions { SceneSource = source });
        var op = rt.LoadSceneNow("T");
        return op.Failed ? op.Error : null;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void EachFaultIsOneNamedError(string kindName, Fault fault)
    {
        var kind = Kinds[kindName];
        // (Fault)(-1) names no member, so each slot gets its good value. Without this check a
        // broken template could pass for a detected fault.
        Assert.Null(Load(kind, Text(kind, (Fault)(-1))));
        var error = Load(kind, Text(kind, fault));
        Assert.NotNull(error);
        // A duplicate key is reported at the object that holds it, an unknown key at the key:
        // $.objects[0] against $.objects[0].zzUnknown for a scene. RefPath is not null in the last
        // arm because Cases drops MissingFile where it is.
        var (path, problem) = fault switch
        {
            Fault.DuplicateKey => (kind.KeyPath, "duplicate key 'dup'"),
            Fault.UnknownKey => (kind.KeyPath == "$" ? "$.zzUnknown" : kind.KeyPath + ".zzUnknown", "'zzUnknown'"),
            Fault.NumberAsString => (kind.NumberPath, "expected a number"),
            Fault.InfiniteNumber => (kind.NumberPath, "number 1e999 is out of range"),
            Fault.WrongLengthVector => (kind.VectorPath, "expected an array of"),
            _ => (kind.RefPath!, "'gone/none.json'"),
        };
        // The colon after the path makes the match exact: an error at $.size[0] fails where $.size
        // is expected.
        Assert.StartsWith($"{kind.File}: {path}: ", error);
        Assert.Contains(problem, error);
        if (fault == Fault.MissingFile) Assert.Contains("does not exist", error);
    }
}
