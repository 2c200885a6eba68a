/*
 * Builds the meshes of one person from tables of cross sections placed at the rig's rest
 * positions. Build makes the everyday layers and BuildWardrobe the spare clothes; both go through
 * WithCoarse, which runs the same shape code twice, the second time for the coarse twins, and then
 * computes the normals. The shape methods take their measures from the style and coarse fields,
 * which are switched while building, so one instance must run one build at a time. Limbs, torso,
 * skirt and hanging hair get blended weights from functions of position, while head, hats and shoe
 * soles follow a single bone.
 */
using System.Numerics;
using Daylong.Engine.Animation;

namespace Daylong.ContentGen.People;

/// <summary>
/// Shapes one person as lofted, rounded parts along the rig's rest pose: the body (skin) and one layer each for
/// the shirt, the trousers or skirt, the shoes and the hair. Every vertex is weighted along its limb's chain of
/// bones, blended across each joint so elbows, knees, shoulders and the neck bend smoothly.
/// </summary>
public sealed class PersonBuilder
{
    /// <summary>
    /// Not readonly because the wardrobe swaps it garment by garment. The bones and scales below
    /// stay as the constructor made them, so a swapped style must keep the same Look.
    /// </summary>
    PersonStyle style;
    readonly BoneRest[] bones;
    /// <summary>
    /// Rest position of each bone in the figure's space, under the same index as in bones.
    /// </summary>
    readonly Vector3[] world;
    /// <summary>
    /// k scales measures given in the reference adult's metres, w widens torso, skirt and legs but
    /// not heights, and hs sizes the ponytail and the curls.
    /// </summary>
    readonly float k, w, hs;

    public PersonBuilder(PersonStyle style)
    {
        this.style = style;
        bones = HumanoidSkeleton.RestPose(style.Look);
        world = HumanoidSkeleton.RestWorld(bones);
        k = style.Look.Scale;
        w = style.Look.Build;
        hs = style.Look.HeadScale;
    }

    /// <summary>
    /// Vertex weights hold indices into this array, so whoever writes the layers must use it in
    /// this order.
    /// </summary>
    public BoneRest[] Bones => bones;

    /// <summary>
    /// An unknown name gives -1, which makes At throw, so names must match the rig's exactly.
    /// </summary>
    int B(string name) => Array.FindIndex(bones, b => b.Name == name);

    Vector3 At(string bone) => world[B(bone)];

    /// <summary>A point of the reference adult's figure (metres), placed on this person.</summary>
    Vector3 P(float x, float y, float z) => new Vector3(x, y, z) * k;

    /// <summary>The name ending of a layer's coarse twin, drawn where the person is small on the screen.</summary>
    public const string CoarseSuffix = "_LOD1";

    /// <summary>
    /// Set by WithCoarse during its second pass; NewLayer reads it for the name and point count,
    /// BuildLayers to leave out the shadow.
    /// </summary>
    bool coarse;

    /// <summary>A layer of this figure: while the coarse twins are built, with half the points round every shape.</summary>
    Layer NewLayer(string name) => coarse ? new Layer(name + CoarseSuffix) { Coarse = true } : new Layer(name);

    /// <summary>The layers, then their coarse twins (the same shapes, the same bones, half the points round).</summary>
    public IReadOnlyList<Layer> Build() => WithCoarse(BuildLayers);

    /// <summary>
    /// The build function must create its layers before it returns, since the flag is reset
    /// straight afterwards. The finally block lets a later build start fine again even if this one
    /// threw.
    /// </summary>
    List<Layer> WithCoarse(Func<List<Layer>> build)
    {
        var all = build();
        coarse = true;
        try { all.AddRange(build()); }
        finally { coarse = false; }
        // Normals come last because they sum the faces of the whole layer that meet at a point.
        foreach (var l in all) l.ComputeNormals();
        return all;
    }

    /// <summary>
    /// Gives six layers in the fine pass and five in the coarse one. The names matter outside: they
    /// are the keys by which colours are looked up and twins are paired with their layers.
    /// </summary>
    List<Layer> BuildLayers()
    {
        // The bare torso begins at 1.43 while the shirt reaches 1.47, so the skin runs 0.04 up
        // under the cloth and no gap opens at the neck.
        var body = NewLayer("Body");
        // skin only where the clothes leave it bare: what a layer covers is never drawn twice
        Torso(body, 0f, new ShapeRange(1.43f, 9f));
        foreach (var (side, sx) in HumanoidSkeleton.Sides)
        {
            // Skin starts 0.03 above the cuff: a sleeve of 0.13 gives a start of -0.10 below the
            // shoulder. It ends at 0.53, the end of the arm's profile, where the hand takes over.
            Arm(body, side, 0f, -(style.Sleeve - 0.03f), 0.53f, true);
            Hand(body, side, sx);
            // A skirt swings away from the leg, so the skin starts 0.1 above its hem instead of
            // 0.03. Trousers of 0.78 or longer show no leg, and none is built.
            if (style.Legs == Legwear.Skirt) Leg(body, side, 0f, -(style.LegLength - 0.1f), 0.85f, true);
            else if (style.LegLength < 0.78f) Leg(body, side, 0f, -(style.LegLength - 0.03f), 0.85f, true);
        }
        Head(body);

        var shirt = ShirtLayer("Shirt");
        var trousers = TrousersLayer("Trousers");
        var shoes = ShoesLayer("Shoes");
        var hair = NewLayer("Hair");
        Hair(hair);
        // the shadow's figure is coarse already
        if (coarse) return [body, shirt, trousers, shoes, hair];

        // one coarse figure casts the person's shadow in place of all the layers
        var shadow = new Layer("Shadow") { Coarse = true };
        // The shadow is made in the fine pass with Coarse set directly, so it has no suffix and no
        // twin.
        Torso(shadow, 0.01f, ShapeRange.Whole);
        foreach (var (side, _) in HumanoidSkeleton.Sides)
        {
            // Slice clamps limits beyond the profile, so 0.045 and 0.62 mean the whole arm, from
            // 0.012 to -0.53, and the leg below likewise runs from 0.1 to -0.85.
            Arm(shadow, side, 0.005f, 0.045f, 0.62f, true);
            Leg(shadow, side, 0.01f, 1f, 0.9f, true);
        }
        // Coarse halves the request for 8 rings and 12 points to 4 and 6.
        shadow.Blob(HeadCentre, HeadRadii * 1.08f, Quaternion.Identity, 8, 12, _ => BoneWeights.One(B(HumanBones.Head)));

        return [body, shirt, trousers, shoes, hair, shadow];
    }

