/*
 * Checks that objects built from prefab files, and copies made of live objects, come out complete:
 * overrides are applied from the inside out, ids and relative paths resolve within each instance,
 * and Awake runs only once that is done. The constructor writes the Lamp and Door prefabs, then a
 * test adds its own scene through TempContent, loads it and inspects the objects in the runtime.
 * The expected numbers come straight from the JSON, so changing a value in a prefab means changing
 * the asserts too. Each runtime is disposed before the folder it was loaded from is deleted.
 */
using System.Numerics;
using Daylong.Engine.Core;
using Daylong.Engine.Scenes;
using Daylong.Engine.Tests.Scenes.Components;

namespace Daylong.Engine.Tests.Scenes;

public sealed class PrefabTests : IDisposable
{
    readonly TempContent content = new();

    /// <summary>
    /// xUnit creates a new instance for each test, so these prefabs are written afresh into a
    /// separate folder every time.
    /// </summary>
    public PrefabTests()
    {
        // a door with a handle, which itself holds a nested lamp prefab; ids inside are the prefab's own
        content.Write("prefabs/Lamp.json", """
            { "name": "Lamp", "id": "lamp", "components": [ { "type": "LoaderMover", "Label": "lamp", "Lives": 1 } ] }
            """);
        // Door refers to its own parts in three ways the tests rely on: Mover by relative path,
        // Obj by the root's id, and a hook that switches off the object with id handle. Its nested
        // lamp raises Lives from 1 to 10.
        content.Write("prefabs/Door.json", """
            {
              "name": "Door", "id": "root",
              "components": [ { "type": "LoaderLinks", "Mover": { "path": "Handle" }, "Obj": { "ref": "root" },
                                "OnDone": [ { "target": { "ref": "handle" }, "method": "SetActive", "args": [false] } ] } ],
              "children": [
                { "name": "Handle", "id": "handle", "components": [ { "type": "LoaderMover", "Label": "handle", "Lives": 2 } ],
                  "children": [ { "prefab": "prefabs/Lamp.json", "name": "Bulb", "overrides": { ".": { "LoaderMover": { "Lives": 10 } } } } ] },
              ]
            }
            """);
    }

    public void Dispose() => content.Dispose();

