using Daylong.Engine.Core;
using System.Numerics;
using Daylong.Engine.Animation;
using Daylong.Engine.Rendering;
using Daylong.Game.Story;

namespace Daylong.Game.Player;

/// <summary>
/// A character's face: eyes with whites, irises, pupils and a glint, brows, a mouth and rosy cheeks, small rigid
/// pieces on the head bone. The eyes blink every few seconds; the mouth moves while the character's sentence
/// types and rests when it is done; in a dialogue the eyes and head turn to whom they talk to, and otherwise to
/// a camera that comes close in front of them. Expressions (smile, frown, yawn, cry, sleep) come from scene data
/// or from the action the character plays. Pieces that are not showing are scaled to nothing rather than hidden,
/// so the character's merged mesh is never rebuilt while the face moves.
/// </summary>
public sealed class Face : Component, IInspectable
{
    public FaceExpression Expression = FaceExpression.Auto;
    public Color EyeColour = new(0.33f, 0.22f, 0.14f);

    /// <summary>Seconds between blinks, at least; each gap adds up to as much again.</summary>
    public float BlinkEvery = 2.5f;

    /// <summary>How far the head turns towards what it looks at, at most (degrees: sideways, up and down).</summary>
    public float HeadYawLimit = 45f;
    public float HeadPitchLimit = 20f;

    /// <summary>A camera nearer than this in front of the face is looked at (metres).</summary>
    public float CameraRange = 2.2f;

    // the faces of one runtime, so runtimes side by side never look at each other's people
    sealed class FaceList
    {
        public readonly List<Face> Items = new();
    }

    List<Face> AllFaces => Runtime.Service<FaceList>().Items;
    static Mesh? ball, smoothBall, arc, flatArc;

    Transform? head;
    Animator? animator;
    Vector3 centre, radii;
    float scale;
    readonly Transform?[] eyes = new Transform?[2];
    readonly Transform?[] irises = new Transform?[2];
    readonly Transform?[] lids = new Transform?[2];
    readonly Transform?[] brows = new Transform?[2];
    readonly Transform?[] tears = new Transform?[2];
    readonly Vector3[] irisRest = new Vector3[2];
    readonly Vector3[] browRest = new Vector3[2];
    Transform? mouthLine, mouthFlat, mouthOpen;
    Vector3 mouthRest;

    float blinkIn, blinkLeft, talkClock;
    uint seed;
    Quaternion headBase = Quaternion.Identity, headWritten = Quaternion.Identity;
    Vector2 look, headTurn;
    int mouthShape;

    public FaceExpression Showing { get; private set; } = FaceExpression.Neutral;
    public bool Blinking => blinkLeft > 0f;
    public bool Talking { get; private set; }

    /// <summary>What the eyes are turned to this frame, if anything (world point).</summary>
    public Vector3? LookingAt { get; private set; }

    public Transform? Head => head;

    /// <summary>A face for the scene hooks and cutscenes: "Smile", "Frown", "Yawn", "Cry", "Sleep", "Neutral" or "Auto".</summary>
    public void SetExpression(string name)
    {
        if (Enum.TryParse<FaceExpression>(name, true, out var e)) Expression = e;
        else Log.Error("Face: no expression called '" + name + "'");
    }

