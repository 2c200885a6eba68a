using System.Numerics;
using Daylong.Engine.Animation;
using Daylong.Engine.Rendering;
using Daylong.Game.Player;

namespace Daylong.Game.Tests.Player;

/// <summary>
/// The family as the gameplay scene builds them: every clip their animators can play, posed on every person's
/// skinned layers, keeps each vertex's weights whole and no edge of the mesh pulled far past its rest length
/// (where an elbow, knee or shoulder weighted to one bone only would tear).
/// </summary>
public class PeopleModelTests
{
    /// <summary>
    /// How far any edge may stretch in any pose of any clip, as a multiple of its rest length. A deep crouch pulls
    /// the seat of the trousers (and a skirt's hem) to about 2.2–2.6 times, a baby's arms thrown up the top of the
    /// shoulder to 2.5; a joint weighted to one bone on each side tears far past this.
    /// </summary>
    const float MaxStretch = 2.7f;

    static readonly Daylong.Engine.Scenes.Assets Assets = new(Daylong.Engine.Scenes.ContentRoot.Find());

    static readonly string[] Family = ["/Mother", "/Family/DAD", "/Family/Girl", "/Family/BabyBoy", "/Family/BabyGirl", "/Family/Sister"];

    [Fact]
    public void EveryClipPosedOnEveryPersonKeepsWeightsWholeAndEdgesUnstretched()
    {
        using var run = new GameplayRun(("Activity", "0"));
        run.Frames(2);
        var worst = new List<string>();
        foreach (var path in Family)
        {
            var person = run.Object(path);
            // the sister only comes in the afternoon
            if (!person.ActiveSelf)
            {
                person.SetActive(true);
                run.Frames(1);
            }
            var body = person.GetComponent<HumanoidBody>()!;
            Assert.NotNull(body.Model);
            var animator = person.GetComponent<Animator>()!;
            // the parents lie in bed under a cutscene at night, their controller let go: load it as the scene names it
            var controller = animator.Controller ?? Assets.Load<AnimatorController>(path.Contains("Baby") ? "animators/Baby.json" : "animators/Humanoid.json");
            var layers = body.LayerRenderers;
            Assert.True(HumanoidBody.Layers.Length == layers.Count, $"{path} has {layers.Count} layers");
            int triangles = layers.Sum(l => l.Mesh!.TriangleCount);
            Assert.InRange(triangles, 1500, 6000);
            foreach (var layer in layers)
            {
                var mesh = layer.Mesh!;
                Assert.True(mesh.IsSkinned, $"{path} {layer.Name}");
                for (int v = 0; v < mesh.Vertices.Length; v++)
                {
                    var w = mesh.Weights![v];
                    Assert.True(MathF.Abs(w.X + w.Y + w.Z + w.W - 1f) < 1e-3f, $"{path} {layer.SceneObject.Name} vertex {v} weights sum to {w.X + w.Y + w.Z + w.W}");
                }
                Assert.DoesNotContain(null, layer.Joints);
            }
            // a cutscene's way of posing: the controller let go, each clip sampled from the rest pose
            animator.Controller = null;
            var clips = controller.States.SelectMany(s => s.Motion.Clips).Distinct().ToList();
            Assert.NotEmpty(clips);
            float personWorst = 0f;
            string at = "";
            foreach (var clip in clips)
                for (int step = 0; step < 4; step++)
                {
                    animator.SampleRest();
                    animator.SampleClip(clip, clip.Length * step / 4f);
                    foreach (var layer in layers)
                    {
                        var (stretch, edge) = WorstStretch(layer);
                        if (stretch > personWorst) (personWorst, at) = (stretch, $"{clip.Name} at {step}/4, {layer.SceneObject.Name} {edge}");
                    }
                }
            if (personWorst > MaxStretch) worst.Add($"{path}: an edge stretches {personWorst:0.00}x in {at}");
        }
        Assert.True(worst.Count == 0, string.Join("; ", worst));
    }

    /// <summary>The largest posed-to-rest length ratio of the layer's edges, and which bones its worst edge hangs on.</summary>
    static (float Stretch, string Edge) WorstStretch(SkinnedMeshRenderer layer)
    {
        var mesh = layer.Mesh!;
        var skin = mesh.Skin!;
        var joints = layer.Joints;
        var matrices = new Matrix4x4[joints.Count];
        for (int j = 0; j < joints.Count; j++) matrices[j] = skin.InverseBinds[j] * joints[j]!.LocalToWorld;
        var posed = new Vector3[mesh.Vertices.Length];
        for (int v = 0; v < posed.Length; v++)
        {
            var w = mesh.Weights![v];
            var p = mesh.Vertices[v];
            int b = v * 4;
            posed[v] = Vector3.Transform(p, matrices[mesh.Joints![b]]) * w.X + Vector3.Transform(p, matrices[mesh.Joints[b + 1]]) * w.Y
                + Vector3.Transform(p, matrices[mesh.Joints[b + 2]]) * w.Z + Vector3.Transform(p, matrices[mesh.Joints[b + 3]]) * w.W;
        }
        float worst = 0f;
        int wa = 0;
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
            for (int e = 0; e < 3; e++)
            {
                int a = idx[t + e], c = idx[t + (e + 1) % 3];
                float rest = Vector3.Distance(mesh.Vertices[a], mesh.Vertices[c]);
                // edges at a pole or a fold are a few millimetres long: their ratio says nothing
                if (rest < 0.004f) continue;
                float ratio = Vector3.Distance(posed[a], posed[c]) / rest;
                if (ratio > worst) (worst, wa) = (ratio, a);
            }
        return (worst, "near " + skin.JointNames[mesh.Joints![wa * 4]]);
    }
}

