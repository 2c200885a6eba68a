using Daylong.Engine.Core;
using Daylong.Engine.Rendering;

namespace Daylong.Game.Utilities;

/// <summary>Sets the shadows of every renderer on its object and below once, then removes itself.</summary>
public sealed class ShadowSetting : Component
{
    public ShadowCastingMode shadowCasting = ShadowCastingMode.On;
    public bool ReciveShadow = true;

    bool done;

    public void SetSettings()
    {
        // the component goes at the frame's end: a second call in the same frame must not act again
        if (done) return;
        done = true;
        foreach (var r in SceneObject.GetComponentsInChildren<MeshRenderer>())
        {
            r.ShadowCastingMode = shadowCasting;
            r.ReceiveShadows = ReciveShadow;
        }
        Runtime.Destroy(this);
    }
}