    [Fact]
    public void Prefab_instances_take_overrides_keep_their_own_ids_and_includes_share_the_scene_ids()
    {
        // FrontDoor refers to backLinks, declared later in the scene, and Watcher to back,
        // declared in the included file, so neither can be resolved until all objects have been
        // read.
        content.Write("scenes/parts/Doors.json", """
            { "objects": [
              { "prefab": "prefabs/Door.json", "name": "BackDoor", "id": "back", "position": [0, 0, 9],
                "overrides": { "Handle": { "active": false }, "Handle/Bulb": { "LoaderMover": { "Lives": 20 } },
                               ".": { "addComponents": [ { "type": "LoaderReceiver", "id": "backReceiver" } ],
                                      "addChildren": [ { "name": "Sign", "components": [ { "type": "LoaderLinks", "Obj": { "ref": "back" } } ] } ] } } },
            ] }
            """).Scene("House", """
            { "objects": [
              { "prefab": "prefabs/Door.json", "name": "FrontDoor", "position": [1, 0, 0],
                "overrides": { ".": { "LoaderLinks": { "Other": { "ref": "backLinks" } } },
                               "Handle": { "id": "frontHandle", "LoaderMover": { "Label": "brass" } } } },
              { "include": "scenes/parts/Doors.json" },
              { "name": "Watcher", "components": [ { "type": "LoaderLinks", "Tr": { "ref": "back" }, "Mover": { "ref": "frontHandle" } } ] },
              { "name": "Hidden", "active": false, "components": [ { "type": "LoaderLinks", "id": "backLinks" } ] },
            ] }
            """);
        using var rt = content.Load("House");

        var front = rt.Find("/FrontDoor")!;
        var back = rt.Find("/BackDoor")!;
        Assert.Equal((new Vector3(1, 0, 0), new Vector3(0, 0, 9)), (front.Transform.Position, back.Transform.Position));
        var frontHandle = rt.Find("/FrontDoor/Handle")!.GetComponent<LoaderMover>()!;
        // The override switched this handle off, so the lookup has to ask for inactive objects; so
        // does the one for the Bulb beneath it.
        var backHandle = rt.Find("/BackDoor/Handle", includeInactive: true)!;
        Assert.Equal(("brass", "handle", false), (frontHandle.Label, backHandle.GetComponent<LoaderMover>()!.Label, backHandle.ActiveSelf));
        // the nested instance keeps its own override unless an outer one says otherwise
        Assert.Equal(10, rt.Find("/FrontDoor/Handle/Bulb")!.GetComponent<LoaderMover>()!.Lives);
        // Lives is 1 in Lamp.json, 10 in Door.json's override and 20 in the scene's, and the
        // outermost value wins.
        Assert.Equal(20, rt.Find("/BackDoor/Handle/Bulb", includeInactive: true)!.GetComponent<LoaderMover>()!.Lives);

        // each instance resolves its own ids and relative paths
        var frontLinks = front.GetComponent<LoaderLinks>()!;
        // Both doors contain the inner id root, so a shared id table would clash or send one door
        // to the other.
        Assert.Same(front, frontLinks.Obj);
        Assert.Same(frontHandle, frontLinks.Mover);
        Assert.Same(back, back.GetComponent<LoaderLinks>()!.Obj);
        // Other was set by an override, and its target sits on an inactive object: being inactive
        // does not hide a component from a reference.
        Assert.Same(rt.Find("/Hidden", includeInactive: true)!.GetComponent<LoaderLinks>(), frontLinks.Other);
        var watcher = rt.Find("/Watcher")!.GetComponent<LoaderLinks>()!;
        // An object's id can fill a field of another type: a Transform field gets the object's
        // transform, a LoaderMover field its component.
        Assert.Same(back.Transform, watcher.Tr);
        Assert.Same(frontHandle, watcher.Mover);

        // additions in an override belong to the file that wrote them
        Assert.NotNull(back.GetComponent<LoaderReceiver>());
        Assert.Same(back, rt.Find("/BackDoor/Sign")!.GetComponent<LoaderLinks>()!.Obj);

        // The override gave this handle the id frontHandle, yet the prefab's hook still finds it
        // under the prefab's own id, handle.
        frontLinks.OnDone.Invoke();
        Assert.False(rt.Find("/FrontDoor/Handle", includeInactive: true)!.ActiveSelf);
    }

    [Fact]
    public void A_prefab_built_at_run_time_wakes_once_complete_under_its_parent()
    {
        content.Scene("Empty", """{ "objects": [ { "name": "Room" } ] }""")
            .Write("prefabs/Pointer.json", """{ "name": "Pointer", "components": [ { "type": "LoaderLinks", "Obj": { "path": "/Room" } } ] }""");
        using var rt = content.Load("Empty");
        var room = rt.Find("/Room")!;
        // an absolute path in a prefab reaches the running scene
        Assert.Same(room, rt.Instantiate("prefabs/Pointer.json").GetComponent<LoaderLinks>()!.Obj);

        var door = rt.Instantiate("prefabs/Door.json", room.Transform);
        // No parent is given, so this door becomes a root, and its position is also its world
        // position.
        var second = rt.Instantiate("prefabs/Door.json", position: new Vector3(0, 0, 4));

        Assert.Same(room.Transform, door.Transform.Parent);
        Assert.Equal("/Room/Door", door.Path);
        var links = door.GetComponent<LoaderLinks>()!;
        // No frame has run yet, so Awake must have happened inside Instantiate; Start waits for
        // the first frame, as the end of the test shows.
        Assert.Equal(ComponentState.Awake, links.State);
        // The parts are the Lives of Mover, the name of Obj and the number of hooks, all read
        // during Awake: 2 from Handle, then Door, then one hook.
        Assert.Equal("2|Door|1", links.SeenInAwake);
        Assert.Same(door.Transform.Find("Handle")!.SceneObject.GetComponent<LoaderMover>(), links.Mover);
        Assert.Equal(new Vector3(0, 0, 4), second.Transform.Position);
        // The same relative path leads each instance to its own handle.
        Assert.NotSame(links.Mover, second.GetComponent<LoaderLinks>()!.Mover);
        rt.Frame();
        Assert.Equal(ComponentState.Started, links.State);
    }