    Layer ShirtLayer(string name)
    {
        var shirt = NewLayer(name);
        // Both limits lie inside the torso's profile, so hem and neckline are each cut and folded
        // under.
        Torso(shirt, style.ShirtGrow, new ShapeRange(style.ShirtHem, 1.47f));
        // The sleeve is 0.003 slimmer than the shirt's body and starts at the top of the arm's
        // profile, inside the shoulder. Its cuff is left open for the arm or hand.
        foreach (var (side, _) in HumanoidSkeleton.Sides) Arm(shirt, side, style.ShirtGrow - 0.003f, 0.055f, style.Sleeve, false);
        if (style.Collar) Collar(shirt);
        return shirt;
    }

    Layer TrousersLayer(string name)
    {
        var trousers = NewLayer(name);
        if (style.Legs == Legwear.Skirt) Skirt(trousers);
        else
        {
            // From 0 is clamped to the profile's start at 0.80, where the seat is closed between
            // the legs; the waist, or the higher bib edge of dungarees, is folded.
            Torso(trousers, 0.014f, new ShapeRange(0f, style.Legs == Legwear.Dungarees ? 1.38f : 1.02f));
            foreach (var (side, _) in HumanoidSkeleton.Sides) Leg(trousers, side, 0.012f, 1f, style.LegLength, false);
        }
        return trousers;
    }

    Layer ShoesLayer(string name)
    {
        var shoes = NewLayer(name);
        foreach (var (side, sx) in HumanoidSkeleton.Sides) Shoe(shoes, side, sx);
        return shoes;
    }

    /// <summary>
    /// The things she can change into, each a layer of its own in place of the everyday one of its kind
    /// (named <c>Wear.Kind.Item</c>), and her bare legs for a skirt.
    /// </summary>
    public IReadOnlyList<Layer> BuildWardrobe() => WithCoarse(BuildWardrobeLayers);

    /// <summary>
    /// Each garment is the everyday style with a few values replaced, built by the same methods as
    /// the everyday layer of its kind, so it fits the same body.
    /// </summary>
    List<Layer> BuildWardrobeLayers()
    {
        var keep = style;
        var list = new List<Layer>();
        // The shape methods read the style field, not a parameter, so it is swapped for the
        // duration of the call. build must return a finished layer: anything evaluated later would
        // see the everyday style again.
        Layer With(PersonStyle s, Func<Layer> build)
        {
            style = s;
            try { return build(); }
            finally { style = keep; }
        }
        Layer HairOf(string item, HairStyle h) => With(keep with { Hair = h }, () =>
        {
            var l = NewLayer("Wear.Hair." + item);
            Hair(l);
            return l;
        });
        list.Add(HairOf("Bob", HairStyle.Bob));
        list.Add(HairOf("Ponytail", HairStyle.Ponytail));
        list.Add(HairOf("Bun", HairStyle.Bun));
        list.Add(HairOf("Curls", HairStyle.Curls));
        list.Add(With(keep with { Sleeve = 0.13f }, () => ShirtLayer("Wear.Shirt.StripedTee")));
        list.Add(With(keep with { Sleeve = 0.5f, Collar = true }, () => ShirtLayer("Wear.Shirt.GreenSweater")));
        list.Add(With(keep with { Sleeve = 0.15f, Collar = true }, () => ShirtLayer("Wear.Shirt.YellowBlouse")));
        list.Add(With(keep with { Sleeve = 0.5f, Collar = true, ShirtGrow = 0.02f, ShirtHem = 0.9f }, () => ShirtLayer("Wear.Shirt.DenimJacket")));
        // For a skirt LegLength sets the hem's height as 0.9 minus the length, so 0.4 puts it at
        // 0.5.
        list.Add(With(keep with { Legs = Legwear.Skirt, LegLength = 0.4f }, () => TrousersLayer("Wear.Pant.PinkSkirt")));
        list.Add(With(keep with { Legs = Legwear.Trousers, LegLength = 0.8f }, () => TrousersLayer("Wear.Pant.KhakiTrousers")));
        list.Add(With(keep with { Legs = Legwear.Trousers, LegLength = 0.78f }, () => TrousersLayer("Wear.Pant.RedTrousers")));
        list.Add(With(keep with { Legs = Legwear.Dungarees, LegLength = 0.76f }, () => TrousersLayer("Wear.Pant.Dungarees")));
        list.Add(With(keep with { Feet = Footwear.Trainers }, () => ShoesLayer("Wear.Shoes.WhiteTrainers")));
        list.Add(With(keep with { Feet = Footwear.Boots }, () => ShoesLayer("Wear.Shoes.RedBoots")));
        list.Add(With(keep with { Feet = Footwear.Slippers }, () => ShoesLayer("Wear.Shoes.Slippers")));
        list.Add(With(keep with { Feet = Footwear.Sandals }, () => ShoesLayer("Wear.Shoes.Sandals")));
        // Hats is a lazy iterator; AddRange runs it here, while the coarse flag still has this
        // pass's value.
        list.AddRange(Hats());
        // bare skin the everyday clothes cover, for clothes that leave it showing
        var legs = NewLayer("Legs");
        // Begins 0.2 below the hip, so the skirt has to cover the thigh above that.
        foreach (var (side, _) in HumanoidSkeleton.Sides) Leg(legs, side, 0f, -0.2f, 0.85f, true);
        list.Add(legs);
        return list;
    }

