using Daylong.Engine.Core;
using Daylong.Engine.Rendering;

namespace Daylong.Game.Utilities;

/// <summary>Sets the shadows of every renderer on its object and below once, then removes itself.</summary>
public sealed class ShadowSetting : Component
{
    public ShadowCastingMode shadowCasting = ShadowCastingMode.On;
    public bool ReciveShadow = true;

    public void SetSettings()
    {
        foreach (var r in SceneObject.GetComponentsInChildren<MeshRenderer>())
        {
            r.ShadowCastingMode = shadowCasting;
            r.ReceiveShadows = ReciveShadow;
        }
        // gone at once, so it can never run twice
        Runtime.Destroy(this);
    }
}
