/*
 * Feeds broken scenes, includes, prefabs and overrides to the loader and checks that the error
 * names the right file and the exact JSON path. The constructor writes the shared helper files,
 * Cases lists one fault per row, and the theory wraps each row into a scene called Bad and loads
 * it. A failed load must also leave the active scene empty. Two further tests cover a start scene
 * launched through GameHost, where the failure is thrown, and a duplicate key, where the whole
 * message is compared.
 */
using Daylong.Engine.Hosting;
using Daylong.Engine.Scenes;

namespace Daylong.Engine.Tests.Scenes;

/// <summary>Every kind of broken content fails the load with the file, the JSON path and the problem.</summary>
public sealed class SceneLoadErrorTests : IDisposable
{
    /// <summary>
    /// The file name that errors carry for the scene called Bad; it is relative to the content
    /// folder and uses forward slashes.
    /// </summary>
    const string Bad = "scenes/Bad.scene.json";
    /// <summary>
    /// Path to the first component of the first object, where most of the component rows place
    /// their fault.
    /// </summary>
    const string Comp = "$.objects[0].components[0]";
    /// <summary>
    /// The index is 1 because the hook rows put Receiver first, as object 0, and the object owning
    /// the hook second.
    /// </summary>
    const string Hook = "$.objects[1].components[0].OnDone[0]";
    /// <summary>
    /// A valid target for hooks, so that only the hook itself can be at fault in those rows.
    /// </summary>
    const string Receiver = """{ "name": "R", "components": [ { "type": "LoaderReceiver" } ] }""";

    readonly TempContent content = new();

    public SceneLoadErrorTests()
    {
        content.Write("prefabs/Lamp.json", """{ "name": "Lamp", "components": [ { "type": "LoaderMover" } ] }""")
            .Write("scenes/parts/Loop.json", """{ "objects": [ { "include": "scenes/parts/Loop.json" } ] }""")
            .Write("scenes/parts/Broken.json", "{\n  \"objects\": [\n    { \"name\": \"A\" }\n    { \"name\": \"B\" }\n  ]\n}")
            .Write("secret.json", "{}");
    }

    public void Dispose() => content.Dispose();