    /// <summary>The hats, over any of her hair styles, each in its colours (on the vertices: a hat and its band).</summary>
    IEnumerable<Layer> Hats()
    {
        var c = HeadCentre;
        // The hat shell has to clear the hair's. For a head radius of 0.1 and k = 1 it is 0.125,
        // against 0.112 for the hair plus at most 0.012 of bump with the wardrobe's hair styles.
        var r = HeadRadii * 1.13f + new Vector3(0.012f * k);
        int head = B(HumanBones.Head);
        // One bone for the whole hat keeps it rigid on the head.
        Func<Vector3, BoneWeights> onHead = _ => BoneWeights.One(head);
        static Vector4 C(float red, float g, float b) => new(red, g, b, 1f);
        // Joins four rings into three strips: top, outer rim and underside. The inner wall is left
        // open because it faces the head. A negative tilt lowers the outer edge.
        Layer Ring3(Layer l, float y, float inner, float outer, float thick, float tilt = 0f)
        {
            // a flat ring round the head (a brim, a band): inner edge, outer edge, underneath and back
            var at = c + new Vector3(0, y, 0);
            var rings = new List<Ring>
            {
                Ring.Level(at, inner, inner), Ring.Level(at + new Vector3(0, tilt, 0), outer, outer),
                Ring.Level(at + new Vector3(0, tilt - thick, 0), outer, outer), Ring.Level(at - new Vector3(0, thick, 0), inner, inner),
            };
            l.Tube(rings, 20, onHead, closeStart: false, closeEnd: false);
            return l;
        }

        var sun = NewLayer("Wear.Hats.SunHat");
        // Paint affects vertices added after it, so it must be set before each shape. Setting it
        // while the layer is empty leaves no vertex with the default white.
        sun.Paint = C(0.953f, 0.851f, 0.643f);
        // The dome runs 0.36 of the way from pole to pole, about 65 degrees down from the crown,
        // and its edge folds in to 0.9 of the radii.
        sun.Blob(c, r, Quaternion.Identity, 6, 16, onHead, null, 0f, 0.36f, lip: 0.1f);
        Ring3(sun, r.Y * 0.5f, r.X * 0.8f, r.X * 1.9f, 0.008f * k, -0.02f * k);
        sun.Paint = C(0.878f, 0.478f, 0.373f);
        // At 0.62 of its height the dome's radius is √(1 − 0.62²), about 0.785 of r, so the band's
        // outer edge at 0.8 just shows outside it.
        Ring3(sun, r.Y * 0.62f, r.X * 0.74f, r.X * 0.8f, 0.02f * k);
        yield return sun;

        var beanie = NewLayer("Wear.Hats.Beanie");
        beanie.Paint = C(0.878f, 0.478f, 0.373f);
        // The bump thickens the knit towards the crown, up to 0.012, and fades to nothing at the
        // equator.
        beanie.Blob(c, r, Quaternion.Identity, 7, 16, onHead, u => 0.012f * k * Math.Max(0f, u.Y), 0f, 0.42f, lip: 0.1f);
        beanie.Paint = C(0.965f, 0.827f, 0.784f);
        beanie.Blob(c + new Vector3(0, r.Y * 1.05f, -0.01f * k), new Vector3(0.032f) * k, Quaternion.Identity, 5, 8, onHead);
        yield return beanie;

        var cap = NewLayer("Wear.Hats.Cap");
        cap.Paint = C(0.239f, 0.353f, 0.502f);
        cap.Blob(c, r, Quaternion.Identity, 6, 16, onHead, null, 0f, 0.38f, lip: 0.1f);
        cap.Paint = C(0.173f, 0.259f, 0.376f);
        // The peak is a flattened ball set nearly at the front of the shell, so its rear half is
        // sunk in the cap; the positive turn about X dips its front edge.
        cap.Blob(c + new Vector3(0, r.Y * 0.42f, r.Z * 0.95f), new Vector3(0.075f, 0.008f, 0.06f) * k, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.12f), 4, 10, onHead);
        yield return cap;

        var party = NewLayer("Wear.Hats.PartyHat");
        party.Paint = C(0.608f, 0.365f, 0.898f);
        var baseAt = c + new Vector3(0, r.Y * 0.82f, 0);
        // Rings narrow from a radius of 0.065 to 0.003 over a height of 0.18, so the closing point
        // makes a sharp tip.
        var cone = new List<Ring>();
        foreach (var (h, rr) in new[] { (0f, 0.065f), (0.06f, 0.047f), (0.12f, 0.028f), (0.17f, 0.01f), (0.18f, 0.003f) })
            cone.Add(Ring.Level(baseAt + new Vector3(0, h * k, 0), rr * k, rr * k));
        party.Tube(cone, 12, onHead);
        party.Paint = C(1f, 1f, 1f);
        party.Blob(baseAt + new Vector3(0, 0.19f * k, 0), new Vector3(0.02f) * k, Quaternion.Identity, 4, 8, onHead);
        yield return party;

