using Daylong.Engine.Core;
using Daylong.Engine.Rendering;
using Daylong.Game.Player;

namespace Daylong.Game.Customization;

/// <summary>
/// A worn thing (a hair style, a shirt, trousers, shoes) drawn as a skinned layer of the wearer's model over
/// her bones, in its own colour. Its item covers the everyday layer of its kind while it shows (so nothing shows
/// through it); bare skin it leaves showing (legs under a skirt) is drawn with it.
/// </summary>
public sealed class WearLayer : Component
{
    /// <summary>The layer's mesh in the wearer's model (<c>models/people/Mother.glb#Wear.Shirt.StripedTee</c>).</summary>
    public Mesh? Mesh;

    public Color Color = Color.White;

    /// <summary>Whether it leaves the legs bare (a skirt).</summary>
    public bool BareLegs;

    SkinnedMeshRenderer? drawn;
    HumanoidBody? body;

    protected override void Awake()
    {
        drawn = SceneObject.AddComponent<SkinnedMeshRenderer>();
        drawn.Mesh = Mesh;
        drawn.SharedMaterial = new Material(SceneObject.Name + " wear") { MainColor = Color };
        // the wearer's coarse stand-in casts her shadow
        drawn.ShadowCastingMode = ShadowCastingMode.Off;
    }

    protected override void OnEnable()
    {
        body ??= GetComponentInParent<HumanoidBody>();
        body?.Wear(this, true);
    }

    protected override void OnDisable() => body?.Wear(this, false);
}