    /// <summary>Puts the face on <paramref name="headBone"/> of a character built with <paramref name="look"/>.</summary>
    public void Build(Transform headBone, HumanoidLook look, Color skin, Color hair)
    {
        head = headBone;
        animator = GetComponent<Animator>();
        centre = HumanoidSkeleton.HeadCentre(look);
        radii = HumanoidSkeleton.HeadRadii(look);
        scale = radii.Y / 0.12f;
        ball ??= FarOff(DomeMesh(8));
        // the eyes are the face's largest pieces: a rounder outline
        smoothBall ??= FarOff(DomeMesh(14));
        arc ??= FarOff(ArcMesh(0.22f, 0.2f));
        flatArc ??= FarOff(ArcMesh(0.07f, 0.2f));
        var white = Mat("Eye white", new Color(0.98f, 0.97f, 0.95f));
        var iris = Mat("Iris", EyeColour);
        var dark = Mat("Pupil", new Color(0.08f, 0.06f, 0.06f));
        var browColour = Mat("Brow", new Color(hair.R * 0.8f, hair.G * 0.8f, hair.B * 0.8f));
        var lash = Mat("Lid", new Color(0.22f, 0.13f, 0.1f));
        var blush = Mat("Cheek", new Color(MathF.Min(1f, skin.R * 1.02f), skin.G * 0.8f, skin.B * 0.78f));
        var lips = Mat("Mouth", new Color(0.55f, 0.2f, 0.22f));
        var tear = Mat("Tear", new Color(0.6f, 0.82f, 0.98f));
        for (int i = 0; i < 2; i++)
        {
            float sx = i == 0 ? -1f : 1f;
            var at = Surface(new Vector3(sx * 0.37f, 0.02f, 0.93f), out var facing);
            // set a little into the head, so the whites' rims meet the skin
            var eye = Piece("Eye" + Side(i), head, at - Vector3.Transform(Vector3.UnitZ, facing) * (0.004f * scale), facing, Vector3.One, null, null);
            eyes[i] = eye;
            float r = 0.05f * scale;
            Piece("White", eye, Vector3.Zero, Quaternion.Identity, new Vector3(r, r * 1.2f, r * 0.4f), smoothBall, white);
            irises[i] = Piece("Iris", eye, new Vector3(0, 0, r * 0.14f), Quaternion.Identity, new Vector3(r * 0.54f, r * 0.62f, r * 0.26f), smoothBall, iris);
            irisRest[i] = irises[i]!.LocalPosition;
            // the pupil and the glint sit in the iris's own (scaled) frame
            Piece("Pupil", irises[i]!, new Vector3(0, 0, 0.3f), Quaternion.Identity, new Vector3(0.5f, 0.5f, 0.6f), ball, dark);
            Piece("Glint", irises[i]!, new Vector3(0.18f, 0.2f, 0.45f), Quaternion.Identity, new Vector3(0.2f, 0.2f, 0.3f), ball, white);
            lids[i] = Piece("Lid", eye, new Vector3(0, -0.1f * r, 0.1f * r), Quaternion.Identity, Vector3.Zero, arc, lash);
            var browAt = Surface(new Vector3(sx * 0.37f, 0.4f, 0.86f), out var browFacing);
            browRest[i] = browAt;
            brows[i] = Piece("Brow" + Side(i), head, browAt, browFacing, new Vector3(0.045f, 0.04f, 0.01f) * scale, arc, browColour);
            var cheek = Surface(new Vector3(sx * 0.55f, -0.22f, 0.8f), out var cheekFacing);
            Piece("Cheek" + Side(i), head, cheek, cheekFacing, new Vector3(0.042f, 0.026f, 0.006f) * scale, smoothBall, blush);
            var tearAt = Surface(new Vector3(sx * 0.4f, -0.12f, 0.9f), out var tearFacing);
            tears[i] = Piece("Tear" + Side(i), head, tearAt, tearFacing, Vector3.Zero, ball, tear);
        }
        mouthRest = Surface(new Vector3(0, -0.44f, 0.9f), out var mouthFacing);
        mouthLine = Piece("Mouth", head, mouthRest, mouthFacing, Vector3.Zero, arc, lips);
        mouthFlat = Piece("MouthRest", head, mouthRest, mouthFacing, Vector3.Zero, flatArc, lips);
        mouthOpen = Piece("MouthOpen", head, mouthRest, mouthFacing, Vector3.Zero, ball, Mat("Mouth inside", new Color(0.35f, 0.1f, 0.12f)));
        // from the name by a fixed hash: string hash codes change from process to process, and a replay must blink alike
        seed = 2166136261u;
        foreach (char c in Name) seed = (seed ^ c) * 16777619u;
        seed |= 1u;
        blinkIn = NextGap();
    }

