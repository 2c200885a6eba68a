using System.Numerics;
using Daylong.Engine.Animation;

namespace Daylong.ContentGen.People;

public enum HairStyle { Long, Short, Ponytail, Bun, Tuft, Bob, Curls }

public enum Legwear { Trousers, Skirt, Dungarees }

public enum Footwear { Shoes, Trainers, Boots, Slippers, Sandals }

/// <summary>
/// What one person of the family looks like: the look the game's rig is built with (so the skin's rest pose is
/// the rig's), the figure, the default clothes' shapes and colours. Colours are the model's own; the game may
/// tint each layer with the wearer's material.
/// </summary>
public sealed record PersonStyle(string Name, HumanoidLook Look)
{
    public HairStyle Hair { get; init; } = HairStyle.Short;
    public Legwear Legs { get; init; } = Legwear.Trousers;

    /// <summary>Sleeve length from the shoulder, metres of the reference adult (0.12 short, 0.5 long).</summary>
    public float Sleeve { get; init; } = 0.12f;

    /// <summary>How far the trousers or the skirt reach down from the hip joint (0.8 to the ankle).</summary>
    public float LegLength { get; init; } = 0.8f;

    public bool Collar { get; init; }

    public Footwear Feet { get; init; } = Footwear.Shoes;

    /// <summary>How far the shirt stands off the body (a jacket is roomier than a tee).</summary>
    public float ShirtGrow { get; init; } = 0.011f;

    /// <summary>A woman's figure: narrower waist, rounder hips and chest.</summary>
    public bool Feminine { get; init; }

    /// <summary>Limb thickness against the reference adult (babies are chubby).</summary>
    public float Limbs { get; init; } = 1f;

    /// <summary>Where the shirt ends above the hips: a top can go over the waistband or be a onesie down to the crotch.</summary>
    public float ShirtHem { get; init; } = 0.98f;

    public Vector4 Skin { get; init; } = Rgb(0.93f, 0.76f, 0.64f);
    public Vector4 HairColour { get; init; } = Rgb(0.28f, 0.17f, 0.1f);
    public Vector4 Shirt { get; init; } = Rgb(0.85f, 0.36f, 0.42f);
    public Vector4 Trousers { get; init; } = Rgb(0.25f, 0.3f, 0.45f);
    public Vector4 Shoes { get; init; } = Rgb(0.2f, 0.16f, 0.14f);

    public static Vector4 Rgb(float r, float g, float b) => new(r, g, b, 1f);

    /// <summary>The family, with the looks their scenes build them with.</summary>
    public static IReadOnlyList<PersonStyle> Family { get; } =
    [
        new("Mother", new HumanoidLook { Height = 1.68f, LongHair = true })
        {
            Hair = HairStyle.Long, Feminine = true, Sleeve = 0.14f,
            Shirt = Rgb(0.9f, 0.45f, 0.5f), Trousers = Rgb(0.3f, 0.42f, 0.62f),
        },
        new("Dad", new HumanoidLook { Height = 1.83f, Build = 1.12f })
        {
            Hair = HairStyle.Short, Collar = true, Sleeve = 0.16f, Skin = Rgb(0.86f, 0.68f, 0.55f), HairColour = Rgb(0.16f, 0.11f, 0.08f),
            Shirt = Rgb(0.33f, 0.48f, 0.64f), Trousers = Rgb(0.58f, 0.5f, 0.36f), Shoes = Rgb(0.3f, 0.2f, 0.14f),
        },
        new("Girl", new HumanoidLook { Height = 1.2f, Build = 0.82f, HeadScale = 1.22f, LongHair = true })
        {
            Hair = HairStyle.Ponytail, Legs = Legwear.Skirt, LegLength = 0.36f, Sleeve = 0.1f, Feminine = false, Limbs = 1.05f,
            Skin = Rgb(0.95f, 0.8f, 0.68f), HairColour = Rgb(0.6f, 0.3f, 0.14f),
            Shirt = Rgb(0.98f, 0.8f, 0.32f), Trousers = Rgb(0.93f, 0.5f, 0.64f), Shoes = Rgb(0.85f, 0.3f, 0.4f),
        },
        Baby("BabyBoy", 0.72f, Rgb(0.62f, 0.47f, 0.3f), Rgb(0.58f, 0.75f, 0.93f)),
        Baby("BabyGirl", 0.7f, Rgb(0.55f, 0.38f, 0.22f), Rgb(0.97f, 0.7f, 0.78f)),
        new("Sister", new HumanoidLook { Height = 1.66f, Build = 0.95f, LongHair = true })
        {
            Hair = HairStyle.Bun, Feminine = true, Sleeve = 0.46f, Skin = Rgb(0.8f, 0.6f, 0.47f), HairColour = Rgb(0.08f, 0.06f, 0.05f),
            Shirt = Rgb(0.42f, 0.68f, 0.5f), Trousers = Rgb(0.3f, 0.4f, 0.62f), Shoes = Rgb(0.55f, 0.25f, 0.2f),
        },
    ];

    static PersonStyle Baby(string name, float height, Vector4 hair, Vector4 suit) =>
        new(name, new HumanoidLook { Height = height, Build = 1.35f, HeadScale = 1.55f })
        {
            Hair = HairStyle.Tuft, Sleeve = 0.5f, Limbs = 1.45f, ShirtHem = 0.84f, Skin = Rgb(0.97f, 0.82f, 0.72f), HairColour = hair,
            Shirt = suit, Trousers = suit, Shoes = Rgb(0.97f, 0.97f, 0.95f),
        };
}
