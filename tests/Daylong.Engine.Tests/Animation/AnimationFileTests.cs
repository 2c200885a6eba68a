/*
 * Checks the JSON readers for clips and controllers, the library that loads both from a root
 * folder, and the curve sampling and transition conditions built on them. The failure tests feed
 * in broken JSON and look for the file name plus a JSON path or offending name in the exception
 * message, so those fragments must survive a change to the readers. The other tests build clips or
 * conditions in memory and compare values. The missing-clip test is the one that writes to disk,
 * in a temporary folder it deletes.
 */
using System.Numerics;
using Daylong.Engine.Animation;
using Daylong.Engine.Scenes;
using Daylong.Engine.Maths;

namespace Daylong.Engine.Tests.Animation;

public class AnimationFileTests
{
    /// <summary>
    /// With two dollar signs, single braces are literal JSON and double ones insert a value. The
    /// extra text lands straight after "true", so it must bring its own leading comma.
    /// </summary>
    static AnimationClip Clip(string bones = "", string extra = "")
        => AnimationFiles.ReadClip($$"""{ "name": "T", "length": 2, "loop": true {{extra}}, "bones": { {{bones}} } }""", "animations/t.json");

    /// <summary>
    /// A key is a time followed by three numbers, the time being a fraction of the clip. So 1.5 is
    /// refused as a time, and a key of three numbers is refused as too short.
    /// </summary>
    [Theory]
    [InlineData("""{ "length": 0 }""", "$.length")]
    [InlineData("""{ "bones": { "Hips": { "rot": [[1.5, 0, 0, 0]] } } }""", "$.bones.Hips.rot[0]")]
    [InlineData("""{ "bones": { "Hips": { "rot": [[0, 0, 0]] } } }""", "$.bones.Hips.rot[0]")]
    [InlineData("""{ "bones": { "Hips": { "spin": [] } } }""", "$.bones.Hips.spin")]
    [InlineData("""{ "loop": 1 }""", "$.loop")]
    [InlineData("""{ "length": 1, """, "bad JSON")]
    public void BadClipNamesFileAndPlace(string json, string where)
    {
        var e = Assert.Throws<SceneLoadException>(() => AnimationFiles.ReadClip(json, "animations/bad.json"));
        Assert.Contains("animations/bad.json", e.Message);
        Assert.Contains(where, e.Message);
    }

    /// <summary>
    /// Answers every clip lookup in the controller cases below, so none of them can fail for want
    /// of a clip.
    /// </summary>
    static readonly AnimationClip Any = Clip("\"Hips\": { \"rot\": [[0, 0, 0, 0]] }");

    /// <summary>
    /// The blend case also names an undeclared parameter F, yet its message must mention the
    /// missing threshold.
    /// </summary>
    [Theory]
    [InlineData("""{ "states": [{ "name": "A", "clip": "x", "transitions": [{ "to": "B" }] }] }""", "unknown state 'B'")]
    [InlineData("""{ "states": [{ "name": "A", "clip": "x", "transitions": [{ "to": "A", "when": ["Speed > 1"] }] }] }""", "unknown parameter 'Speed'")]
    [InlineData("""{ "states": [{ "name": "A", "clip": "x", "transitions": [{ "to": "A", "when": ["Speed ~ 1"] }] }] }""", "$.states[0].transitions[0].when[0]")]
    [InlineData("""{ "states": [{ "name": "A" }] }""", "$.states[0]")]
    [InlineData("""{ "states": [{ "name": "A", "blend": { "x": "F", "motions": [{ "clip": "x" }] } }] }""", "threshold")]
    [InlineData("""{ "parameters": [{ "name": "F", "type": "double" }], "states": [{ "name": "A", "clip": "x" }] }""", "$.parameters[0].type")]
    [InlineData("""{ "states": [{ "name": "A", "clip": "x" }], "defaultState": "Z" }""", "default state 'Z'")]
    public void BadControllerNamesFileAndProblem(string json, string what)
    {
        var e = Assert.Throws<SceneLoadException>(() => AnimationFiles.ReadController(json, "animators/bad.json", _ => Any));
        Assert.Contains("animators/bad.json", e.Message);
        Assert.Contains(what, e.Message);
    }

    [Fact]
    public void MissingClipFileIsAnErrorOfTheController()
    {
        var dir = Directory.CreateTempSubdirectory();
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "animators"));
            File.WriteAllText(Path.Combine(dir.FullName, "animators", "c.json"), """{ "states": [{ "name": "A", "clip": "animations/none.json" }] }""");
            var lib = new AnimationLibrary(dir.FullName);
            var e = Assert.Throws<SceneLoadException>(() => lib.Controller("animators/c.json"));
            Assert.Contains("$.states[0].clip", e.Message);
            Assert.Contains("animations/none.json", e.Message);
            // Assert.Throws wants the exact type, so a path that climbs out of the root must raise
            // InvalidDataException itself, not the SceneLoadException used above.
            Assert.Throws<InvalidDataException>(() => lib.Clip("../outside.json"));
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void CurvesPassThroughTheirKeysAndLoopSmoothly()
    {
        var clip = Clip("\"Hips\": { \"rot\": [[0, 10, 0, 0], [0.5, -10, 0, 0]], \"pos\": [[0.25, 0, 1, 0]] }");
        var curve = clip.Curve("Hips")!;
        Assert.True(MathF.Abs(Pitch(curve.RotationAt(0f, true)) - 10f) < 1e-3f);
        Assert.True(MathF.Abs(Pitch(curve.RotationAt(0.5f, true)) + 10f) < 1e-3f);
        // A straight line from -10 at 0.5 to 10 at 1 would give 9.6 here; the upper bound also
        // rules out overshoot.
        Assert.InRange(Pitch(curve.RotationAt(0.99f, true)), 9f, 10f);  // wrapping toward the first key
        Assert.InRange(Pitch(curve.RotationAt(0.25f, true)), -1f, 1f);
        // A single key holds over the whole clip, so 0.7 reads the value keyed at 0.25.
        Assert.Equal(new Vector3(0, 1, 0), curve.PositionAt(0.7f, true));
        Assert.Equal(0.5f, clip.PhaseAt(2.5f));
    }

    /// <summary>
    /// Values on the boundary tell the operators apart: 0.1 fails "&gt; 0.1", while -0.5 passes
    /// "&lt;= -0.5". Bools arrive as 1 or 0.
    /// </summary>
    [Theory]
    [InlineData("OnGround", 1f, true)]
    [InlineData("OnGround", 0f, false)]
    [InlineData("!Crouch", 0f, true)]
    [InlineData("Forward > 0.1", 0.2f, true)]
    [InlineData("Forward > 0.1", 0.1f, false)]
    [InlineData("Forward <= -0.5", -0.5f, true)]
    [InlineData("ActionType == 2", 2f, true)]
    [InlineData("ActionType != 2", 2f, false)]
    [InlineData("ActionType in 2,25,32", 25f, true)]
    [InlineData("ActionType in 2,25,32", 3f, false)]
    public void ConditionsReadAsWritten(string text, float value, bool holds)
        => Assert.Equal(holds, AnimatorCondition.Parse(text).Holds(value));

    /// <summary>
    /// Folds angles above 180 to negative ones, so 350 reads as -10 and compares directly with the
    /// keyed value.
    /// </summary>
    static float Pitch(Quaternion q)
    {
        var e = MathUtil.ToEuler(q).X;
        return e > 180f ? e - 360f : e;
    }
}