    static string Side(int i) => i == 0 ? "L" : "R";

    /// <summary>
    /// Far off the face is not drawn: once its largest piece (an eye's white) is under a pixel round, eyes, brows
    /// and mouth are a pixel or two of colour on the head, and the person's whole face a draw and ~900 triangles.
    /// </summary>
    static Mesh FarOff(Mesh piece)
    {
        piece.Coarse = Mesh.Nothing();
        piece.CoarseBelowPixels = FaceGoneBelowPixels;
        return piece;
    }

    /// <summary>The screen radius (pixels) of a face piece's box under which the face is left out.</summary>
    public const float FaceGoneBelowPixels = 1f;

    Material Mat(string name, Color colour) => new(Name + " " + name) { MainColor = colour };

    /// <summary>A point on the head's surface (head bone frame) in the direction of <paramref name="dir"/> on the
    /// unit ball, and the turn that faces a piece out along the surface there.</summary>
    Vector3 Surface(Vector3 dir, out Quaternion facing)
    {
        dir = Vector3.Normalize(dir);
        var normal = Vector3.Normalize(dir / radii);
        var p = centre + dir * radii + normal * HumanoidSkeleton.HeadBump(dir, radii.Y);
        facing = Turn(Vector3.UnitZ, normal);
        return p;
    }

    static Quaternion Turn(Vector3 from, Vector3 to)
    {
        var axis = Vector3.Cross(from, to);
        float d = Vector3.Dot(from, to);
        if (axis.LengthSquared() < 1e-10f) return Quaternion.Identity;
        return Quaternion.Normalize(new Quaternion(axis, 1f + d));
    }

    Transform Piece(string name, Transform parent, Vector3 at, Quaternion rotation, Vector3 size, Mesh? mesh, Material? material)
    {
        var o = Runtime.CreateObject(name, parent);
        o.Layer = SceneObject.Layer;
        o.Transform.LocalPosition = at;
        o.Transform.LocalRotation = rotation;
        o.Transform.LocalScale = size;
        if (mesh != null)
        {
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.SharedMaterial = material;
            r.ShadowCastingMode = ShadowCastingMode.Off;
        }
        return o.Transform;
    }

    /// <summary>The front half of a ball of diameter one: face pieces only ever show their front.</summary>
    static Mesh DomeMesh(int slices)
    {
        const int rings = 3;
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<int>();
        v.Add(new Vector3(0, 0, 0.5f));
        n.Add(Vector3.UnitZ);
        uv.Add(new Vector2(0.5f, 0.5f));
        for (int i = 1; i <= rings; i++)
        {
            float phi = MathF.PI / 2 * i / rings;
            for (int j = 0; j < slices; j++)
            {
                float a = MathF.Tau * j / slices;
                var d = new Vector3(MathF.Sin(phi) * MathF.Cos(a), MathF.Sin(phi) * MathF.Sin(a), MathF.Cos(phi));
                v.Add(d * 0.5f);
                n.Add(d);
                uv.Add(new Vector2(0.5f + d.X * 0.5f, 0.5f - d.Y * 0.5f));
            }
        }
        for (int j = 0; j < slices; j++) idx.AddRange([0, 1 + j, 1 + (j + 1) % slices]);
        for (int i = 1; i < rings; i++)
            for (int j = 0; j < slices; j++)
            {
                int a = 1 + (i - 1) * slices + j, b = 1 + (i - 1) * slices + (j + 1) % slices;
                int c = a + slices, d = b + slices;
                idx.AddRange([a, c, d, a, d, b]);
            }
        return new Mesh("FaceDome", v.ToArray(), n.ToArray(), uv.ToArray(), idx.ToArray());
    }