    [Fact]
    public void A_bad_prefab_at_run_time_throws_and_leaves_nothing_behind()
    {
        content.Write("prefabs/Broken.json", """
            { "name": "Broken", "components": [ { "type": "LoaderLinks", "Mover": { "ref": "nobody" } } ] }
            """).Scene("Empty", """{ "objects": [] }""");
        using var rt = content.Load("Empty");

        // Instantiate throws to its caller, whereas LoadSceneNow reports a failure on the
        // operation it returns.
        var e = Assert.Throws<SceneLoadException>(() => rt.Instantiate("prefabs/Broken.json"));

        // A prefab file is itself one object, so the path starts at its components, with no
        // objects index before them.
        Assert.Equal(("prefabs/Broken.json", "$.components[0].Mover.ref"), (e.File, e.JsonPath));
        // The scene started empty, so a root found here could only be a remnant of the failed
        // build.
        Assert.Empty(rt.ActiveScene.Roots);
    }

    [Fact]
    public void Cloning_a_live_object_copies_fields_and_points_inner_references_at_the_copies()
    {
        // The instance has no name of its own and takes the prefab's, which is why it is found at
        // /Door.
        content.Scene("Clone", """
            { "objects": [
              { "prefab": "prefabs/Door.json", "position": [3, 0, 0],
                "overrides": { "Handle": { "LoaderMover": { "Waypoints": [ { "Name": "w" } ] } } } },
              { "name": "Outside", "id": "outside", "components": [ { "type": "LoaderReceiver" } ] },
            ] }
            """);
        using var rt = content.Load("Clone");
        var door = rt.Find("/Door")!;
        var links = door.GetComponent<LoaderLinks>()!;
        // These values are set after loading and appear in no file, so the copy can only get them
        // from the live object.
        links.Tr = rt.Find("/Outside")!.Transform;
        links.Mover!.Lives = 42;

        var copy = rt.Instantiate(door);

        var copyLinks = copy.GetComponent<LoaderLinks>()!;
        // Searched from the copy, because both objects are called Door and a path from the root
        // would be ambiguous.
        var copyHandle = copy.Transform.Find("Handle")!.SceneObject;
        Assert.NotSame(door, copy);
        Assert.Equal(new Vector3(3, 0, 0), copy.Transform.Position);
        Assert.Same(copy, copyLinks.Obj);
        Assert.Same(copyHandle.GetComponent<LoaderMover>(), copyLinks.Mover);
        Assert.Equal(42, copyLinks.Mover!.Lives);
        // Outside is not part of the cloned tree, so the copy keeps pointing at the same
        // transform.
        Assert.Same(links.Tr, copyLinks.Tr);
        // The list and its elements are both new, so editing a waypoint on one door leaves the
        // other unchanged.
        Assert.NotSame(links.Mover.Waypoints, copyLinks.Mover.Waypoints);
        Assert.NotSame(links.Mover.Waypoints[0], copyLinks.Mover.Waypoints[0]);
        Assert.Equal("w", copyLinks.Mover.Waypoints[0].Name);
        // The 42 shows that live values and remapped references were in place before the copy's
        // Awake ran.
        Assert.Equal("42|Door|1", copyLinks.SeenInAwake);

        // the copied hook switches the copy's handle off, not the original's
        copyLinks.OnDone.Invoke();
        Assert.False(copyHandle.ActiveSelf);
        Assert.True(door.Transform.Find("Handle")!.SceneObject.ActiveSelf);
    }
}
