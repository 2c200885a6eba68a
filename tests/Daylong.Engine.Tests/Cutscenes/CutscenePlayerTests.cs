/*
 * Plays small cutscenes against a live scene and checks what they do to objects, bones and sounds,
 * then checks how cutscene JSON is read. A playback test makes a Fixture, turns inline track JSON
 * into an asset with Read, hands it to Player.Play and then moves time on with Scene.Seconds or
 * Scene.Step before it looks at the result. Time adds up across those calls, so each check depends
 * on the steps before it. The two reading tests at the end call CutsceneAsset.Read directly and
 * need no running scene.
 */
using System.Numerics;
using Daylong.Engine.Animation;
using Daylong.Engine.Audio;
using Daylong.Engine.Core;
using Daylong.Engine.Cutscenes;
using Daylong.Engine.Maths;
using Daylong.Engine.Scenes;
using Daylong.Engine.Tests.Animation;

namespace Daylong.Engine.Tests.Cutscenes;

public class CutscenePlayerTests
{
    /// <summary>
    /// 2205 zero samples at 22050 a second make 0.1 s of silence. Every sound path in these tests
    /// resolves to this one clip, so a played sound shows up as "Beep" whatever path the track
    /// names.
    /// </summary>
    static readonly AudioClip Beep = new("Beep", new float[2205], 22050, 1);

    /// <summary>
    /// The doubled dollar sign makes single braces plain JSON and double braces the inserted
    /// values. Tracks is the inside of the array, so several tracks are passed with commas between
    /// them.
    /// </summary>
    static CutsceneAsset Read(string tracks, float duration = 4f)
        => CutsceneAsset.Read($$"""{ "name": "Test", "duration": {{duration}}, "tracks": [ {{tracks}} ] }""", "cutscenes/test.json",
            AnimationScene.Library.Clip, _ => Beep);

    sealed class Fixture : IDisposable
    {
        /// <summary>
        /// The property initializers have run by now, so Scene and Backend already exist here.
        /// </summary>
        public Fixture()
        {
            AudioSystem.For(Scene.Runtime).Backend = Backend;
            var host = Scene.Runtime.CreateObject("Director");
            // The source must not start by itself, so that whatever lands in Backend.Played was
            // started by the cutscene.
            host.AddComponent<AudioSource>().PlayOnAwake = false;
            Player = host.AddComponent<CutscenePlayer>();
            Marker = Scene.Runtime.CreateObject("Marker");
            // Marker starts off, so finding it on proves that a track switched it. Prop is left on
            // for the opposite check.
            Marker.SetActive(false);
            Prop = Scene.Runtime.CreateObject("Prop");
            Scene.Step();
        }

        public AnimationScene Scene { get; } = new();
        public SilentAudioBackend Backend { get; } = new();
        public CutscenePlayer Player { get; }
        public SceneObject Marker { get; }
        public SceneObject Prop { get; }

        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void AnActivationSpanSwitchesOnAtItsStartOffAtItsEndAndTheEndLeavesEverythingOff()
    {
        using var f = new Fixture();
        var asset = Read("""{ "type": "activation", "target": "/Marker", "spans": [[0, 1], [2, 4]] }""");
        f.Player.Play(asset);
        // the start state applies in the call that starts the cutscene
        Assert.True(f.Marker.ActiveSelf);
        Assert.Equal(("Test", 4f, true), (f.Player.AssetName, f.Player.Duration, f.Player.IsPlaying));
        // 1.5 s lies in the gap between the spans, which runs from 1 to 2.
        f.Scene.Seconds(1.5f);
        Assert.False(f.Marker.ActiveSelf);
        f.Scene.Seconds(1f);
        Assert.True(f.Marker.ActiveSelf);
        // The steps add up to 4.1 s, past the end. The playhead must still read exactly 4, held at
        // the duration and not at the time that passed.
        f.Scene.Seconds(1.6f);
        Assert.False(f.Marker.ActiveSelf);
        Assert.False(f.Player.IsPlaying);
        Assert.Equal(4f, f.Player.Playhead);
    }