    /// <summary>A soft curved stroke, ends up by <paramref name="bend"/> (a smile; turned over, a frown or a brow),
    /// one unit wide and <paramref name="thickness"/> thick in the middle, one unit deep.</summary>
    static Mesh ArcMesh(float bend, float thickness)
    {
        const int along = 6, round = 4;
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<int>();
        for (int i = 0; i <= along; i++)
        {
            float x = -0.5f + (float)i / along;
            // curved back at the ends as the head is, so they do not sink into it
            var c = new Vector3(x, 4f * bend * x * x, -0.8f * x * x);
            float thick = 0.5f * thickness * (1f - 0.5f * MathF.Abs(2f * x));
            for (int j = 0; j <= round; j++)
            {
                float a = MathF.Tau * (j % round) / round;
                var off = new Vector3(0, MathF.Cos(a) * thick, MathF.Sin(a) * 0.5f);
                v.Add(c + off);
                n.Add(Vector3.Normalize(new Vector3(0, MathF.Cos(a), MathF.Sin(a))));
                uv.Add(new Vector2((float)i / along, (float)j / round));
            }
        }
        for (int i = 0; i < along; i++)
            for (int j = 0; j < round; j++)
            {
                int a = i * (round + 1) + j, b = a + 1, c = a + round + 1, d = c + 1;
                idx.AddRange([a, c, b, b, c, d]);
            }
        return new Mesh("FaceArc", v.ToArray(), n.ToArray(), uv.ToArray(), idx.ToArray());
    }

    protected override void OnEnable()
    {
        if (!AllFaces.Contains(this)) AllFaces.Add(this);
    }

    protected override void OnDisable() => AllFaces.Remove(this);

    uint Next()
    {
        // the face's own little sequence, so blinking never draws on the game's chance (replays stay the same)
        seed ^= seed << 13;
        seed ^= seed >> 17;
        seed ^= seed << 5;
        return seed;
    }

    float NextGap() => BlinkEvery * (1f + (Next() % 1000) / 1000f);

    protected override void LateUpdate()
    {
        if (head == null || head.SceneObject.IsDestroyed) return;
        float dt = Time.DeltaTime;
        Showing = Expression == FaceExpression.Auto ? FromAction() : Expression;

        // blink
        if (blinkLeft > 0f) blinkLeft -= dt;
        else if ((blinkIn -= dt) <= 0f)
        {
            blinkLeft = 0.13f;
            blinkIn = NextGap();
        }

        // talk: a new mouth shape every few frames while the sentence types
        var dialogue = DialogueManager.Instance;
        Talking = dialogue != null && dialogue.isDialoging && dialogue.Typing && animator != null && dialogue.m_Animator == animator;
        if (Talking)
        {
            talkClock -= dt;
            if (talkClock <= 0f)
            {
                talkClock = 0.09f;
                mouthShape = 1 + (int)(Next() % 3);
            }
        }
        else mouthShape = 0;

        Look(dialogue, dt);
        Pose();
    }

    FaceExpression FromAction()
    {
        if (animator == null) return FaceExpression.Neutral;
        string? name = animator.Controller != null ? animator.CurrentStateName : animator.LastSampledClip?.Name;
        if (name == null) return FaceExpression.Neutral;
        if (Has(name, "sleep") || name == "BabyLieIdle") return FaceExpression.Sleep;
        if (Has(name, "cry")) return FaceExpression.Cry;
        if (Has(name, "happy") || Has(name, "laugh") || Has(name, "clap") || Has(name, "wave")) return FaceExpression.Smile;
        if (Has(name, "sad") || Has(name, "argu") || Has(name, "shout")) return FaceExpression.Frown;
        if (Has(name, "dizzy")) return FaceExpression.Yawn;
        return FaceExpression.Neutral;
    }

    static bool Has(string name, string part) => name.Contains(part, StringComparison.OrdinalIgnoreCase);

