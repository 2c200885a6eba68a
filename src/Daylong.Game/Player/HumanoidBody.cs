using System.Numerics;
using Daylong.Engine.Animation;
using Daylong.Engine.Core;
using Daylong.Engine.Models;
using Daylong.Engine.Rendering;

namespace Daylong.Game.Player;

/// <summary>
/// Builds a character when it wakes: the rig's named bones for her look, her skinned model's layers on them (the
/// body, shirt, trousers, shoes and hair, each drawn with its colour slot's material) and her face. Scene data
/// only says which model, how tall she is and what colours she wears. Without a model she is built from
/// stand-in primitives. The layers of one colour share one material.
/// </summary>
public sealed class HumanoidBody : Component
{
    public float Height = HumanoidLook.ReferenceHeight;
    public float Build = 1f;
    public bool LongHair;
    public float HeadScale = 1f;
    public Color Skin = new(0.93f, 0.76f, 0.64f);
    public Color Hair = new(0.28f, 0.17f, 0.1f);
    public Color Shirt = new(0.85f, 0.36f, 0.42f);
    public Color Trousers = new(0.25f, 0.3f, 0.45f);
    public Color Shoes = new(0.2f, 0.16f, 0.14f);

    /// <summary>Shared materials from content for the shirt and trousers, when clothes change them; else the colours above.</summary>
    public Material? ShirtMaterial;
    public Material? TrousersMaterial;

    readonly Dictionary<string, Material> materials = new();
    readonly List<(MeshRenderer Renderer, string Slot)> parts = new();
    readonly Dictionary<string, int> covers = new();
    static readonly Mesh Cube = Primitives.Box(Vector3.One);
    // heads and hair are small on screen: a coarser ball looks the same and costs half the triangles
    static readonly Mesh Ball = Primitives.Sphere(0.5f, rings: 8, slices: 12);

    /// <summary>The person's skinned model (<c>models/people/Mother.glb</c>), made for this look.</summary>
    public ModelAsset? Model;

    /// <summary>The model's layers, each drawn in the colour slot of the same name (the body in the skin's).</summary>
    public static readonly string[] Layers = ["Body", "Shirt", "Trousers", "Shoes", "Hair"];

    /// <summary>The model's coarse stand-in that casts the person's shadow (the layers cast none of their own).</summary>
    public const string ShadowLayer = "Shadow";

    readonly List<SkinnedMeshRenderer> layers = new();
    readonly List<Customization.WearLayer> worn = new();
    SkinnedMeshRenderer? bareLegs;

    public Transform? Hips { get; private set; }

    /// <summary>The drawn layers of the model, in <see cref="Layers"/> order (those the model has).</summary>
    public IReadOnlyList<SkinnedMeshRenderer> LayerRenderers => layers;

    /// <summary>The layer drawing one slot ("Shirt", "Hair", ...), if the model has it.</summary>
    public SkinnedMeshRenderer? Layer(string slot)
    {
        foreach (var l in layers)
            if (l.SceneObject.Name == slot) return l;
        return null;
    }

    /// <summary>The shared material of one colour slot ("Shirt", "Hair", ...), for outfit changes.</summary>
    public Material? MaterialOf(string slot) => materials.GetValueOrDefault(slot);

    /// <summary>
    /// A worn layer goes on over a slot (or comes off): while it is on, the body's own clothes of that slot give way
    /// (the model's layer of that slot is not drawn; a stand-in body's parts turn to skin and its own hair hides), so
    /// they never show through the layer (a tee's bare arms, not the top's sleeves under it).
    /// </summary>
    public void Cover(string slot, bool on)
    {
        int n = covers.GetValueOrDefault(slot) + (on ? 1 : -1);
        if (n < 0) return;
        covers[slot] = n;
        bool hidden = n > 0;
        var skin = materials.GetValueOrDefault(HumanoidLook.Skin);
        foreach (var (r, s) in parts)
        {
            if (s != slot) continue;
            if (slot == HumanoidLook.Hair) r.Enabled = !hidden;
            else if (skin != null) r.SharedMaterial = hidden ? skin : materials[slot];
        }
        Refresh();
    }

    /// <summary>Whether a worn layer covers the slot.</summary>
    public bool IsCovered(string slot) => covers.GetValueOrDefault(slot) > 0;

    protected override void Awake()
    {
        if (Hips != null) return;
        var look = new HumanoidLook { Height = Height, Build = Build, LongHair = LongHair, HeadScale = HeadScale };
        Hips = HumanoidRig.Build(SceneObject, look, Model == null ? Attach : null);
        if (Model != null) Dress(Model, look);
        var face = GetComponent<Face>() ?? SceneObject.AddComponent<Face>();
        face.Build(Transform.FindDeep(HumanBones.Head)!, look, Skin, Hair);
        var animator = GetComponent<Animator>();
        if (animator == null) return;
        animator.PositionScale = look.Scale;
        animator.Rebind();
    }

    /// <summary>How far the mittens are closed, left and right (0 open, 1 round something held).</summary>
    public Vector2 Grip => grip;

    Vector2 grip;
    Transform? leftFingers, rightFingers;
    HandIK? hands;