/// <summary>Faces in the day: the speaker's mouth moves only while the sentence types, the listener looks at the
/// speaker, and everyone blinks now and then.</summary>
public class FaceTests
{
    [Fact]
    public void SpeakerTalksWhileTypingAndTheMotherLooksAtHer()
    {
        using var run = new GameplayRun(("Activity", "5"));
        run.Frames(30);
        var girl = run.Component<Face>("/Family/Girl");
        var mother = run.Component<Face>("/Mother");
        bool blinked = false;
        for (int i = 0; i < 60 * 6; i++)
        {
            run.Frames(1);
            blinked |= mother.Blinking;
        }
        Assert.True(blinked, "the mother never blinked in six seconds");
        Assert.False(girl.Talking);

        // the cutscene at her bed ends (as skipped) and her dialogue opens with both of them in the room
        run.Object("/Activities/WakeUpSleepyhead/WakingUpGirl").SetActive(true);
        for (int i = 0; i < 120 && !girl.Talking; i++) run.Frames(1);
        Assert.True(girl.Talking, "the girl's mouth is still while her sentence types");
        Assert.False(mother.Talking);
        var mouth = girl.Head!.FindDeep("MouthOpen")!;
        var shapes = new HashSet<Vector3>();
        for (int i = 0; i < 20; i++)
        {
            run.Frames(1);
            shapes.Add(mouth.LocalScale);
        }
        Assert.True(shapes.Count >= 2, "the mouth keeps one shape while talking");
        Assert.NotNull(mother.LookingAt);
        Assert.True(Vector3.Distance(mother.LookingAt!.Value, girl.EyesWorld) < 0.05f, "the mother does not look at the girl");
        // the sentence typed out: the mouth rests
        run.Frames(240);
        Assert.False(girl.Talking);
        Assert.Equal(Vector3.Zero, mouth.LocalScale);
    }

    [Theory]
    [InlineData("Smile")]
    [InlineData("Frown")]
    [InlineData("Yawn")]
    [InlineData("Cry")]
    [InlineData("Sleep")]
    public void ExpressionsSetFromAHookShow(string expression)
    {
        using var run = new GameplayRun(("Activity", "5"));
        run.Frames(2);
        run.Call("/Family/Girl", "Face.SetExpression", expression);
        run.Frames(2);
        var face = run.Component<Face>("/Family/Girl");
        Assert.Equal(expression, face.Showing.ToString());
        var eye = face.Head!.FindDeep("EyeL")!;
        Assert.Equal(expression == "Sleep", eye.LocalScale == Vector3.Zero);
    }
}

public class MittenTests
{
    [Fact]
    public void FingersCloseTowardsThePalmWhileAHandHoldsSomethingAndOpenAfter()
    {
        using var run = new GameplayRun(("Activity", "5"));
        run.Frames(2);
        var mother = run.Object("/Mother");
        var body = mother.GetComponent<HumanoidBody>()!;
        var ik = mother.GetComponent<HandIK>() ?? mother.AddComponent<HandIK>();
        var hand = mother.Transform.FindDeep(HumanBones.RightHand)!;
        var fingers = mother.Transform.FindDeep(HumanBones.RightFingers)!;
        Vector3 Tip() => Vector3.Transform(new Vector3(0, -0.06f, 0), fingers.LocalToWorld);
        float Inward() => Vector3.Dot(Tip() - hand.Position, -mother.Transform.Right);
        float open = Inward();

        var cup = run.Runtime.CreateObject("Cup");
        cup.Transform.Position = hand.Position + mother.Transform.Forward * 0.2f;
        ik.RightHand.Target = cup.Transform;
        ik.RightHand.PositionWeight = 1f;
        run.Frames(30);
        Assert.InRange(body.Grip.Y, 0.95f, 1f);
        Assert.InRange(body.Grip.X, 0f, 0.05f);
        Assert.True(Inward() > open + 0.03f, $"the fingers do not curl towards the palm ({open:0.000} to {Inward():0.000} m)");

        ik.RightHand.PositionWeight = 0f;
        run.Frames(30);
        Assert.InRange(body.Grip.Y, 0f, 0.05f);
    }
}

public class WardrobeLayerTests
{
    [Fact]
    public void ASkirtHidesHerJeansAndBaresHerLegsAndTheJeansComeBackAfter()
    {
        using var day = new GameplayRun(("Activity", "5"), ("Equip Pant", "1"), ("Purchased PantPinkSkirt", "1"));
        day.Frames(5);
        var body = day.Component<HumanoidBody>("/Mother");
        var skirt = day.Component<SkinnedMeshRenderer>("/Mother/Wear/Pant/PinkSkirt/Layer");
        var legs = day.Component<SkinnedMeshRenderer>("/Mother/Legs");
        Assert.True(skirt.IsActiveAndEnabled && !skirt.Hidden);
        Assert.True(skirt.Mesh!.IsSkinned);
        Assert.DoesNotContain(null, skirt.Joints);
        Assert.True(body.Layer(HumanoidLook.Trousers)!.Hidden, "the jeans show through the skirt");
        Assert.False(legs.Hidden);

        day.Call("/Mother/Wear/Pant/Jeans", "CustomizableItem.Equip", "false");
        Assert.False(body.Layer(HumanoidLook.Trousers)!.Hidden);
        Assert.True(legs.Hidden);
        Assert.False(skirt.IsActiveAndEnabled);
    }
}