    void Look(DialogueManager? dialogue, float dt)
    {
        Vector3? target = null;
        if (dialogue != null && dialogue.isDialoging)
        {
            var speaker = dialogue.m_Animator;
            if (speaker != null && speaker == animator) target = PartnerOf(dialogue);
            else if (speaker != null && Near(speaker.Transform.Position, 5f)) target = HeadOf(speaker);
            else if (dialogue.Focus != null && Near(dialogue.Focus.Position, 5f) && !IsUnder(dialogue.Focus)) target = dialogue.Focus.Position;
        }
        if (target == null)
        {
            var cam = ActiveCamera();
            if (cam != null && Near(cam.Transform.Position, CameraRange)) target = cam.Transform.Position;
        }
        var eyesAt = head!.LocalToWorld.Translation + Vector3.TransformNormal(centre, head.LocalToWorld);
        Vector2 want = Vector2.Zero;
        LookingAt = null;
        if (target is { } t && Showing != FaceExpression.Sleep)
        {
            // the direction in the frame the head would have without our turn
            var parent = head.Parent;
            var baseWorld = parent != null ? headBase * parent.Rotation : headBase;
            var local = Vector3.Transform(t - eyesAt, Quaternion.Inverse(baseWorld));
            float yaw = MathF.Atan2(local.X, local.Z) * 180f / MathF.PI;
            float pitch = MathF.Atan2(local.Y, new Vector2(local.X, local.Z).Length()) * 180f / MathF.PI;
            // only within a comfortable range: nobody looks over their shoulder
            if (MathF.Abs(yaw) < 80f && MathF.Abs(pitch) < 50f)
            {
                want = new Vector2(yaw, pitch);
                LookingAt = t;
            }
        }
        float k = 1f - MathF.Exp(-8f * dt);
        look = Vector2.Lerp(look, want, MathF.Min(1f, k * 2f));
        var headWant = new Vector2(Math.Clamp(want.X * 0.7f, -HeadYawLimit, HeadYawLimit), Math.Clamp(want.Y * 0.6f, -HeadPitchLimit, HeadPitchLimit));
        headTurn = Vector2.Lerp(headTurn, headWant, k);
    }

    Vector3 PartnerOf(DialogueManager dialogue)
    {
        // the speaker looks at the player when someone else speaks to her, else at the dialogue's focus
        var faces = AllFaces;
        for (int i = 0; i < faces.Count; i++)
        {
            var f = faces[i];
            if (f != this && f.head != null && f.SceneObject.Tag == "Player" && Near(f.head.Position, 5f)) return f.EyesWorld;
        }
        return dialogue.Focus?.Position ?? EyesWorld + Transform.Forward;
    }

    Vector3 HeadOf(Animator speaker)
    {
        var faces = AllFaces;
        for (int i = 0; i < faces.Count; i++)
            if (faces[i].animator == speaker && faces[i].head != null) return faces[i].EyesWorld;
        return speaker.Transform.Position + Vector3.UnitY * 1.5f;
    }

