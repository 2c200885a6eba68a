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

    /// <summary>Standing height in metres, feet to crown (children and babies are smaller copies).</summary>
    public float Height { get; init; } = 1.7f;

    /// <summary>Width of shoulders and hips relative to an average adult.</summary>
    public float Build { get; init; } = 1f;

    /// <summary>Long hair adds a hanging back part.</summary>
    public bool LongHair { get; init; }

    /// <summary>Head size relative to the body (children have larger heads).</summary>
    public float HeadScale { get; init; } = 1f;
}
