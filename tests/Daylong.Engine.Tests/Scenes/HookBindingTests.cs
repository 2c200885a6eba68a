/*
 * Checks that hook calls written in scene JSON are bound to the right methods and run with the
 * right arguments. Each test writes a scene made of the shared Receivers objects plus a
 * LoaderLinks component that holds the hooks, loads it, and invokes the hooks by hand.
 * LoaderReceiver writes down the calls it gets, so the tests compare its Calls list with the
 * expected text and order.
 */
using Daylong.Engine.Tests.Scenes.Components;

namespace Daylong.Engine.Tests.Scenes;

public sealed class HookBindingTests : IDisposable
{
    readonly TempContent content = new();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// A piece of JSON to splice in at the start of an objects list, which is why it ends with a
    /// comma. Door starts inactive, and the id walkerMover belongs to the component and not to its
    /// object.
    /// </summary>
    const string Receivers = """
        { "name": "Cam", "id": "cam", "components": [ { "type": "LoaderReceiver" } ] },
        { "name": "Door", "id": "door", "active": false },
        { "name": "Walker", "id": "walker", "components": [ { "type": "LoaderMover", "id": "walkerMover" } ] },
        """;

    [Fact]
    public void Overloads_are_chosen_by_argument_count_and_type_and_bound_calls_run_before_run_time_ones()
    {
        // With two dollar signs, only double braces insert a value and single ones stay JSON. The
        // entries pair up to test the choice of overload: no argument against 250, 3 against 3.5,
        // and "Happy" taken as a string by Say but as an enum value by Feel. FocusThis takes a
        // Transform although its references name an object, and Enabled is a property set like a
        // method call.
        content.Scene("Hooks", $$"""
            { "objects": [
              {{Receivers}}
              { "name": "Links", "components": [ { "type": "LoaderLinks", "OnDone": [
                  { "target": { "ref": "cam" }, "component": "LoaderReceiver", "method": "ActivityComplete" },
                  { "target": { "ref": "cam" }, "component": "LoaderReceiver", "method": "ActivityComplete", "args": [250] },
                  { "target": { "ref": "cam" }, "component": "LoaderReceiver", "method": "FocusThis", "args": [ { "ref": "door" } ] },
                  { "target": { "ref": "cam" }, "component": "LoaderReceiver", "method": "FocusThis", "args": [ { "path": "/Door" }, 2.5 ] },
                  { "target": { "ref": "cam", "component": "LoaderReceiver" }, "method": "Count", "args": [3] },
                  { "target": { "ref": "cam" }, "component": "LoaderReceiver", "method": "Count", "args": [3.5] },
                  { "target": { "ref": "cam" }, "component": "LoaderReceiver", "method": "Say", "args": ["Happy"] },
                  { "target": { "ref": "cam" }, "component": "LoaderReceiver", "method": "Feel", "args": ["Happy"] },
                  { "target": { "ref": "cam" }, "component": "LoaderReceiver", "method": "Take", "args": [ { "ref": "walkerMover" } ] },
                  { "target": { "ref": "cam" }, "component": "LoaderReceiver", "method": "Drive", "args": [true] },
                  { "target": { "ref": "door" }, "method": "SetActive", "args": [true] },
                  { "target": { "ref": "walkerMover" }, "method": "Enabled", "args": [false] },
                ] } ] },
            ] }
            """);
        using var rt = content.Load("Hooks");
        var links = rt.FindComponent<LoaderLinks>()!;
        var cam = rt.Find("/Cam")!.GetComponent<LoaderReceiver>()!;
        links.OnDone.AddListener(() => cam.Calls.Add("run-time listener"));

        links.OnDone.Invoke();

        // Ten of the twelve bound calls write to this list. SetActive and Enabled leave no text,
        // so their effect is checked on Door and Walker below.
        Assert.Equal(
        [
            "Cam.ActivityComplete()", "Cam.ActivityComplete(250)", "Cam.FocusThis(Door)", "Cam.FocusThis(Door, 2.5)",
            "Cam.Count(int 3)", "Cam.Count(float 3.5)", "Cam.Say(Happy)", "Cam.Feel(Happy)", "Cam.Take(Walker)",
            "Cam.Drive(True, 0.5)", "run-time listener",
        ], cam.Calls);
        // Find is called without includeInactive, as the hook has just activated Door.
        Assert.True(rt.Find("/Door")!.ActiveSelf);
        Assert.False(rt.Find("/Walker")!.GetComponent<LoaderMover>()!.Enabled);
        Assert.Equal("/Cam: LoaderReceiver.ActivityComplete(250)", links.OnDone.BoundCalls[1].Description);
        Assert.Same(cam, links.OnDone.BoundCalls[0].Target);

        // removing all listeners leaves the scene-bound calls
        links.OnDone.RemoveAllListeners();
        // Emptied so that the next Invoke is counted alone: ten bound calls, where a surviving
        // run-time listener would make eleven.
        cam.Calls.Clear();
        links.OnDone.Invoke();
        Assert.Equal(10, cam.Calls.Count);
    }

