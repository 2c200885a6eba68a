namespace Daylong.Engine.Raylib;

/// <summary>The parts of the 3D pass that <see cref="RaylibRenderer.TimeSections"/> times, in the order they run.</summary>
public enum RenderSection
{
    /// <summary>The cascades fitted and the casters chosen.</summary>
    ShadowBegin,
    /// <summary>The static casters drawn alone into the kept map, on the frames that store it.</summary>
    ShadowStore,
    /// <summary>The map bound, and cleared or started from the kept static depth.</summary>
    ShadowCopy,
    /// <summary>The casters chosen and handed over, both cascades.</summary>
    ShadowCasters,
    /// <summary>Leaving the map's framebuffer.</summary>
    ShadowEnd,
    /// <summary>The view's clear, matrices, frame uniforms and the visible list.</summary>
    Setup,
    /// <summary>The first lit mesh: the driver's wait for the shadow map shows here.</summary>
    FirstLitDraw,
    /// <summary>The other lit meshes.</summary>
    LitDraws,
    SkyAndParticles,
    /// <summary>Leaving 3D and the cache's bookkeeping.</summary>
    End,
    Count,
}