        var flowers = NewLayer("Wear.Hats.FlowerBand");
        flowers.Paint = C(0.506f, 0.698f, 0.604f);
        Ring3(flowers, r.Y * 0.42f, r.X * 0.86f, r.X * 0.9f, 0.016f * k);
        Vector4[] petals = [C(0.949f, 0.541f, 0.659f), C(1f, 1f, 0.95f), C(0.98f, 0.84f, 0.35f)];
        for (int i = 0; i < 5; i++)
        {
            // Angles run from -0.7 to 0.7 radians about the front, where 0 is +Z, and the three
            // petal colours repeat in turn.
            float a = -0.7f + 0.35f * i;
            flowers.Paint = petals[i % 3];
            var at = c + new Vector3(MathF.Sin(a) * r.X * 0.9f, r.Y * 0.44f, MathF.Cos(a) * r.Z * 0.9f);
            flowers.Blob(at, new Vector3(0.02f) * k, Quaternion.Identity, 4, 8, onHead);
        }
        yield return flowers;
    }

    // ---- weights

    /// <summary>Weights that hand a limb from bone to bone along a direction: at each switch (a coordinate along
    /// <paramref name="dir"/>, in the reference adult's metres) the next bone takes over across ±width.</summary>
    Func<Vector3, BoneWeights> Chain(Vector3 dir, params (string Bone, float At, float Width)[] links)
    {
        // Names are resolved once here, since the returned function runs for each vertex.
        var idx = links.Select(l => B(l.Bone)).ToArray();
        return p =>
        {
            // Dividing by k lets the switches stay in the reference adult's metres for a person of
            // any size. dir must have length 1.
            float s = Vector3.Dot(p, dir) / k;
            Span<(int, float)> w = stackalloc (int, float)[links.Length];
            float carry = 1f;
            // Each bone keeps what the next does not take and carry hands the rest on; the last
            // takes what remains, so the shares sum to 1. In the torso's chain a point at 1.05
            // gets 0.5 hips and 0.5 spine. Links must be in rising order along dir. The first
            // link's numbers are never read, hence the fillers 0 and -9.
            for (int i = 0; i < links.Length; i++)
            {
                float next = i + 1 < links.Length ? Smooth(links[i + 1].At - links[i + 1].Width, links[i + 1].At + links[i + 1].Width, s) : 0f;
                w[i] = (idx[i], carry * (1f - next));
                carry *= next;
            }
            return BoneWeights.Of(w);
        };
    }

    /// <summary>
    /// An S-curve from 0 at a to 1 at b. a may be the larger, which gives a falling edge:
    /// Smooth(0.95, 0.82, 0.885) is 0.5. The two must differ, as their difference is the divisor.
    /// </summary>
    static float Smooth(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>
    /// Shared by the torso, the clothes over it and the collar, so cloth and skin at the same point
    /// move alike.
    /// </summary>
    Func<Vector3, BoneWeights> TorsoWeights()
    {
        var spine = Chain(Vector3.UnitY, (HumanBones.Hips, 0, 0), (HumanBones.Spine, 1.05f, 0.05f), (HumanBones.Chest, 1.25f, 0.06f),
            (HumanBones.Neck, 1.455f, 0.025f), (HumanBones.Head, 1.525f, 0.02f));
        int left = B(HumanBones.LeftUpperArm), right = B(HumanBones.RightUpperArm);
        int leftLeg = B(HumanBones.LeftUpperLeg), rightLeg = B(HumanBones.RightUpperLeg);
        return p =>
        {
            var along = spine(p);
            // the seat and the tops of the thighs go part of the way with a lifted leg, so sitting does not tear them
            float seat = Smooth(0.95f, 0.82f, p.Y / k) * Smooth(0.01f, 0.07f * w, Math.Abs(p.X) / k);
            // The leg takes at most half. The seat term falls to 0 within 0.01 of the middle, so
            // the left and right halves meet without a jump where the sign of X changes.
            if (seat > 0f) along = BoneWeights.Mix(along, BoneWeights.One(p.X < 0 ? leftLeg : rightLeg), 0.5f * seat);
            // the top of the shoulders goes a little way with a raised arm instead of staying under it
            float side = Smooth(0.11f * w, 0.2f * w, Math.Abs(p.X) / k) * Smooth(1.3f, 1.42f, p.Y / k) * (1f - Smooth(1.45f, 1.49f, p.Y / k));
            // The three factors limit this to the outer shoulder: at |x| = 0.2 * w and height 1.43
            // the arm gets the full 0.45, while above 1.49 the neck gets none.
            if (side <= 0f) return along;
            return BoneWeights.Mix(along, BoneWeights.One(p.X < 0 ? left : right), 0.45f * side);
        };
    }

    // ---- body parts

    public readonly record struct ShapeRange(float From, float To)
    {
        /// <summary>
        /// 9 lies beyond the torso's top at 1.57, so both ends are closed and nothing is folded.
        /// </summary>
        public static readonly ShapeRange Whole = new(0f, 9f);
    }

    /// <summary>
    /// range is in the reference adult's heights; grow is added to the radii after scaling by k, so
    /// cloth stands off the skin by the same distance on a small child.
    /// </summary>
    void Torso(Layer layer, float grow, ShapeRange range)
    {
        float fem = style.Feminine ? 1f : 0f;
        // With w = 1 the half widths of chest, waist and hips are 0.155, 0.126 and 0.172 for a
        // feminine figure, and 0.177, 0.14 and 0.16 otherwise.
        float chestW = (0.165f + (style.Feminine ? -0.01f : 0.012f)) * w, waistW = (0.14f - 0.014f * fem) * w, hipsW = (0.16f + 0.012f * fem) * w;
        // the section at each height: (y, half width, half depth, front bulge)
        (float Y, float W, float D)[] profile =
        [
            (0.80f, 0.05f, 0.04f),
            (0.84f, 0.08f * w, 0.06f),
            (0.88f, hipsW * 0.85f, 0.085f),
            (0.95f, hipsW, 0.104f),
            (1.03f, (hipsW + waistW) / 2, 0.1f),
            (1.10f, waistW, 0.092f),
            (1.20f, (waistW + chestW) / 2 - 0.005f, 0.1f + 0.006f * fem),
            (1.30f, chestW, 0.108f + 0.01f * fem),
            (1.36f, chestW * 1.1f, 0.104f),
            (1.405f, 0.215f * w, 0.094f),
            (1.44f, 0.19f * w, 0.08f),
            (1.465f, 0.11f * w, 0.062f),
            (1.485f, 0.056f, 0.052f),
            (1.52f, 0.047f, 0.049f),
            (1.57f, 0.042f, 0.045f),
        ];
        var rings = new List<Ring>();
        bool clipped = range.From > 0.79f || range.To < 1.6f;
        // (1.43, 9) becomes 1.43 to 1.57. Profile heights within 0.004 of a cut are dropped below,
        // so that two rings never lie almost on top of each other.
        float from = Math.Max(range.From, profile[0].Y), to = Math.Min(range.To, profile[^1].Y);
        // the sections in range, with the clothes' edges cut exactly where they end
        var ys = profile.Select(p => p.Y).Where(y => y > from + 0.004f && y < to - 0.004f).Prepend(from).Append(to);
        foreach (var y in ys)
        {
            var (hw, hd) = Section(profile, y);
            rings.Add(Ring.Level(P(0, y, 0.0f), hw * k + grow, hd * k + grow));
        }
        if (clipped) Fold(rings, grow, range);
        // An end is closed where the range reaches the profile's own end; a cut end stays open and
        // is finished by the folded ring.
        layer.Tube(rings, 12, TorsoWeights(), closeStart: range.From <= 0.8f, closeEnd: range.To >= 1.57f);
    }

    /// <summary>
    /// Interpolates linearly between the two sections around y: with w = 1, a height of 1.47 is a
    /// quarter of the way from 1.465 to 1.485 and gives 0.0965 by 0.0595. Above the last section
    /// the last one is returned.
    /// </summary>
    static (float W, float D) Section((float Y, float W, float D)[] profile, float y)
    {
        for (int i = 0; i + 1 < profile.Length; i++)
            if (y <= profile[i + 1].Y)
            {
                float t = (y - profile[i].Y) / (profile[i + 1].Y - profile[i].Y);
                return (profile[i].W + (profile[i + 1].W - profile[i].W) * t, profile[i].D + (profile[i + 1].D - profile[i].D) * t);
            }
        return (profile[^1].W, profile[^1].D);
    }

    /// <summary>Clothes end in a hem folded back under themselves, so no gap shows the inside.</summary>
    void Fold(List<Ring> rings, float grow, ShapeRange range)
    {
        // The extra ring goes to the front of the list because Tube joins neighbours in list
        // order. It takes back grow and 0.004 more, ending just beneath the skin's surface.
        if (range.From > 0.79f)
        {
            var r = rings[0];
            rings.Insert(0, r.Grown(-grow - 0.004f * k) with { Centre = r.Centre + new Vector3(0, 0.004f * k, 0) });
        }
        if (range.To < 1.6f)
        {
            var r = rings[^1];
            rings.Add(r.Grown(-grow - 0.004f * k) with { Centre = r.Centre - new Vector3(0, 0.004f * k, 0) });
        }
    }

    /// <summary>
    /// top and length are measured from the shoulder in the reference adult's metres, top upwards
    /// and length downwards, so a negative top starts the piece partway down the arm.
    /// </summary>
    void Arm(Layer layer, string side, float grow, float top, float length, bool closeEnd)
    {
        var shoulder = At(side + "UpperArm");
        float t = style.Limbs;
        (float Dy, float R)[] profile =
        [
            (0.012f, 0.018f), (0.005f, 0.034f), (-0.01f, 0.043f), (-0.04f, 0.046f), (-0.12f, 0.043f), (-0.22f, 0.038f),
            (-0.28f, 0.034f), (-0.34f, 0.036f), (-0.44f, 0.031f), (-0.5f, 0.027f), (-0.53f, 0.025f),
        ];
        var rings = new List<Ring>();
        foreach (var (dy, r) in Slice(profile, top, -length))
        {
            float rr = r * t;
            rings.Add(Ring.Level(shoulder + P(0, dy, 0), rr * k + grow, rr * k * 0.95f + grow));
        }
        // Cloth gets a ring folded back inside the cuff; bare skin, with grow 0, has no hem.
        if (grow > 0) rings.Add(rings[^1].Grown(-grow - 0.003f * k) with { Centre = rings[^1].Centre + new Vector3(0, 0.003f * k, 0) });
        // Heights are negated because the chain runs downwards. Chest gives way to upper arm
        // around 0.01 above the shoulder joint, over 0.035 either way.
        var weights = Chain(-Vector3.UnitY, (HumanBones.Chest, -9f, 0), (side + "UpperArm", -shoulder.Y / k - 0.01f, 0.035f),
            (side + "LowerArm", -At(side + "LowerArm").Y / k, 0.04f), (side + "Hand", -At(side + "Hand").Y / k + 0.005f, 0.02f));
        layer.Tube(rings, 8, weights, closeStart: true, closeEnd: closeEnd);
    }

    /// <summary>The part of a limb's profile (from the top down) between two heights, cut exactly at both.</summary>
    static IEnumerable<(float Dy, float R)> Slice((float Dy, float R)[] profile, float top, float bottom)
    {
        // Limits outside the profile are pulled in, which lets callers pass generous values for a
        // whole limb. The profile must run from high to low.
        top = Math.Min(top, profile[0].Dy);
        bottom = Math.Max(bottom, profile[^1].Dy);
        yield return (top, At(top));
        foreach (var p in profile)
            if (p.Dy < top - 0.004f && p.Dy > bottom + 0.004f) yield return p;
        yield return (bottom, At(bottom));

        // Linear between neighbours: on the arm, -0.08 is midway between -0.04 and -0.12 and gives
        // a radius of 0.0445.
        float At(float dy)
        {
            for (int i = 0; i + 1 < profile.Length; i++)
                if (dy >= profile[i + 1].Dy)
                {
                    float f = (dy - profile[i].Dy) / (profile[i + 1].Dy - profile[i].Dy);
                    return profile[i].R + (profile[i + 1].R - profile[i].R) * f;
                }
            return profile[^1].R;
        }
    }

    void Hand(Layer layer, string side, float sx)
    {
        var wrist = At(side + "Hand");
        // Capped so that thick limbs do not swell the hand to match.
        float t = Math.Min(style.Limbs, 1.2f);
        // a mitten: flat across the palm (which faces the thigh), wider front to back, fingers curling in a little
        (float Dy, float X, float Z)[] profile =
        [
            (0.012f, 0.016f, 0.022f), (0f, 0.022f, 0.03f), (-0.025f, 0.024f, 0.04f), (-0.06f, 0.024f, 0.044f),
            (-0.09f, 0.022f, 0.041f), (-0.108f, 0.017f, 0.031f), (-0.12f, 0.009f, 0.017f),
        ];
        var rings = new List<Ring>();
        foreach (var (dy, hx, hz) in profile)
        {
            // Growing with the square of the distance, the curl is nothing at the wrist and about
            // 0.01 towards the body at the fingertips, 0.12 down.
            float curl = -sx * 0.7f * dy * dy;
            rings.Add(Ring.Level(wrist + P(curl, dy, 0.004f), hx * k * t, hz * k * t));
        }
        // the fingers bend at the knuckles, halfway down the mitten; the thumb stays with the hand
        var weights = Chain(-Vector3.UnitY, (side + "LowerArm", -9f, 0), (side + "Hand", -wrist.Y / k + 0.004f, 0.012f),
            (side + "Fingers", -At(side + "Fingers").Y / k, 0.016f));
        layer.Tube(rings, 8, weights);
        // the thumb, forward and in towards the body
        var thumb = new List<Ring>();
        var start = wrist + P(-sx * 0.004f, -0.022f, 0.026f);
        var dir = Vector3.Normalize(new Vector3(-sx * 0.25f, -1f, 0.9f));
        // Two directions square to the thumb and to each other span its rings. The cross product
        // with X works because the thumb does not point along X.
        var u = Vector3.Normalize(Vector3.Cross(dir, Vector3.UnitX));
        var v = Vector3.Normalize(Vector3.Cross(dir, u));
        foreach (var (d, r) in new[] { (-0.004f, 0.006f), (0.004f, 0.011f), (0.02f, 0.011f), (0.036f, 0.01f), (0.046f, 0.007f), (0.051f, 0.003f) })
            thumb.Add(new Ring(start + dir * (d * k), u, v, r * k * t, r * k * t * 0.9f));
        layer.Tube(thumb, 6, _ => BoneWeights.One(B(side + "Hand")));
    }

    void Leg(Layer layer, string side, float grow, float top, float length, bool closeEnd)
    {
        var hip = At(side + "UpperLeg");
        float t = style.Limbs;
        float thigh = style.Feminine ? 1.04f : 1f;
        (float Dy, float R)[] profile =
        [
            (0.1f, 0.05f), (0.07f, 0.076f), (0.02f, 0.082f * thigh), (-0.04f, 0.08f * thigh), (-0.12f, 0.074f * thigh), (-0.3f, 0.06f), (-0.42f, 0.05f),
            (-0.5f, 0.052f), (-0.6f, 0.048f), (-0.74f, 0.034f), (-0.8f, 0.031f), (-0.85f, 0.027f),
        ];
        var rings = new List<Ring>();
        foreach (var (dy, r) in Slice(profile, top, -length))
        {
            // A leg takes up just 15% of the build: w = 1.2 thickens it by 3%.
            float rr = r * t * (0.85f + 0.15f * w);
            rings.Add(Ring.Level(hip + P(0, dy, 0), rr * k + grow, rr * k + grow));
        }
        if (grow > 0) rings.Add(rings[^1].Grown(-grow - 0.003f * k) with { Centre = rings[^1].Centre + new Vector3(0, 0.003f * k, 0) });
        // The hip blend is the widest, centred 0.03 below the joint and reaching 0.09 either way,
        // so a raised thigh bends over a long stretch.
        var weights = Chain(-Vector3.UnitY, (HumanBones.Hips, -9f, 0), (side + "UpperLeg", -hip.Y / k + 0.03f, 0.09f),
            (side + "LowerLeg", -At(side + "LowerLeg").Y / k, 0.045f), (side + "Foot", -At(side + "Foot").Y / k, 0.025f));
        layer.Tube(rings, 10, weights, closeStart: true, closeEnd: closeEnd);
    }

    /// <summary>
    /// Worked out from style.Look at each read. No wardrobe variant changes Look, so spare hair and
    /// hats fit the head that Build makes.
    /// </summary>
    Vector3 HeadCentre => At(HumanBones.Head) + HumanoidSkeleton.HeadCentre(style.Look);

    Vector3 HeadRadii => HumanoidSkeleton.HeadRadii(style.Look);

    void Head(Layer layer)
    {
        var radii = HeadRadii;
        float s = radii.Y;
        int head = B(HumanBones.Head);
        // the nose lies along one ring: a coarse head keeps every ring, or its profile would lose the nose
        layer.Blob(HeadCentre, radii, Quaternion.Identity, 11, 16, _ => BoneWeights.One(head), u => HumanoidSkeleton.HeadBump(u, s), keepRings: true);
        // The ears are small balls centred at 0.95 of the head's half width, so their inner parts
        // are buried and no join is needed.
        foreach (var sx in new[] { -1f, 1f })
            layer.Blob(HeadCentre + new Vector3(sx * radii.X * 0.95f, -radii.Y * 0.08f, -radii.Z * 0.05f), new Vector3(0.14f, 0.24f, 0.18f) * s,
                Quaternion.Identity, 4, 6, _ => BoneWeights.One(head));
    }

    static float Sq(float x) => x * x;

    void Collar(Layer layer)
    {
        var weights = TorsoWeights();
        // The rings climb to 1.485, then the last turns inwards and down to 1.478, which gives the
        // open collar a visible thickness.
        var rings = new List<Ring>
        {
            Ring.Level(P(0, 1.44f, 0.004f), 0.07f * k, 0.064f * k),
            Ring.Level(P(0, 1.462f, 0.004f), 0.074f * k, 0.068f * k),
            Ring.Level(P(0, 1.485f, 0.0f), 0.066f * k, 0.062f * k),
            Ring.Level(P(0, 1.478f, 0.0f), 0.056f * k, 0.053f * k),
        };
        layer.Tube(rings, 12, weights, closeStart: false, closeEnd: false);
    }

    void Skirt(Layer layer)
    {
        int hips = B(HumanBones.Hips), left = B(HumanBones.LeftUpperLeg), right = B(HumanBones.RightUpperLeg);
        // The first ring below tucks the waist in 0.004 under the top edge, and the last folds the
        // hem inside 0.01 above its lowest point.
        float top = 1.03f, hem = 0.9f - style.LegLength, hipsW = 0.16f * w;
        var rings = new List<Ring>
        {
            Ring.Level(P(0, top - 0.004f, 0), hipsW * 0.86f * k, 0.092f * k),
            Ring.Level(P(0, top, 0), hipsW * 0.96f * k + 0.012f, 0.1f * k + 0.012f),
            Ring.Level(P(0, 0.95f, 0), hipsW * k + 0.016f, 0.115f * k + 0.014f),
            Ring.Level(P(0, (0.95f + hem) / 2, 0.005f), hipsW * 1.18f * k + 0.016f, 0.14f * k + 0.014f),
            Ring.Level(P(0, hem, 0.01f), hipsW * 1.38f * k + 0.016f, 0.17f * k + 0.014f),
            Ring.Level(P(0, hem + 0.01f, 0.01f), hipsW * 1.3f * k, 0.16f * k),
        };
        // the skirt's hem goes a little with each leg, its waist with the hips
        layer.Tube(rings, 14, p =>
        {
            // down reaches 0.5 at the hem, so a leg takes at most half there, and none at the
            // middle line, where the two sides must agree.
            float down = Smooth(0.95f, hem, p.Y / k) * 0.5f;
            return BoneWeights.Mix(BoneWeights.One(hips), BoneWeights.One(p.X < 0 ? left : right), down * Smooth(0f, 0.08f, Math.Abs(p.X) / k));
        }, closeStart: false, closeEnd: false);
    }

    void Shoe(Layer layer, string side, float sx)
    {
        var ankle = At(side + "Foot");
        float t = Math.Min(style.Limbs, 1.25f);
        // The point on the floor straight below the ankle; the sole is built from here, the shaft
        // or collar from the ankle.
        var foot = new Vector3(ankle.X, 0, ankle.Z);
        (float Z, float X, float H)[] profile =
        [
            (-0.078f, 0.015f, 0.02f), (-0.068f, 0.036f, 0.04f), (-0.04f, 0.044f, 0.048f), (0.02f, 0.048f, 0.045f),
            (0.08f, 0.052f, 0.038f), (0.13f, 0.05f, 0.032f), (0.16f, 0.04f, 0.026f), (0.176f, 0.02f, 0.014f),
        ];
        float tall = style.Feet switch { Footwear.Sandals => 0.55f, Footwear.Slippers => 1.1f, Footwear.Trainers => 1.12f, _ => 1f };
        float wide = style.Feet switch { Footwear.Trainers => 1.1f, Footwear.Slippers => 1.15f, _ => 1f };
        var rings = new List<Ring>();
        // Each ring's centre is as high as its vertical radius, so the lowest point stays at
        // height 0 whatever the style's tallness. The rings run from heel to toe, leaning slightly
        // inwards.
        foreach (var (z, hx, h) in profile)
            rings.Add(new Ring(foot + P(-sx * 0.004f * z / 0.17f, h * t * tall, z), Vector3.UnitX, Vector3.UnitY, hx * k * t * wide, h * k * t * tall));
        int footBone = B(side + "Foot");
        layer.Tube(rings, 8, _ => BoneWeights.One(footBone));
        if (style.Feet == Footwear.Slippers)
            layer.Blob(foot + P(0, 0.05f, 0.13f), new Vector3(0.03f) * k, Quaternion.Identity, 4, 6, _ => BoneWeights.One(footBone));
        // Sandals leave the ankle bare, so they get neither shaft nor collar.
        if (style.Feet == Footwear.Sandals) return;
        if (style.Feet == Footwear.Boots)
        {
            // a boot's shaft up the shin
            var shaft = new List<Ring>
            {
                Ring.Level(ankle + P(0, -0.04f, -0.01f), 0.042f * k * t, 0.047f * k * t),
                Ring.Level(ankle + P(0, 0.12f, -0.005f), 0.045f * k * t, 0.048f * k * t),
                Ring.Level(ankle + P(0, 0.26f, 0f), 0.054f * k * t, 0.056f * k * t),
                Ring.Level(ankle + P(0, 0.255f, 0f), 0.044f * k * t, 0.046f * k * t),
            };
            // The shaft follows the shin and passes to the foot around 0.01 above the ankle. Its
            // last ring lies inside the one before, forming the rim.
            layer.Tube(shaft, 8, Chain(-Vector3.UnitY, (side + "LowerLeg", -9f, 0), (side + "Foot", -ankle.Y / k - 0.01f, 0.02f)), closeStart: false, closeEnd: false);
            return;
        }
        // the shoe's collar round the ankle
        var collar = new List<Ring>
        {
            Ring.Level(ankle + P(0, -0.045f, -0.01f), 0.04f * k * t, 0.045f * k * t),
            Ring.Level(ankle + P(0, 0.01f, -0.01f), 0.037f * k * t, 0.04f * k * t),
            Ring.Level(ankle + P(0, 0.035f, -0.01f), 0.034f * k * t, 0.036f * k * t),
            Ring.Level(ankle + P(0, 0.031f, -0.01f), 0.026f * k * t, 0.028f * k * t),
        };
        layer.Tube(collar, 8, Chain(-Vector3.UnitY, (side + "LowerLeg", -9f, 0), (side + "Foot", -ankle.Y / k - 0.01f, 0.02f)),
            closeStart: false, closeEnd: false);
    }

    void Hair(Layer layer)
    {
        var c = HeadCentre;
        var radii = HeadRadii * 1.06f + new Vector3(0.006f * k);
        int head = B(HumanBones.Head);
        Func<Vector3, BoneWeights> onHead = _ => BoneWeights.One(head);
        // where the hair ends round the head, as a share of the way from crown to chin: the forehead stays
        // free, the sides cover the ears' tops, the back reaches the nape
        Func<float, float> edge = style.Hair switch
        {
            HairStyle.Tuft => _ => 0.34f,
            HairStyle.Short => a => 0.36f + 0.2f * Sq(MathF.Sin(a / 2)),
            // a bob falls to the jaw all round but the face
            HairStyle.Bob => a => 0.3f + 0.42f * MathF.Sqrt(MathF.Abs(MathF.Sin(a / 2))),
            _ => a => 0.3f + 0.34f * Sq(MathF.Sin(a / 2)),
        };
        // The result is a distance in metres along the surface normal, hence the factor k; u is
        // the unit direction from the head's centre.
        Func<Vector3, float> bump = style.Hair switch
        {
            // a soft fringe swept over the forehead, a little quiff for the short cut
            HairStyle.Short => u => 0.02f * k * Math.Max(0f, u.Y) * Math.Max(0f, u.Z + 0.3f),
            HairStyle.Tuft => u => 0.025f * k * MathF.Exp(-(Sq(u.X / 0.3f) + Sq(u.Z / 0.3f))) * Math.Max(0f, u.Y),
            _ => u => 0.012f * k * Math.Max(0f, u.Y),
        };
        // The lip closes the gap at the hairline: for a head radius of 0.1 and k = 1 the shell at
        // 0.112 folds in to about 0.0986, just under the skin.
        layer.Blob(c, radii, Quaternion.Identity, 7, 16, onHead, bump, 0f, 1f, edge: edge, lip: 0.12f);
        // Tuft, short and bob are complete with the shell; the other styles add their shapes to
        // the same layer.
        switch (style.Hair)
        {
            case HairStyle.Long:
                LongHair(layer, c, radii);
                break;
            case HairStyle.Ponytail:
                {
                    var knot = c + new Vector3(0, radii.Y * 0.3f, -radii.Z * 0.98f);
                    layer.Blob(knot, new Vector3(0.03f, 0.03f, 0.028f) * (k * hs), Quaternion.Identity, 4, 8, onHead);
                    var tail = new List<Ring>();
                    foreach (var (dy, dz, r) in new[] { (0.02f, 0f, 0.01f), (0f, -0.02f, 0.028f), (-0.05f, -0.045f, 0.034f), (-0.12f, -0.05f, 0.03f), (-0.19f, -0.04f, 0.02f), (-0.225f, -0.03f, 0.006f) })
                        tail.Add(Ring.Level(knot + new Vector3(0, dy, dz) * (k * hs), r * k * hs, r * k * hs * 0.85f));
                    // The tail follows the head above about 1.5, then the neck, then the chest
                    // below about 1.42, so its tip lies on the back when the head turns.
                    layer.Tube(tail, 8, HangingWeights(), closeStart: true, closeEnd: true);
                    break;
                }
            case HairStyle.Curls:
                for (int i = 0; i < 12; i++)
                {
                    float a = MathF.Tau * i / 12f + 0.26f;
                    float up = i % 2 == 0 ? 0.35f : 0.1f;
                    var dir = Vector3.Normalize(new Vector3(MathF.Sin(a), up, MathF.Cos(a)));
                    // Leaves the face free: of the twelve places round the head, the four nearest
                    // the front are skipped and eight curls remain.
                    if (dir.Z > 0.55f) continue;
                    layer.Blob(c + dir * radii * 0.98f, new Vector3(0.04f) * (k * hs), Quaternion.Identity, 4, 6, onHead);
                }
                layer.Blob(c + new Vector3(0, radii.Y * 0.9f, -radii.Z * 0.1f), new Vector3(0.06f, 0.04f, 0.06f) * (k * hs), Quaternion.Identity, 4, 8, onHead);
                break;
            case HairStyle.Bun:
                layer.Blob(c + new Vector3(0, radii.Y * 0.82f, -radii.Z * 0.45f), new Vector3(0.058f, 0.05f, 0.055f) * k, Quaternion.Identity, 5, 8, onHead);
                break;
        }
    }

    /// <summary>Hair that falls below the head goes with the head at the top and with the back lower down.</summary>
    Func<Vector3, BoneWeights> HangingWeights() =>
        Chain(-Vector3.UnitY, (HumanBones.Head, -9f, 0), (HumanBones.Neck, -1.5f, 0.03f), (HumanBones.Chest, -1.42f, 0.04f));

    /// <summary>
    /// The profile is in multiples of the head's radii from its centre, so the hair scales with the
    /// head: with a vertical radius of 0.12 the last ring hangs 0.174 below the centre.
    /// </summary>
    void LongHair(Layer layer, Vector3 c, Vector3 radii)
    {
        // a rounded mass down the back of the head to the shoulders, wider at the bottom
        var rings = new List<Ring>();
        (float Y, float W, float D, float Z)[] profile =
        [
            (0.35f, 0.3f, 0.2f, -0.55f), (0.2f, 0.8f, 0.42f, -0.6f), (-0.1f, 0.95f, 0.5f, -0.66f), (-0.5f, 0.98f, 0.42f, -0.76f),
            (-0.95f, 1.02f, 0.3f, -0.86f), (-1.25f, 0.98f, 0.24f, -0.92f), (-1.4f, 0.8f, 0.14f, -0.92f), (-1.45f, 0.4f, 0.06f, -0.92f),
        ];
        foreach (var (y, hw, hd, z) in profile)
            rings.Add(Ring.Level(c + new Vector3(0, y * radii.Y, z * radii.Z), hw * radii.X, hd * radii.Z));
        layer.Tube(rings, 10, HangingWeights(), closeStart: true, closeEnd: true);
    }
}
