using Daylong.Engine.Rendering;

namespace Daylong.Engine.Tests.Rendering;

/// <summary>A backend that keeps the last frame's draw list instead of drawing it.</summary>
internal sealed class CaptureBackend : IRenderBackend
{
    public List<DrawItem> Items = new();

    public void Render(RenderSystem world) => Items = world.DrawItems.ToList();
}