    [Fact]
    public void SettingThePlayheadAppliesThatMomentAndASkipPlaysTheLastTenthThenEnds()
    {
        using var f = new Fixture();
        f.Player.Play(Read("""
            { "type": "activation", "target": "/Marker", "spans": [[0, 4]] },
            { "type": "audio", "clip": "sounds/beep.wav", "at": [1, 3.93] }
            """));
        // The jump lands on 3.9: past the beep at 1, just short of the one at 3.93, and still
        // inside the activation span.
        f.Player.Playhead = f.Player.Duration - 0.1f;
        Assert.True(f.Marker.ActiveSelf);
        // a jump plays none of the sounds it passes; playing on plays the one it reaches
        Assert.Empty(f.Backend.Played);
        // Three frames have to cover the 0.03 s up to the beep; the four after them have to use up
        // what is left until 4. One entry in Played also shows that the skipped beep is not caught
        // up later.
        f.Scene.Step(3);
        Assert.Equal(["Beep"], f.Backend.Played);
        f.Scene.Step(4);
        Assert.False(f.Marker.ActiveSelf);
        Assert.False(f.Player.IsPlaying);
        // a jump on a stopped player keeps the time and switches nothing back on
        f.Player.Playhead = 1f;
        // Time 1 lies inside the span [0, 4], so a player that applied the jump while stopped
        // would turn Marker on here.
        Assert.False(f.Marker.ActiveSelf);
    }