    /// <summary>
    /// A row's first value is pasted between the brackets of the objects array, so it may hold
    /// several objects separated by commas. The expected file is the one containing the fault: the
    /// loop is reported in Loop.json, whose own include closes the circle, although Bad.scene.json
    /// started it. Keys that are not plain names appear in brackets, as in overrides['.']. Climbing
    /// is judged on the whole path: in scenes/../../secret.json the first step up cancels scenes
    /// and the second leaves the folder.
    /// </summary>
    public static TheoryData<string, string, string, string> Cases => new()
    {
        // objects of the scene, file, JSON path, problem
        { """{ "name": "A", "components": [ { "type": "Nope" } ] }""", Bad, Comp + ".type", "unknown component type 'Nope'" },
        { """{ "name": "A", "components": [ { "type": "LoaderMover", "m_MoveSped": 1 } ] }""", Bad, Comp + ".m_MoveSped", "unknown field 'm_MoveSped' on LoaderMover" },
        { """{ "name": "A", "components": [ { "type": "LoaderMover", "m_MoveSpeed": "fast" } ] }""", Bad, Comp + ".m_MoveSpeed", "expected a number for Single" },
        { """{ "name": "A", "components": [ { "type": "LoaderMover", "Lives": 2.5 } ] }""", Bad, Comp + ".Lives", "expected a whole number" },
        { """{ "name": "A", "components": [ { "type": "LoaderMover", "Mood": "Angry" } ] }""", Bad, Comp + ".Mood", "'Angry' is not a name of LoaderMood" },
        { """{ "name": "A", "components": [ { "type": "LoaderMover", "Offset": [1, 2] } ] }""", Bad, Comp + ".Offset", "expected an array of 3 numbers" },
        { """{ "name": "A", "components": [ { "type": "LoaderMover", "PaceByMood": { "Angry": 1 } } ] }""", Bad, Comp + ".PaceByMood.Angry", "'Angry' is not a name of LoaderMood" },
        { """{ "name": "A", "components": [ { "type": "LoaderMover", "PaceByMood": { "Calm": "1" } } ] }""", Bad, Comp + ".PaceByMood.Calm", "expected a number for Single" },
        { """{ "name": "A", "components": [ { "type": "LoaderMover", "Waypoints": [ { "Name": "a", "Speed": 1 } ] } ] }""", Bad, Comp + ".Waypoints[0].Speed", "unknown field 'Speed' on LoaderWaypoint" },
        { """{ "name": "A", "components": [ { "type": "LoaderMover", "Notes": "texts/none.txt" } ] }""", Bad, Comp + ".Notes", "does not exist" },
        { """{ "name": "A", "components": [ { "type": "LoaderMover", "Tint": "orange" } ] }""", Bad, Comp + ".Tint", "\"orange\" is not a LoaderTint" },
        { """{ "name": "A", "components": [ { "type": "LoaderMover", "Tint": [1, 2] } ] }""", Bad, Comp + ".Tint", "cannot be made from an array of 2" },
        { """{ "name": "A", "components": [ { "type": "LoaderLinks", "Mover": 5 } ] }""", Bad, Comp + ".Mover", "expected a reference" },
        { """{ "name": "A", "components": [ { "type": "LoaderLinks", "Mover": { "ref": "ghost" } } ] }""", Bad, Comp + ".Mover.ref", "unresolved reference: no object or component with id 'ghost'" },
        { """{ "name": "A", "components": [ { "type": "LoaderLinks", "Tr": { "path": "/Nowhere" } } ] }""", Bad, Comp + ".Tr.path", "unresolved reference: no object at path '/Nowhere'" },
        { """{ "name": "A", "components": [ { "type": "LoaderLinks", "Mover": { "path": "/A" } } ] }""", Bad, Comp + ".Mover", "/A has no LoaderMover component" },
        { """{ "name": "A", "components": [ { "type": "LoaderLinks", "Movers": [ { "path": "/A", "component": "LoaderMover" } ] } ] }""", Bad, Comp + ".Movers[0].component", "/A has no LoaderMover component" },
        { Receiver + """, { "name": "H", "components": [ { "type": "LoaderLinks", "OnDone": [ { "target": { "path": "/R" }, "component": "LoaderReceiver", "method": "Fly" } ] } ] }""", Bad, Hook + ".method", "missing method: LoaderReceiver has no public method 'Fly'" },
        { Receiver + """, { "name": "H", "components": [ { "type": "LoaderLinks", "OnDone": [ { "target": { "path": "/R" }, "component": "LoaderReceiver", "method": "FocusThis", "args": ["x", 1] } ] } ] }""", Bad, Hook + ".method", "no matching overload: LoaderReceiver.FocusThis(\"x\", 1)" },
        { Receiver + """, { "name": "H", "components": [ { "type": "LoaderLinks", "OnDone": [ { "target": { "path": "/H" }, "component": "LoaderReceiver", "method": "Say" } ] } ] }""", Bad, Hook + ".component", "/H has no LoaderReceiver component" },
        // an argument naming nothing is that fault, not an overload mismatch
        { Receiver + """, { "name": "H", "components": [ { "type": "LoaderLinks", "OnDone": [ { "target": { "path": "/R" }, "component": "LoaderReceiver", "method": "FocusThis", "args": [ { "path": "/Nowhere" } ] } ] } ] }""", Bad, Hook + ".args[0].path", "unresolved reference: no object at path '/Nowhere'" },
        { Receiver + """, { "name": "H", "components": [ { "type": "LoaderLinks", "OnDone": [ { "target": { "ref": "R" }, "method": "SetActive" } ] } ] }""", Bad, Hook + ".target.ref", "unresolved reference" },
        { """{ "name": "A", "id": "x" }, { "name": "B", "id": "x" }""", Bad, "$.objects[1].id", "duplicate id 'x'" },
        { """{ "name": "A", "positon": [0, 0, 0] }""", Bad, "$.objects[0].positon", "unknown key 'positon' in an object" },
        { """{ "tag": "Player" }""", Bad, "$.objects[0]", "an object needs a \"name\"" },
        { """{ "name": "A", "layer": 40 }""", Bad, "$.objects[0].layer", "layer must be 0..31" },
        { """{ "include": "../secret.json" }""", Bad, "$.objects[0].include", "must not climb out" },
        { """{ "include": "scenes/../../secret.json" }""", Bad, "$.objects[0].include", "must not climb out" },
        { """{ "prefab": "/etc/passwd" }""", Bad, "$.objects[0].prefab", "must be relative to content/" },
        { """{ "include": "scenes/none.json" }""", Bad, "$.objects[0].include", "file 'scenes/none.json' does not exist" },
        { """{ "include": "scenes/parts/Loop.json" }""", "scenes/parts/Loop.json", "$.objects[0].include", "contains itself: scenes/Bad.scene.json -> scenes/parts/Loop.json -> scenes/parts/Loop.json" },
        { """{ "include": "scenes/parts/Broken.json" }""", "scenes/parts/Broken.json", "$", "bad JSON at line 4" },
        { """{ "prefab": "prefabs/Lamp.json", "overrides": { "Shade": { "active": false } } }""", Bad, "$.objects[0].overrides.Shade", "the prefab has no object 'Shade'" },
        { """{ "prefab": "prefabs/Lamp.json", "overrides": { ".": { "LoaderLinks": {} } } }""", Bad, "$.objects[0].overrides['.'].LoaderLinks", "has no LoaderLinks component" },
        // a bad value in an override is reported where it was written, not in the prefab
        { """{ "prefab": "prefabs/Lamp.json", "overrides": { ".": { "LoaderMover": { "Nope": 1 } } } }""", Bad, "$.objects[0].overrides['.'].LoaderMover.Nope", "unknown field 'Nope' on LoaderMover" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_broken_scene_fails_with_file_json_path_and_problem(string objects, string file, string path, string problem)
    {
        // With two dollar signs only the doubled braces are a placeholder, so the single JSON
        // braces stay literal.
        content.Scene("Bad", $$"""{ "objects": [ {{objects}} ] }""");
        // Load would assert success, so the test takes a bare runtime and looks at the failed
        // operation itself.
        using var rt = content.Runtime();

        var op = rt.LoadSceneNow("Bad");

        Assert.True(op.Failed);
        // The colon and space after the path make this an exact match: an error reported deeper,
        // at a longer path, would not pass.
        Assert.StartsWith($"{file}: {path}: ", op.Error);
        // Only a fragment is required, because the full message may say more around it.
        Assert.Contains(problem, op.Error);
        // In the duplicate id row object A is valid by itself, and even so it must not remain in
        // the scene.
        Assert.Empty(rt.ActiveScene.Roots);
    }

    [Fact]
    public void A_start_scene_whose_included_file_is_broken_names_that_file_first()
    {
        // The scene itself is well formed, so the error has to come from the file it includes.
        content.Scene("Bad", """{ "objects": [ { "include": "scenes/parts/Broken.json" } ] }""");
        // The data folder lies inside the temporary content folder, so disposing the content
        // removes it as well. The test assembly is passed in so that its component types are known
        // to the host.
        using var host = new GameHost(
            new HostOptions { Headless = true, DataDir = Path.Combine(content.Directory, "data") },
            new ContentSceneSource(content.Root), [typeof(TempContent).Assembly]);
        // Start throws when its scene cannot be loaded, so the fault reaches the caller directly
        // instead of sitting on an operation.
        var e = Assert.Throws<SceneLoadException>(() => host.Start("Bad"));
        // The included file comes first, with $ as the path because text that cannot be parsed has
        // no inner place to point at.
        Assert.StartsWith("scenes/parts/Broken.json: $: bad JSON at line 4", e.Message);
    }

    [Fact]
    public void A_duplicate_key_is_bad_json_with_its_line_and_place()
    {
        content.Scene("Bad", "{ \"objects\": [\n  { \"name\": \"A\", \"name\": \"B\" }\n] }");
        using var rt = content.Runtime();

        var op = rt.LoadSceneNow("Bad");

        // The path stops at the object holding the repeated key, and the key itself is named in
        // the message.
        Assert.Equal($"{Bad}: $.objects[0]: bad JSON at line 2: duplicate key 'name'", op.Error);
    }
}
