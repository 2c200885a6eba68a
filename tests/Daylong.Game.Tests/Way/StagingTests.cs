using System.Numerics;
using Daylong.Engine.Animation;
using Daylong.Engine.Core;
using Daylong.Engine.Physics;
using Daylong.Engine.Rendering;
using Daylong.Game.Customization;
using Daylong.Game.Player;
using Daylong.Game.Story;
using Daylong.Game.Utilities;

namespace Daylong.Game.Tests.Way;

/// <summary>
/// Every character in every level's poses, its cutscenes and dialogues played: no joint or limb of a body deeper
/// than a few centimetres inside furniture, a prop, another person's torso or head, or (a hand or forearm) its own
/// head; nobody hovering over the surface under them; and every prop a cutscene shows held in a hand, worn on a
/// back or standing on something.
/// </summary>
public sealed class StagingTests
{
    const float Tolerance = 0.04f;

    /// <summary>A held prop may be this far from the hand (a grip round a handle, a palm under a plate).</summary>
    const float HoldReach = 0.06f;

    /// <summary>
    /// A body's nearest joint this far above what is under it is hovering: a lying baby's back is a few cm up, the
    /// ankles of a squat on tiptoe about 16 cm.
    /// </summary>
    const float Hover = 0.18f;

    static readonly string[] People = ["/Mother", "/Family/DAD", "/Family/Girl", "/Family/BabyBoy", "/Family/BabyGirl", "/Family/Sister"];

    static readonly string[] Bones = [.. HumanBones.All];

    /// <summary>Each limb from its bone to the next one down, sampled along its length.</summary>
    static readonly (string From, string To)[] Limbs = HumanoidSkeleton.Sides.SelectMany(s => new[]
    {
        (s.Side + "UpperArm", s.Side + "LowerArm"), (s.Side + "LowerArm", s.Side + "Hand"), (s.Side + "Hand", s.Side + "Fingers"),
        (s.Side + "UpperLeg", s.Side + "LowerLeg"), (s.Side + "LowerLeg", s.Side + "Foot"),
    }).ToArray();

    static readonly float[] Along = [0f, 0.25f, 0.5f, 0.75f, 1f];

    /// <summary>
    /// Soft things a body is meant to be in or brush through (bedding, bath water and foam, a towel round a baby, a
    /// plant's leaves or a hedge, a rug underfoot) and light that only glows; matched against the names of a block and its parents.
    /// </summary>
    static readonly string[] Soft = ["Duvet", "Blanket", "Quilt", "Water", "Foam", "Bubble", "Pillow", "Towel", "Glow", "Sunbeam", "Rug", "Mat", "Curtain", "Leaves", "Hedge"];

    /// <summary>Cutscene props that neither rest nor are held: light and foam on the water.</summary>
    static readonly string[] Unheld = ["LampGlow", "Sunbeam", "Bubbles", "Bubble1", "Bubble2", "Bubble3", "Bubble4"];

