/*
 * Checks how scene JSON becomes live objects: values are converted and assigned by field name,
 * references are resolved, and only then do components wake. Each test writes one scene through
 * TempContent, loads it, and compares the runtime's objects with the numbers in the JSON.
 * LoaderMover carries the plain values, while LoaderLinks carries the references and records in
 * SeenInAwake what it could see when it woke. Anything left out of the JSON must keep the
 * component's own default, so those defaults are part of what is asserted.
 */
using System.Numerics;
using Daylong.Engine.Core;
using Daylong.Engine.Tests.Scenes.Components;

namespace Daylong.Engine.Tests.Scenes;

public sealed class SceneFieldTests : IDisposable
{
    readonly TempContent content = new();

    public void Dispose() => content.Dispose();

    [Fact]
    public void Objects_and_fields_are_set_by_name_and_silent_fields_keep_their_defaults()
    {
        content.Write("texts/notes.txt", "hello").Scene("Fields", """
            // comments and trailing commas are allowed
            {
              "objects": [
                {
                  "name": "Mother", "tag": "Player", "layer": 3, "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [2, 2, 2],
                  "components": [
                    { "type": "LoaderMover", "m_MoveSpeed": 3.5, "m_Gravity": -3, "Label": "walker", "Mood": "Happy",
                      "Size": [4, 5], "Facing": [0, 0, 0, 1], "Steps": [1, 2.5], "Codes": [7, 8], "Speed": 6, "Limit": 4,
                      "Notes": "texts/notes.txt", "@type": 9, "Enabled": false,
                      "PaceByMood": { "Tired": 0.5, "Happy": 2 }, "NotesByName": { "first": "texts/notes.txt" },
                      "Tint": "#ff0000", "Tints": [ [0, 1, 0], [0, 0, 1, 0.5], { "R": 1, "G": 1, "B": 1 } ],
                      "Waypoints": [ { "Name": "door", "Position": [0, 0, 5] }, { "Name": "sofa", "Wait": 0 } ], },
                    { "type": "LoaderMover" },
                  ],
                  "children": [ { "name": "Hand", "active": false, "position": [0, 1, 0] } ],
                },
              ],
            }
            """);
        using var rt = content.Load("Fields");

        var mother = rt.Find("/Mother")!;
        Assert.Equal(("Player", 3), (mother.Tag, mother.Layer));
        Assert.Equal(new Vector3(1, 2, 3), mother.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), mother.Transform.LocalScale);
        // Compared to three decimals, because the angle is read back from a computed rotation and
        // may not be exactly 90.
        Assert.Equal(90f, mother.Transform.LocalEulerAngles.Y, 3);
        var hand = rt.Find("/Mother/Hand", includeInactive: true)!;
        Assert.False(hand.ActiveSelf);
        // The offset (0, 1, 0) doubles to (0, 2, 0), the 90 degree turn about Y leaves it alone,
        // and adding (1, 2, 3) gives (1, 4, 3).
        Assert.Equal(new Vector3(1, 4, 3), hand.Transform.Position); // the parent's scale of 2 applies

        // Two components of one type come back in the order they were written, so index 0 is the
        // filled one.
        var movers = mother.GetComponents<LoaderMover>();
        var m = movers[0];
        Assert.Equal((3.5f, -3f, "walker", LoaderMood.Happy), (m.MoveSpeed, m.Gravity, m.Label, m.Mood));
        Assert.Equal((new Vector2(4, 5), Quaternion.Identity, 6f, 4f, 9), (m.Size, m.Facing, m.Speed, m.Limit, m.type));
        // The default list holds 9, as the silent mover shows, so the array in the file replaces
        // the list and is not appended to it.
        Assert.Equal([1f, 2.5f], m.Steps);
        Assert.Equal([7, 8], m.Codes);
        Assert.Equal("hello", m.Notes!.Text);
        Assert.False(m.Enabled);
        // This waypoint leaves out Wait and keeps 1.5, while the next writes 0 and gets 0: an
        // explicit zero is not treated as missing.
        Assert.Equal(("door", new Vector3(0, 0, 5), 1.5f), (m.Waypoints[0].Name, m.Waypoints[0].Position, m.Waypoints[0].Wait));
        Assert.Equal(("sofa", 0f), (m.Waypoints[1].Name, m.Waypoints[1].Wait));
        // The filled mover does not mention Lives either, so it keeps the default of 3 among
        // fields that were set.
        Assert.Equal(3, m.Lives);
        Assert.Equal(new LoaderTint(1, 0, 0), m.Tint);
        Assert.Equal([new LoaderTint(0, 1, 0), new LoaderTint(0, 0, 1, 0.5f), new LoaderTint(1, 1, 1)], m.Tints);
        Assert.Equal(new Dictionary<LoaderMood, float> { [LoaderMood.Tired] = 0.5f, [LoaderMood.Happy] = 2f }, m.PaceByMood);
        // Two fields naming the same file share one loaded asset.
        Assert.Same(m.Notes, m.NotesByName["first"]);

