using System.Numerics;
using Daylong.Engine.Core;

namespace Daylong.Game.Player;

/// <summary>
/// The body-weight shape of a built humanoid: shape 0 from 0 to 100 thickens her torso and limbs (their parts
/// widen up to 40 %). A stand-in for a skinned mesh's blend shape.
/// </summary>
public sealed class BodyShape : Component
{
    static readonly string[] Parts = ["Hips", "Spine", "Chest", "LeftUpperArm", "RightUpperArm", "LeftLowerArm", "RightLowerArm", "LeftUpperLeg", "RightUpperLeg", "LeftLowerLeg", "RightLowerLeg"];

    readonly List<(Transform Part, Vector3 RestScale)> parts = new();
    float weight;

    public float Weight => weight;

    public void SetBlendShapeWeight(int index, float value)
    {
        if (index != 0) return;
        weight = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 100f);
        Apply();
    }

    public float GetBlendShapeWeight(int index) => index == 0 ? weight : 0f;

    void Apply()
    {
        // the rig is built when the body wakes; rebuilt, its parts are found again
        if (parts.Count == 0 || parts[0].Part.SceneObject.IsDestroyed)
        {
            parts.Clear();
            foreach (var name in Parts)
            {
                var t = Transform.FindDeep(name + "Mesh");
                if (t != null) parts.Add((t, t.LocalScale));
            }
        }
        float k = 1f + 0.4f * weight / 100f;
        foreach (var (part, rest) in parts) part.LocalScale = new Vector3(rest.X * k, rest.Y, rest.Z * k);
    }
}
