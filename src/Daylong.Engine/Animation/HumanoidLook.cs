namespace Daylong.Engine.Animation;

/// <summary>
/// Proportions of a built humanoid. Visual parts name a colour slot ("Skin", "Hair", "Shirt", "Trousers",
/// "Shoes") that the caller maps to a material, so clothes can be recoloured per slot.
/// </summary>
public sealed record HumanoidLook
{
    public const string Skin = "Skin";
    public const string Hair = "Hair";
    public const string Shirt = "Shirt";
    public const string Trousers = "Trousers";
    public const string Shoes = "Shoes";

    /// <summary>The adult the rig's proportions and the clips' keyed positions are made for, metres.</summary>
    public const float ReferenceHeight = 1.7f;

    /// <summary>Standing height in metres, feet to crown (children and babies are smaller copies).</summary>
    public float Height { get; init; } = ReferenceHeight;

    /// <summary>Size relative to the reference adult: the rig's proportions and the animator's keyed positions scale by it.</summary>
    public float Scale => Height / ReferenceHeight;

    /// <summary>Width of shoulders and hips relative to an average adult.</summary>
    public float Build { get; init; } = 1f;

    /// <summary>Long hair adds a hanging back part.</summary>
    public bool LongHair { get; init; }

    /// <summary>Head size relative to the body (children have larger heads).</summary>
    public float HeadScale { get; init; } = 1f;
}