        var silent = movers[1];
        Assert.Equal((2f, -9.8f, 3, "default", new Vector3(1, 2, 3), LoaderMood.Calm, 1f, null),
            (silent.MoveSpeed, silent.Gravity, silent.Lives, silent.Label, silent.Offset, silent.Mood, silent.Speed, silent.Limit));
        Assert.Equal([9f], silent.Steps);
        Assert.True(silent.Enabled);
    }

    [Fact]
    public void References_by_id_and_path_resolve_after_the_whole_scene_and_Awake_sees_them()
    {
        // Links comes first in the file but refers only to itself and to things declared after it.
        // Its own id is even written after its components, so key order within an object must not
        // matter either.
        content.Scene("Refs", """
            {
              "objects": [
                { "name": "Links", "components": [ {
                    "type": "LoaderLinks",
                    "Obj": { "ref": "late" },
                    "Tr": { "path": "/Late/Deep" },
                    "Mover": { "ref": "late" },
                    "Movers": [ { "path": "/Late" }, { "ref": "second" }, { "path": "/Late/Deep", "component": "LoaderMover" } ],
                    "Other": { "ref": "self" },
                    "OnDone": [ { "target": { "ref": "late" }, "component": "LoaderReceiver", "method": "ActivityComplete" } ],
                } ], "id": "self" },
                { "name": "Late", "id": "late", "components": [ { "type": "LoaderMover", "Lives": 5 }, { "type": "LoaderReceiver" } ],
                  "children": [ { "name": "Deep", "active": false, "components": [ { "type": "LoaderMover", "id": "second", "Lives": 6 } ] } ] },
              ]
            }
            """);
        using var rt = content.Load("Refs");

        var links = rt.FindComponent<LoaderLinks>()!;
        var late = rt.Find("/Late")!;
        var deep = rt.Find("/Late/Deep", includeInactive: true)!;
        Assert.Same(late, links.Obj);
        // Deep is inactive, yet a path in the file reaches it without any extra flag, unlike the
        // test's own Find.
        Assert.Same(deep.Transform, links.Tr);
        Assert.Same(late.GetComponent<LoaderMover>(), links.Mover);
        // The three entries are a path to an object (5), the id of a component (6) and a path with
        // a named component (6 again).
        Assert.Equal([5, 6, 6], links.Movers.Select(x => x.Lives));
        Assert.Same(links, links.Other);
        // Awake runs once everything is built: the later object and the hook are already there
        Assert.Equal("5|Late|1", links.SeenInAwake);
    }

    [Fact]
    public void Components_wake_only_after_the_whole_scene_is_built_and_inactive_ones_stay_asleep()
    {
        content.Scene("Wake", """
            { "objects": [
                { "name": "A", "components": [ { "type": "LoaderLinks", "Mover": { "path": "/B" } } ] },
                { "name": "B", "components": [ { "type": "LoaderMover", "Lives": 8 } ] },
                { "name": "C", "active": false, "components": [ { "type": "LoaderLinks" } ] },
            ] }
            """);
        using var rt = content.Load("Wake");

        // A comes before B in the file and still reads B's 8 in Awake. The middle part is empty
        // because Obj was not set, and there are no hooks, hence 0.
        Assert.Equal("8||0", rt.Find("/A")!.GetComponent<LoaderLinks>()!.SeenInAwake);
        var sleeping = rt.Find("/C", includeInactive: true)!.GetComponent<LoaderLinks>()!;
        Assert.Equal(ComponentState.Created, sleeping.State);
        // Activation wakes the component at once, with no frame needed in between.
        rt.Find("/C", includeInactive: true)!.SetActive(true);
        Assert.Equal(ComponentState.Awake, sleeping.State);
    }
}
