using Daylong.Engine.Animation;
using Daylong.Engine.Core;
using Daylong.Engine.Rendering;
using Daylong.Game.Player;

namespace Daylong.Game.Customization;

/// <summary>
/// Dresses a person in other materials while its object is on (the twins bare but for a nappy in the bath) and
/// gives back what they wore when it goes off, so a cutscene's activation track can time the change.
/// </summary>
public sealed class OutfitSwap : Component
{
    public HumanoidBody? Character;

    /// <summary>The top's layer in this material (skin for bare shoulders); none leaves it as it is.</summary>
    public Material? Shirt;

    /// <summary>The trousers' layer in this material (a nappy).</summary>
    public Material? Trousers;

    readonly Dictionary<SkinnedMeshRenderer, Material?> worn = new();

    protected override void OnEnable()
    {
        Swap(HumanoidLook.Shirt, Shirt);
        Swap(HumanoidLook.Trousers, Trousers);
    }

    protected override void OnDisable()
    {
        foreach (var (layer, material) in worn)
            if (!layer.SceneObject.IsDestroyed) layer.SharedMaterial = material;
        worn.Clear();
    }

    void Swap(string slot, Material? material)
    {
        if (material == null || Character?.Layer(slot) is not { } layer || worn.ContainsKey(layer)) return;
        worn[layer] = layer.SharedMaterial;
        layer.SharedMaterial = material;
    }
}