    protected override void LateUpdate()
    {
        if (leftFingers == null && rightFingers == null) return;
        hands ??= GetComponent<HandIK>();
        float k = 1f - MathF.Exp(-12f * Time.DeltaTime);
        grip.X += ((Holds(hands?.LeftHand) ? 1f : 0f) - grip.X) * k;
        grip.Y += ((Holds(hands?.RightHand) ? 1f : 0f) - grip.Y) * k;
        // the fingers curl in towards the palm, which faces the body: a left hand turns one way, a right the other
        if (leftFingers != null) leftFingers.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1.45f * grip.X);
        if (rightFingers != null) rightFingers.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -1.45f * grip.Y);
    }

    static bool Holds(IKEffector? hand) => hand?.Target != null && !hand.Target.SceneObject.IsDestroyed && hand.PositionWeight > 0.5f;

    /// <summary>A wear layer shows or goes (bare skin it leaves showing comes or goes with it).</summary>
    public void Wear(Customization.WearLayer layer, bool on)
    {
        worn.Remove(layer);
        if (on) worn.Add(layer);
        Refresh();
    }

    /// <summary>The wear layers showing on her now.</summary>
    public IReadOnlyList<Customization.WearLayer> Worn => worn;

    void Refresh()
    {
        foreach (var l in layers) l.Hidden = IsCovered(l.SceneObject.Name);
        if (bareLegs == null) return;
        bool bare = false;
        foreach (var w in worn) bare |= w.BareLegs;
        bareLegs.Hidden = !bare;
    }

    void Dress(ModelAsset model, HumanoidLook look)
    {
        CheckRest(model, look);
        leftFingers = Transform.FindDeep(HumanBones.LeftFingers);
        rightFingers = Transform.FindDeep(HumanBones.RightFingers);
        foreach (var name in Layers)
        {
            if (!model.Meshes.Any(m => m.Name == name)) continue;
            var o = Runtime.CreateObject(name, Transform);
            o.Layer = SceneObject.Layer;
            var r = o.AddComponent<SkinnedMeshRenderer>();
            r.Mesh = model.GetMesh(name);
            r.SharedMaterial = MaterialFor(name == "Body" ? HumanoidLook.Skin : name);
            layers.Add(r);
        }
        if (model.Meshes.Any(m => m.Name == "Legs"))
        {
            var legs = Runtime.CreateObject("Legs", Transform);
            legs.Layer = SceneObject.Layer;
            bareLegs = legs.AddComponent<SkinnedMeshRenderer>();
            bareLegs.Mesh = model.GetMesh("Legs");
            bareLegs.SharedMaterial = MaterialFor(HumanoidLook.Skin);
            bareLegs.ShadowCastingMode = ShadowCastingMode.Off;
        }
        Refresh();
        if (!model.Meshes.Any(m => m.Name == ShadowLayer)) return;
        foreach (var l in layers) l.ShadowCastingMode = ShadowCastingMode.Off;
        var caster = Runtime.CreateObject(ShadowLayer, Transform);
        caster.Layer = SceneObject.Layer;
        var s = caster.AddComponent<SkinnedMeshRenderer>();
        s.Mesh = model.GetMesh(ShadowLayer);
        s.ShadowCastingMode = ShadowCastingMode.ShadowsOnly;
        s.ReceiveShadows = false;
    }

    /// <summary>A model made for another look would bend in the wrong places: say so once.</summary>
    void CheckRest(ModelAsset model, HumanoidLook look)
    {
        var skin = model.Skins.Count > 0 ? model.Skins[0] : null;
        if (skin == null) return;
        var layout = HumanoidSkeleton.RestPose(look);
        var world = HumanoidSkeleton.RestWorld(layout);
        for (int i = 0; i < layout.Length; i++)
        {
            int j = Array.IndexOf(skin.JointNames.ToArray(), layout[i].Name);
            if (j < 0 || !Matrix4x4.Invert(skin.InverseBinds[j], out var bind)) continue;
            if (Vector3.Distance(bind.Translation, world[i]) > 0.01f)
            {
                Log.Warning($"HumanoidBody on '{SceneObject.Path}': {model.Path} was made for another build (bone '{layout[i].Name}' rests {Vector3.Distance(bind.Translation, world[i]):0.000} m away)");
                return;
            }
        }
    }

    void Attach(SceneObject part, string primitive, Vector3 size, string slot)
    {
        var r = part.AddComponent<MeshRenderer>();
        r.Mesh = primitive == "sphere" ? Ball : Cube;
        r.SharedMaterial = MaterialFor(slot);
        parts.Add((r, slot));
    }

    Material MaterialFor(string slot)
    {
        if (!materials.TryGetValue(slot, out var material))
        {
            material = slot switch
            {
                HumanoidLook.Shirt when ShirtMaterial != null => ShirtMaterial,
                HumanoidLook.Trousers when TrousersMaterial != null => TrousersMaterial,
                _ => new Material(Name + " " + slot) { MainColor = ColourOf(slot) },
            };
            materials[slot] = material;
        }
        return material;
    }

    Color ColourOf(string slot) => slot switch
    {
        HumanoidLook.Skin => Skin,
        HumanoidLook.Hair => Hair,
        HumanoidLook.Shirt => Shirt,
        HumanoidLook.Trousers => Trousers,
        HumanoidLook.Shoes => Shoes,
        _ => Color.Gray,
    };
}
