using System.Numerics;
using Daylong.Engine.Animation;
using Daylong.Engine.Core;
using Daylong.Engine.Rendering;

namespace Daylong.Game.Player;

/// <summary>
/// Builds a character's low-poly body (named bones with primitive parts) when it wakes, so that scene data only
/// says how tall she is and what colours she wears. The parts of one colour share one material.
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

    public Transform? Hips { get; private set; }

    /// <summary>The shared material of one colour slot ("Shirt", "Hair", ...), for outfit changes.</summary>
    public Material? MaterialOf(string slot) => materials.GetValueOrDefault(slot);

    /// <summary>
    /// A worn layer goes on over a slot (or comes off): while it is on, the body's own clothes of that slot give way
    /// to skin and its own hair is hidden, so they never show through the layer (a tee's bare arms, not the top's
    /// sleeves under it).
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
    }

    /// <summary>Whether a worn layer covers the slot.</summary>
    public bool IsCovered(string slot) => covers.GetValueOrDefault(slot) > 0;

    protected override void Awake()
    {
        if (Hips != null) return;
        var look = new HumanoidLook { Height = Height, Build = Build, LongHair = LongHair, HeadScale = HeadScale };
        Hips = HumanoidRig.Build(SceneObject, look, Attach);
        var face = GetComponent<Face>() ?? SceneObject.AddComponent<Face>();
        face.Build(Transform.FindDeep(HumanBones.Head)!, look, Skin, Hair);
        var animator = GetComponent<Animator>();
        if (animator == null) return;
        animator.PositionScale = look.Scale;
        animator.Rebind();
    }

    void Attach(SceneObject part, string primitive, Vector3 size, string slot)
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
        var r = part.AddComponent<MeshRenderer>();
        r.Mesh = primitive == "sphere" ? Ball : Cube;
        r.SharedMaterial = material;
        parts.Add((r, slot));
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