    [Fact]
    public void A_hook_with_a_value_passes_it_on_to_calls_without_args_and_ignores_it_for_constants()
    {
        // Leaving out "args" and giving an empty list mean different things. Without args, Show
        // receives the invoked value 0.75; with [1] it receives the constant 1; with [] the
        // overload of ActivityComplete without parameters is called.
        content.Scene("Valued", $$"""
            { "objects": [
              {{Receivers}}
              { "name": "Links", "components": [ { "type": "LoaderLinks",
                  "OnValue": [
                    { "target": { "ref": "cam" }, "component": "LoaderReceiver", "method": "Show" },
                    { "target": { "ref": "cam" }, "component": "LoaderReceiver", "method": "Show", "args": [1] },
                    { "target": { "ref": "cam" }, "component": "LoaderReceiver", "method": "ActivityComplete", "args": [] },
                  ],
                  "OnFixed": [ { "target": { "ref": "cam" }, "component": "LoaderReceiver", "method": "Say", "args": ["read-only hook"] } ],
                  "Sentences": [ { "Text": "Hi", "OnShown": [ { "target": { "ref": "cam" }, "component": "LoaderReceiver", "method": "Say", "args": ["shown"] } ] } ],
              } ] },
            ] }
            """);
        using var rt = content.Load("Valued");
        var links = rt.FindComponent<LoaderLinks>()!;
        var cam = rt.Find("/Cam")!.GetComponent<LoaderReceiver>()!;

        links.OnValue.Invoke(0.75f);
        links.OnFixed.Invoke();
        links.Sentences[0].OnShown.Invoke();

        Assert.Equal(["Cam.Show(0.75)", "Cam.Show(1)", "Cam.ActivityComplete()", "Cam.Say(read-only hook)", "Cam.Say(shown)"], cam.Calls);
        // The file gives only Text, so Seconds comes from the record's constructor default of 2.
        Assert.Equal(("Hi", 2f), (links.Sentences[0].Text, links.Sentences[0].Seconds));
        // A call that takes the hook's value is described by the parameter's type, as there is no
        // constant to show.
        Assert.Equal("/Cam: LoaderReceiver.Show(dynamic Single)", links.OnValue.BoundCalls[0].Description);
    }

    [Fact]
    public void A_call_on_a_destroyed_target_is_skipped()
    {
        content.Scene("Gone", $$"""
            { "objects": [
              {{Receivers}}
              { "name": "Links", "components": [ { "type": "LoaderLinks", "OnDone": [
                  { "target": { "ref": "door" }, "method": "SetActive", "args": [true] },
                  { "target": { "ref": "cam" }, "component": "LoaderReceiver", "method": "ActivityComplete" } ] } ] },
            ] }
            """);
        using var rt = content.Load("Gone");
        // Fetched before the object is destroyed, so its Calls list can still be read at the end.
        var cam = rt.Find("/Cam")!.GetComponent<LoaderReceiver>()!;
        rt.Find("/Cam")!.Destroy();
        // Door starts inactive, so Find needs includeInactive to return it.
        rt.Find("/Door", includeInactive: true)!.Destroy();
        rt.Frame();

        rt.FindComponent<LoaderLinks>()!.OnDone.Invoke();

        // Proves the skip for Cam only; for Door the check is that Invoke did not throw.
        Assert.Empty(cam.Calls);
    }
}
