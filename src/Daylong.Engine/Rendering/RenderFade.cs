using Daylong.Engine.Core;

namespace Daylong.Engine.Rendering;

/// <summary>
/// Draws the renderers of its object (a character, a car) partly see-through, as a fine dither, so a camera that
/// comes close shows what lies beyond instead of a wall of clothes. 1 is solid, 0 is gone; shadows stay.
/// </summary>
public sealed class RenderFade : Component
{
    float opacity = 1f;

    public float Opacity
    {
        get => opacity;
        set => opacity = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f);
    }

    /// <summary>How much of the picture is left out: 0 for an opaque draw.</summary>
    internal static float FadeOf(Transform root)
    {
        var fade = root.SceneObject.GetComponent<RenderFade>();
        return fade is { IsActiveAndEnabled: true } ? 1f - fade.opacity : 0f;
    }

    /// <summary>The fade of the nearest object at or above this one that has one (a skinned body's character).</summary>
    internal static float FadeAbove(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p.SceneObject.GetComponent<RenderFade>() != null) return FadeOf(p);
        return 0f;
    }
}