    public static TheoryData<int> Levels => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15 };

    [Theory]
    [MemberData(nameof(Levels))]
    public void NobodyIsInsideFurnitureOrAnotherPerson(int level)
    {
        using var run = new GameplayRun(playCutscenes: true, ("Activity", level.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        var faults = new SortedSet<string>();
        var stage = new Stage(run.Runtime);
        long frames = 0;
        // the level played through as a player would, every cutscene and sentence watched, looked at every 10 frames
        run.Runtime.FrameEnded += () =>
        {
            // what the fade hides from the player (a level's first moments, a cut) is not looked at
            if (++frames % 10 == 0 && TimelineManager.Instance?.Fade is not { Alpha: > 0.5f }) stage.Check($"level {level} at {frames / 60f:0.0} s", faults);
        };
        new Day.DayBot(run) { Watch = true }.PlayLevel(level);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void TheTwinsBatheBareAndAreDressedAgainInTheirTowels()
    {
        using var run = new GameplayRun(playCutscenes: true, ("Activity", "8"));
        var boy = run.Component<HumanoidBody>("/Family/BabyBoy");
        var girl = run.Component<HumanoidBody>("/Family/BabyGirl");
        string suit = boy.Layer("Shirt")!.SharedMaterial!.Name;
        var seen = new HashSet<string>();
        run.Runtime.FrameEnded += () =>
        {
            var cut = TimelineManager.Instance?.cutsceneRunner;
            // both cutscenes change at 3.5 s: into the water, into the towels
            string moment = cut is { IsPlaying: true }
                ? cut.Playhead < 3.3f ? $"{cut.AssetName} early" : cut.Playhead > 3.7f ? $"{cut.AssetName} late" : ""
                : run.Active("/Interface/TapButton") ? "bath task" : "";
            if (moment.Length > 0) seen.Add($"{moment}: {boy.Layer("Shirt")!.SharedMaterial!.Name}/{boy.Layer("Trousers")!.SharedMaterial!.Name}, {girl.Layer("Shirt")!.SharedMaterial!.Name}");
        };
        new Day.DayBot(run) { Watch = true }.PlayLevel(8);
        Assert.Equal(
            [
                "TakingKidsOutFromBath early: BabySkin/Nappy, BabySkin", $"TakingKidsOutFromBath late: {suit}/{suit}, BabyGirlSuit",
                $"TakingKidsToBath early: {suit}/{suit}, BabyGirlSuit", "TakingKidsToBath late: BabySkin/Nappy, BabySkin",
                "bath task: BabySkin/Nappy, BabySkin",
            ],
            seen.Order(StringComparer.Ordinal));
        Assert.Equal(suit, boy.Layer("Shirt")!.SharedMaterial!.Name);
    }

    [Fact]
    public void OnThePhoneSheHoldsTheHandsetToHerEarEverySentence()
    {
        using var run = new GameplayRun(playCutscenes: true, ("Activity", "11"));
        var mother = run.Object("/Mother").Transform;
        var hand = mother.FindDeep(HumanBones.RightHand)!;
        var head = mother.FindDeep(HumanBones.Head)!;
        var handset = run.Object("/Cutscenes/CallingSister/PhoneEar/Hand/Handset").Transform;
        var sentences = new HashSet<int>();
        float farthestFromHand = 0f, farthestFromHead = 0f;
        run.Runtime.FrameEnded += () =>
        {
            if (DialogueManager.Instance is not { isDialoging: true } talk) return;
            Assert.True(handset.SceneObject.ActiveInHierarchy, "the call goes on without the phone at her ear");
            Assert.False(run.Active("/Cutscenes/CallingSister/Phone"), "a second phone is in her hand");
            // the sentences still to come tell which one shows
            sentences.Add(talk.sentences?.Count ?? -1);
            farthestFromHand = MathF.Max(farthestFromHand, Vector3.Distance(handset.Position, hand.Position));
            farthestFromHead = MathF.Max(farthestFromHead, Vector3.Distance(handset.Position, head.Position + new Vector3(0f, 0.06f, 0f)));
        };
        new Day.DayBot(run) { Watch = true }.PlayLevel(11);
        Assert.Equal(5, sentences.Count);
        Assert.True(farthestFromHand < 0.08f, $"the handset was {farthestFromHand:0.00} m from her hand");
        Assert.True(farthestFromHead < 0.16f, $"the handset was {farthestFromHead:0.00} m from her ear");
        Assert.False(run.Active("/Cutscenes/CallingSister/PhoneEar"));
    }

    [Fact]
    public void TheNapTimeShotGlidesInWithoutPassingThroughHerHead()
    {
        using var run = new GameplayRun(playCutscenes: true, ("Activity", "14"));
        var head = run.Object("/Mother").Transform.FindDeep(HumanBones.Head)!;
        var camera = run.Component<Camera>("/CameraRig/Pivot/GameplayCamera");
        float nearest = float.MaxValue;
        run.Runtime.FrameEnded += () =>
        {
            if (RenderSystem.Of(run.Runtime).MainCamera != camera || !run.Active("/Interface/BabyClothes")) return;
            nearest = MathF.Min(nearest, Vector3.Distance(camera.Transform.Position, head.Position + new Vector3(0f, 0.08f, 0f)));
        };
        new Day.DayBot(run) { Watch = true }.PlayLevel(14);
        Assert.True(nearest > 0.45f, $"the camera came within {nearest:0.00} m of her head");
    }

    /// <summary>The people, the solid shapes and the props of one run, and the checks on them.</summary>
    sealed class Stage
    {
        readonly Runtime runtime;
        readonly List<SceneObject> people;
        readonly List<SolidBlock> blocks;
        readonly List<SceneObject> props;
        readonly List<Collider> hits = [];

        public Stage(Runtime runtime)
        {
            this.runtime = runtime;
            people = People.Select(p => runtime.Find(p, includeInactive: true)!).ToList();
            blocks = runtime.FindComponents<SolidBlock>(includeInactive: true)
                .Where(b => !people.Any(p => b.Transform.IsChildOf(p.Transform))).ToList();
            var cutscenes = runtime.Find("/Cutscenes", includeInactive: true)!.Transform;
            props = cutscenes.Children.SelectMany(c => c.Children).Select(t => t.SceneObject)
                .Where(o => o.Name != "Events" && !Unheld.Contains(o.Name)).ToList();
        }

        public void Check(string when, SortedSet<string> faults)
        {
            var world = PhysicsWorld.Of(runtime);
            var bodies = people.Where(o => o.ActiveInHierarchy).ToList();
            var shown = blocks.Where(b => b.SceneObject.ActiveInHierarchy).Select(b => (Block: b, Box: Box(b))).ToList();
            foreach (var person in bodies)
            {
                var joints = new Dictionary<string, Transform>();
                Collect(person.Transform, joints);
                var reach = joints.Values.Aggregate(new Bounds(person.Transform.Position, person.Transform.Position), (r, j) => r.Encapsulate(j.Position));
                reach = new Bounds(reach.Min - new Vector3(0.3f, 3f, 0.3f), reach.Max + new Vector3(0.3f));
                var near = shown.Where(s => s.Box.Intersects(reach)).Select(s => s.Block).ToList();
                foreach (var (part, at) in Points(joints))
                {
                    world.OverlapSphere(at, 0.02f, hits, PhysicsWorld.DefaultRaycastLayers, QueryTriggers.Ignore);
                    foreach (var c in hits)
                    {
                        if (c is not BoxCollider box || c.AttachedRigidBody != null || c.GetComponent<SolidBlock>() is { } block && InCar(person, block)) continue;
                        float depth = Depth(box.Transform, box.Center, box.Size, "box", at);
                        if (depth > Tolerance) faults.Add($"{when}: {person.Name}'s {part} {depth * 100:0} cm inside {c.SceneObject.Path}");
                    }
                    foreach (var b in near)
                    {
                        if (b.Solid || IsSoft(b) || Held(b.Transform) || InCar(person, b)) continue;
                        float depth = Depth(b.Transform, Vector3.Zero, b.Size, b.Shape, at);
                        if (depth > Tolerance) faults.Add($"{when}: {person.Name}'s {part} {depth * 100:0} cm inside {b.SceneObject.Path}");
                    }
                    foreach (var other in bodies)
                    {
                        if (other == person) continue;
                        float inTorso = TorsoDepth(other, at);
                        if (inTorso > Tolerance) faults.Add($"{when}: {person.Name}'s {part} {inTorso * 100:0} cm inside {other.Name}'s torso");
                        float inThigh = ThighDepth(other, at);
                        if (inThigh > Tolerance) faults.Add($"{when}: {person.Name}'s {part} {inThigh * 100:0} cm inside {other.Name}'s thigh");
                        float inHead = HeadDepth(other, at);
                        if (inHead > Tolerance) faults.Add($"{when}: {person.Name}'s {part} {inHead * 100:0} cm inside {other.Name}'s head");
                    }
                    // her own hand or forearm through her head (a hand on the chin rests on it)
                    if (part.Contains("LowerArm") || part.Contains("Hand"))
                    {
                        float own = HeadDepth(person, at);
                        if (own > Tolerance) faults.Add($"{when}: {person.Name}'s {part} {own * 100:0} cm inside her own head");
                    }
                }
                // a pole, a rail or a mobile's arm is thinner than the allowance: a limb crossing it goes through
                foreach (var (from, to) in Limbs)
                {
                    if (!joints.TryGetValue(from, out var a) || !joints.TryGetValue(to, out var z)) continue;
                    foreach (var b in near)
                        if (Thin(b) && !IsSoft(b) && !Held(b.Transform) && !InCar(person, b) && Crosses(b, a.Position, z.Position))
                            faults.Add($"{when}: {person.Name}'s {from} through {b.SceneObject.Path}");
                }
                // a body the physics has in the air (a step down, a drop after being placed) is falling, not hovering
                bool falling = person.GetComponent<RigidBody>() is { IsKinematic: false } rb && MathF.Abs(rb.Velocity.Y) > 0.3f;
                float hover = falling ? 0f : HoverHeight(world, joints, near);
                if (hover > Hover) faults.Add($"{when}: {person.Name} hovers {hover * 100:0} cm above what is under her");
            }
            foreach (var prop in props)
            {
                if (!prop.ActiveInHierarchy) continue;
                var shape = prop.GetComponentInChildren<SolidBlock>();
                if (shape == null) continue;
                float hand = bodies.Min(p => HandDistance(p, shape));
                float back = bodies.Min(p => BackDistance(p, shape));
                float rest = RestGap(shape, shown.Select(s => s.Block).ToList());
                // a phone is held to the ear, against the head
                foreach (var p in prop.Name == "Phone" ? [] : bodies)
                {
                    float face = Corners(shape).Append(shape.Transform.Position).Max(c => HeadDepth(p, c));
                    if (face > 0.01f) faults.Add($"{when}: {prop.Path} {face * 100:0} cm into {p.Name}'s face");
                }
                if (hand > HoldReach && back > HoldReach && rest > 0.03f)
                    faults.Add($"{when}: {prop.Path} floats ({hand * 100:0} cm from a hand, {back * 100:0} cm from a back, {rest * 100:0} cm above a surface)");
            }
        }

        /// <summary>Joints, and points along each limb between them.</summary>
        static IEnumerable<(string Part, Vector3 At)> Points(Dictionary<string, Transform> joints)
        {
            foreach (var name in Bones)
                if (joints.TryGetValue(name, out var j)) yield return (name, j.Position);
            foreach (var (from, to) in Limbs)
            {
                if (!joints.TryGetValue(from, out var a) || !joints.TryGetValue(to, out var b)) continue;
                for (int i = 1; i < Along.Length - 1; i++)
                    yield return ($"{from} (at {Along[i]:0.00})", Vector3.Lerp(a.Position, b.Position, Along[i]));
            }
        }

        bool Held(Transform t)
        {
            for (var p = t; p != null; p = p.Parent)
                if (p.SceneObject.GetComponent<WearOnBone>() != null) return true;
            return false;
        }

        static bool IsSoft(SolidBlock b)
        {
            for (var t = b.Transform; t != null; t = t.Parent)
                if (Soft.Any(s => t.Name.Contains(s, StringComparison.Ordinal))) return true;
            return false;
        }

        static float TorsoDepth(SceneObject other, Vector3 at)
        {
            var hips = other.Transform.FindDeep("Hips");
            var neck = other.Transform.FindDeep("Neck");
            if (hips == null || neck == null) return -1f;
            // from the hips to the neck, as thick as their chest
            float radius = 0.11f * Look(other).Scale;
            return radius - DistanceToSegment(at, hips.Position, neck.Position);
        }

        static float ThighDepth(SceneObject other, Vector3 at)
        {
            float best = -1f, radius = 0.075f * Look(other).Scale;
            foreach (var (side, _) in HumanoidSkeleton.Sides)
                if (other.Transform.FindDeep(side + "UpperLeg") is { } hip && other.Transform.FindDeep(side + "LowerLeg") is { } knee)
                    best = MathF.Max(best, radius - DistanceToSegment(at, hip.Position, knee.Position));
            return best;
        }

        /// <summary>
        /// Thin or small (a rail, a pole, a mobile's ball): a point inside hardly ever lies deep enough to count, so a
        /// limb crossing it counts instead.
        /// </summary>
        static bool Thin(SolidBlock b)
        {
            var size = b.Size * Vector3.Abs(b.Transform.LossyScale);
            return MathF.Min(size.X, MathF.Min(size.Y, size.Z)) < 3f * Tolerance;
        }

        /// <summary>Whether a bone's line from one joint to the next passes right through a block's box.</summary>
        static bool Crosses(SolidBlock b, Vector3 from, Vector3 to)
        {
            // in one side and out of the other: a joint resting in it is the depth check's business
            if (Depth(b.Transform, Vector3.Zero, b.Size, "box", from) >= 0f || Depth(b.Transform, Vector3.Zero, b.Size, "box", to) >= 0f) return false;
            if (b.Shape == "sphere") return DistanceToSegment(b.Transform.Position, from, to) < 0.5f * MathF.Min(b.Size.X, MathF.Min(b.Size.Y, b.Size.Z));
            var p = b.Transform.InverseTransformPoint(from);
            var q = b.Transform.InverseTransformPoint(to);
            var half = b.Size * 0.5f;
            float t0 = 0f, t1 = 1f;
            for (int axis = 0; axis < 3; axis++)
            {
                float start = p[axis], d = q[axis] - p[axis], h = half[axis];
                if (MathF.Abs(d) < 1e-6f)
                {
                    if (MathF.Abs(start) > h) return false;
                    continue;
                }
                float a = (-h - start) / d, z = (h - start) / d;
                if (a > z) (a, z) = (z, a);
                t0 = MathF.Max(t0, a);
                t1 = MathF.Min(t1, z);
                if (t0 > t1) return false;
            }
            return true;
        }

        /// <summary>The driver sits inside the car's body: its blocks do not count for her while she drives.</summary>
        static bool InCar(SceneObject person, SolidBlock b)
            => person.CompareTag("Player") && Daylong.Game.Core.GameManager.Instance is { PlayerisDriving: true } && b.Transform.Path.StartsWith("/Environment/Car/", StringComparison.Ordinal);

        static float HeadDepth(SceneObject person, Vector3 at)
        {
            var head = person.Transform.FindDeep("Head");
            if (head == null) return -1f;
            var look = Look(person);
            var radii = HumanoidSkeleton.HeadRadii(look);
            var local = Vector3.Transform(at - head.Position, Quaternion.Inverse(head.Rotation)) - HumanoidSkeleton.HeadCentre(look);
            float r = (local / radii).Length();
            return (1f - r) * MathF.Min(radii.X, MathF.Min(radii.Y, radii.Z));
        }

        static HumanoidLook Look(SceneObject person)
        {
            var body = person.GetComponent<HumanoidBody>();
            return new HumanoidLook { Height = body?.Height ?? HumanoidLook.ReferenceHeight, Build = body?.Build ?? 1f, HeadScale = body?.HeadScale ?? 1f };
        }

        /// <summary>
        /// How far the body is above what carries it: the smallest gap between a joint and the top surface under it
        /// (feet on the floor, hips on a seat, a lying back on a mattress).
        /// </summary>
        float HoverHeight(PhysicsWorld world, Dictionary<string, Transform> joints, List<SolidBlock> near)
        {
            float best = float.PositiveInfinity;
            foreach (var j in joints.Values)
            {
                var from = j.Position + Vector3.UnitY * 0.05f;
                float top = float.NegativeInfinity;
                if (world.Raycast(from, -Vector3.UnitY, out var hit, 3f, PhysicsWorld.DefaultRaycastLayers, QueryTriggers.Ignore)
                    && hit.Collider.AttachedRigidBody == null)
                    top = hit.Point.Y;
                foreach (var b in near)
                    if (!b.Solid && TopUnder(b, from) is float y) top = MathF.Max(top, y);
                if (!float.IsNegativeInfinity(top)) best = MathF.Min(best, j.Position.Y - top);
            }
            return float.IsPositiveInfinity(best) ? 0f : best;
        }

        static float HandDistance(SceneObject person, SolidBlock prop)
        {
            float best = float.PositiveInfinity;
            foreach (var name in new[] { "LeftHand", "RightHand", "LeftFingers", "RightFingers" })
                if (person.Transform.FindDeep(name) is { } hand)
                    best = MathF.Min(best, -Depth(prop.Transform, Vector3.Zero, prop.Size, "box", hand.Position));
            return best;
        }

        /// <summary>How far a prop is from the skin of someone's back (a backpack on its straps).</summary>
        static float BackDistance(SceneObject person, SolidBlock prop)
        {
            var hips = person.Transform.FindDeep("Hips");
            var neck = person.Transform.FindDeep("Neck");
            if (hips == null || neck == null) return float.PositiveInfinity;
            float radius = 0.11f * Look(person).Scale;
            float best = float.PositiveInfinity;
            foreach (float t in Along)
                best = MathF.Min(best, -Depth(prop.Transform, Vector3.Zero, prop.Size, "box", Vector3.Lerp(hips.Position, neck.Position, t)) - radius);
            return MathF.Max(0f, best);
        }

        /// <summary>
        /// How far a prop's bottom is above the top of a block or collider under its middle; none when it stands in
        /// something (a bottle in a saucepan of water).
        /// </summary>
        float RestGap(SolidBlock prop, List<SolidBlock> shown)
        {
            float bottom = Corners(prop).Min(c => c.Y);
            var foot = prop.Transform.Position with { Y = bottom };
            foreach (var b in shown)
                if (b != prop && !b.Transform.IsChildOf(prop.Transform) && Depth(b.Transform, Vector3.Zero, b.Size, b.Shape, foot) > 0.01f) return 0f;
            var under = prop.Transform.Position with { Y = bottom + 0.02f };
            float top = float.NegativeInfinity;
            foreach (var b in shown)
                if (b != prop && TopUnder(b, under) is float y) top = MathF.Max(top, y);
            var world = PhysicsWorld.Of(runtime);
            if (world.Raycast(under, -Vector3.UnitY, out var hit, 3f, PhysicsWorld.DefaultRaycastLayers, QueryTriggers.Ignore))
                top = MathF.Max(top, hit.Point.Y);
            return float.IsNegativeInfinity(top) ? float.PositiveInfinity : MathF.Abs(bottom - top);
        }

        /// <summary>The height of a block's top right under a point, when the point is over the block and above its middle.</summary>
        static float? TopUnder(SolidBlock b, Vector3 at)
        {
            var local = b.Transform.InverseTransformPoint(at);
            var half = b.Size * 0.5f;
            if (MathF.Abs(local.X) > half.X || MathF.Abs(local.Z) > half.Z || local.Y < 0f) return null;
            var top = b.Transform.TransformPoint(local with { Y = half.Y });
            return top.Y <= at.Y + 0.001f ? top.Y : null;
        }

        static Bounds Box(SolidBlock b)
        {
            var first = b.Transform.Position;
            return Corners(b).Aggregate(new Bounds(first, first), (r, c) => r.Encapsulate(c));
        }

        static IEnumerable<Vector3> Corners(SolidBlock b)
        {
            var h = b.Size * 0.5f;
            for (int i = 0; i < 8; i++)
                yield return b.Transform.TransformPoint(new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z));
        }

        static void Collect(Transform t, Dictionary<string, Transform> joints)
        {
            if (Bones.Contains(t.Name) || t.Name.EndsWith("Fingers", StringComparison.Ordinal)) joints.TryAdd(t.Name, t);
            for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), joints);
        }
    }

    /// <summary>
    /// How deep a point lies inside a shape in an object's frame (negative outside): a box, a cylinder standing on
    /// its local y, or a ball (a "sphere" block's size is its diameters).
    /// </summary>
    static float Depth(Transform frame, Vector3 centre, Vector3 size, string shape, Vector3 point)
    {
        if (!Matrix4x4.Invert(frame.LocalToWorld, out var toLocal)) return -1f;
        var scale = Vector3.Abs(frame.LossyScale);
        var local = (Vector3.Transform(point, toLocal) - centre) * scale;
        var half = size * 0.5f * scale;
        switch (shape)
        {
            case "sphere":
            {
                float r = (local / half).Length();
                return (1f - r) * MathF.Min(half.X, MathF.Min(half.Y, half.Z));
            }
            case "cylinder":
            {
                float radial = half.X - new Vector2(local.X, local.Z).Length();
                float vertical = half.Y - MathF.Abs(local.Y);
                return radial >= 0f && vertical >= 0f ? MathF.Min(radial, vertical) : -OutsideDistance(MathF.Max(-radial, 0f), MathF.Max(-vertical, 0f), 0f);
            }
            default:
            {
                var d = half - Vector3.Abs(local);
                if (d.X >= 0f && d.Y >= 0f && d.Z >= 0f) return MathF.Min(d.X, MathF.Min(d.Y, d.Z));
                return -OutsideDistance(MathF.Max(-d.X, 0f), MathF.Max(-d.Y, 0f), MathF.Max(-d.Z, 0f));
            }
        }
    }

    static float OutsideDistance(float x, float y, float z) => MathF.Sqrt(x * x + y * y + z * z);

    static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() > 1e-8f ? Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector3.Distance(p, a + ab * t);
    }
}