    bool IsUnder(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p == Transform) return true;
        return false;
    }

    public Vector3 EyesWorld => head == null ? Transform.Position : Vector3.Transform(centre, head.LocalToWorld);

    bool Near(Vector3 p, float range) => Vector3.DistanceSquared(p, EyesWorld) < range * range;

    Camera? ActiveCamera()
    {
        var cams = RenderSystem.Of(Runtime).Cameras;
        Camera? best = null;
        for (int i = 0; i < cams.Count; i++)
            if (cams[i].IsActiveAndEnabled && (best == null || cams[i].Depth >= best.Depth)) best = cams[i];
        return best;
    }

    void Pose()
    {
        // the head's turn goes on top of what the animation gave it this frame (or kept from before)
        if (head!.LocalRotation != headWritten) headBase = head.LocalRotation;
        var turn = Quaternion.CreateFromYawPitchRoll(headTurn.X * MathF.PI / 180f, -headTurn.Y * MathF.PI / 180f, 0f);
        headWritten = headBase * turn;
        head.LocalRotation = headWritten;

        bool closed = Showing == FaceExpression.Sleep || blinkLeft > 0f;
        bool happy = Showing == FaceExpression.Smile;
        var eyeRest = 0.05f * scale;
        var irisTurn = new Vector2(look.X - headTurn.X, look.Y - headTurn.Y);
        for (int i = 0; i < 2; i++)
        {
            float sx = i == 0 ? -1f : 1f;
            float open = Showing == FaceExpression.Yawn ? 0.45f : Showing == FaceExpression.Cry ? 0.6f : 1f;
            eyes[i]!.LocalScale = closed ? Vector3.Zero : new Vector3(1f, open, 1f);
            lids[i]!.LocalScale = closed ? new Vector3(eyeRest * 1.1f, eyeRest * 1.1f, 0.012f * scale) : Vector3.Zero;
            var shift = new Vector2(Math.Clamp(irisTurn.X / 40f, -1f, 1f), Math.Clamp(irisTurn.Y / 30f, -1f, 1f)) * (0.26f * eyeRest);
            irises[i]!.LocalPosition = irisRest[i] + new Vector3(shift.X, shift.Y, 0);
            // brows: in and down for a frown, up and apart in tears and yawns, a little raised in a smile
            float tilt = Showing switch { FaceExpression.Frown => -0.35f, FaceExpression.Cry => 0.35f, _ => 0f };
            float lift = Showing switch { FaceExpression.Smile => 0.012f, FaceExpression.Cry or FaceExpression.Yawn => 0.01f, FaceExpression.Frown => -0.006f, _ => 0f };
            brows[i]!.LocalPosition = browRest[i] + new Vector3(0, lift * scale, 0);
            var browBase = Turn(Vector3.UnitZ, Vector3.Normalize((browRest[i] - centre) / (radii * radii)));
            brows[i]!.LocalRotation = browBase * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI + sx * tilt);
            tears[i]!.LocalScale = Showing == FaceExpression.Cry ? new Vector3(0.014f, 0.022f, 0.008f) * scale : Vector3.Zero;
        }
        // the mouth: a line (smiling, resting or turned down) or an open shape
        Vector3 open3 = mouthShape switch
        {
            1 => new Vector3(0.042f, 0.03f, 0.01f),
            2 => new Vector3(0.028f, 0.032f, 0.01f),
            3 => new Vector3(0.05f, 0.018f, 0.01f),
            _ => Vector3.Zero,
        };
        if (mouthShape == 0)
            open3 = Showing switch
            {
                FaceExpression.Yawn => new Vector3(0.04f, 0.055f, 0.012f),
                FaceExpression.Cry => new Vector3(0.055f, 0.03f, 0.012f),
                _ => Vector3.Zero,
            };
        mouthOpen!.LocalScale = open3 * scale;
        bool line = open3 == Vector3.Zero;
        float width = happy ? 0.075f : 0.055f;
        float curve = Showing switch { FaceExpression.Smile => 1.6f, FaceExpression.Frown => -1f, _ => 0.6f };
        bool curved = line && (Showing == FaceExpression.Smile || Showing == FaceExpression.Frown);
        mouthLine!.LocalScale = curved ? new Vector3(width, width, 0.012f) * scale : Vector3.Zero;
        mouthFlat!.LocalScale = line && !curved ? new Vector3(width, width, 0.012f) * scale : Vector3.Zero;
        var mouthBase = Turn(Vector3.UnitZ, Vector3.Normalize((mouthRest - centre) / (radii * radii)));
        mouthLine.LocalRotation = curve < 0 ? mouthBase * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI) : mouthBase;
    }

    public void Describe(IDictionary<string, object?> fields)
    {
        fields["expression"] = Showing.ToString();
        fields["blinking"] = Blinking;
        fields["talking"] = Talking;
    }
}