    [Fact]
    public void TransformKeysEaseBetweenPosesAndKeysAtOneTimeCut()
    {
        using var f = new Fixture();
        // Two keys share t = 2: the first ends the move along X, the second starts the next shot
        // at Y = 5. Only the first two keys turn the object, and the lookAt point lies 5 units
        // along -Z from that key's position.
        f.Player.Play(Read("""
            { "type": "transform", "target": "/Prop", "keys": [
              { "t": 0, "position": [0, 0, 0], "rotation": [0, 0, 0] },
              { "t": 2, "position": [4, 0, 0], "lookAt": [4, 0, -5] },
              { "t": 2, "position": [0, 5, 0] },
              { "t": 4, "position": [0, 5, 4] } ] }
            """));
        f.Scene.Seconds(0.5f);
        // eased: a quarter of the time covers less than a quarter of the way
        float x = f.Prop.Transform.Position.X;
        // Even speed would give 4 * 0.25 = 1.0, which is outside this range, so linear movement
        // fails the test.
        Assert.InRange(x, 0.3f, 0.8f);
        // At 1 s, half way between the keys, an ease that is the same at both ends has covered
        // exactly half: 2 of 4.
        f.Scene.Seconds(0.5f);
        Assert.Equal(2f, f.Prop.Transform.Position.X, 2);
        // The total is now 2.02 s; the extra 0.02 makes sure the playhead is past the cut and not
        // right on it.
        f.Scene.Seconds(1.02f);
        // the cut: straight to the second shot; the rotation holds from its last key
        Assert.Equal(5f, f.Prop.Transform.Position.Y, 2);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, f.Prop.Transform.Forward) < 0.01f, $"{f.Prop.Transform.Forward}");
        // This runs about a second past the end, so the pose of the last key has to stay after the
        // cutscene is over.
        f.Scene.Seconds(3f);
        Assert.Equal(new Vector3(0, 5, 4), f.Prop.Transform.Position);
    }

    [Fact]
    public void AnAnimationTrackPosesTheCharacterFromItsClipsAndFadesFromOneIntoTheNext()
    {
        using var f = new Fixture();
        var ch = f.Scene.Character("Actor");
        f.Scene.Step();
        // Without a controller the bone poses checked below can be put down to the track.
        ch.Controller = null;
        var arm = ch.Transform.FindDeep(HumanBones.RightUpperArm)!;
        var leg = ch.Transform.FindDeep(HumanBones.LeftUpperLeg)!;
        // The first clip has no blend and counts in full from 0. The second fades in over 0.5 s,
        // from 2 to 2.5.
        f.Player.Play(Read("""
            { "type": "animation", "target": "/Actor", "clips": [
              { "start": 0, "end": 2, "clip": "animations/run.json", "blend": 0 },
              { "start": 2, "end": 4, "clip": "animations/actions/wave.json", "blend": 0.5 } ] }
            """));
        f.Scene.Seconds(1.2f);
        var running = leg.LocalRotation;
        // The run must really move this leg, or the check at the end that it returned to rest
        // would prove nothing.
        Assert.False(running.IsIdentity);
        // 2.05 s is a tenth of the way into the fade; the next step reaches 2.65 s, when it is
        // over.
        f.Scene.Seconds(0.85f);
        var early = arm.LocalRotation;
        f.Scene.Seconds(0.6f);
        var waving = arm.LocalRotation;
        // the wave's arm is up; a moment into the fade it was only part of the way there
        Assert.True(MathUtil.Angle(Quaternion.Identity, waving) > 100f);
        Assert.True(MathUtil.Angle(Quaternion.Identity, early) < MathUtil.Angle(Quaternion.Identity, waving) - 20f);
        // a bone the wave does not key goes back to rest instead of keeping the run's pose
        Assert.True(MathUtil.Angle(Quaternion.Identity, leg.LocalRotation) < 1f);
    }

    [Fact]
    public void StartingAnotherCutsceneEndsTheOneStillPlaying()
    {
        using var f = new Fixture();
        f.Player.Play(Read("""{ "type": "activation", "target": "/Marker", "spans": [[0, 4]] }"""));
        f.Scene.Seconds(1f);
        Assert.True(f.Marker.ActiveSelf);
        // Marker was on at 1 s of the first cutscene, so it is off only if that one was ended
        // properly. Prop was on until now and goes off at once, because time 0 of the new cutscene
        // is before its span [1, 2].
        f.Player.Play(Read("""{ "type": "activation", "target": "/Prop", "spans": [[1, 2]] }""", 3f));
        Assert.False(f.Marker.ActiveSelf);
        Assert.False(f.Prop.ActiveSelf);
        Assert.Equal(3f, f.Player.Duration);
        Assert.Equal(0f, f.Player.Playhead);
    }

    /// <summary>
    /// Each case holds one mistake and the JSON path that the message must give, such as a span
    /// that ends before it starts, keys out of time order, a lookAt without a position, or a sound
    /// at 3 in a cutscene 2 s long. JSON broken off in the middle has no path to name and is
    /// reported as bad JSON.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "T", "duration": 0 }""", "$.duration")]
    [InlineData("""{ "name": "T", "duration": 2, "tracks": [ { "type": "fly" } ] }""", "$.tracks[0].type")]
    [InlineData("""{ "name": "T", "duration": 2, "tracks": [ { "type": "activation", "target": "Marker", "spans": [[0, 1]] } ] }""", "$.tracks[0].target")]
    [InlineData("""{ "name": "T", "duration": 2, "tracks": [ { "type": "activation", "target": "/M", "spans": [[1, 0]] } ] }""", "$.tracks[0].spans[0]")]
    [InlineData("""{ "name": "T", "duration": 2, "tracks": [ { "type": "transform", "target": "/M", "keys": [ { "t": 1, "position": [0, 0, 0] }, { "t": 0, "position": [0, 0, 0] } ] } ] }""", "$.tracks[0].keys[1].t")]
    [InlineData("""{ "name": "T", "duration": 2, "tracks": [ { "type": "transform", "target": "/M", "keys": [ { "t": 0, "lookAt": [0, 0, 1] } ] } ] }""", "$.tracks[0].keys[0].lookAt")]
    [InlineData("""{ "name": "T", "duration": 2, "tracks": [ { "type": "animation", "target": "/M", "clips": [ { "start": 0, "end": 1, "clip": "animations/none.json" } ] } ] }""", "$.tracks[0].clips[0].clip")]
    [InlineData("""{ "name": "T", "duration": 2, "tracks": [ { "type": "audio", "clip": "sounds/b.wav", "at": [3] } ] }""", "$.tracks[0].at")]
    [InlineData("""{ "name": "T", "duration": 2, "speed": 1 }""", "$.speed")]
    [InlineData("""{ "name": "T", "duration": 2, """, "bad JSON")]
    public void ABadCutsceneFileNamesTheFileThePlaceAndTheProblem(string json, string where)
    {
        var e = Assert.Throws<SceneLoadException>(() => CutsceneAsset.Read(json, "cutscenes/bad.json", AnimationScene.Library.Clip, _ => Beep));
        Assert.Contains("cutscenes/bad.json", e.Message);
        Assert.Contains(where, e.Message);
    }

    [Fact]
    public void EveryCutsceneOfTheDayReadsAndEachTrackNamesAnObjectPath()
    {
        var dir = Path.Combine(AnimationScene.ContentRoot, "cutscenes");
        var files = Directory.GetFiles(dir, "*.json");
        // The exact count has to change when a cutscene is added or removed. It also keeps the
        // loop from passing on an empty folder.
        Assert.Equal(17, files.Length);
        foreach (var file in files)
        {
            // Animation clips are looked up in the real library, so a wrong clip name fails here;
            // sound paths are not looked up.
            var asset = CutsceneAsset.Read(File.ReadAllText(file), "cutscenes/" + Path.GetFileName(file), AnimationScene.Library.Clip, _ => Beep);
            // the ones the day cuts short are made as long as it lets them play, a second or two
            Assert.InRange(asset.Duration, 0.9f, 15f);
            // Only activation tracks are checked here, and a cutscene without any passes.
            Assert.All(asset.Tracks.OfType<ActivationTrack>(), t => Assert.StartsWith("/", t.Target));
        }
    }
}
