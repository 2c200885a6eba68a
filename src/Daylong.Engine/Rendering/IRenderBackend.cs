namespace Daylong.Engine.Rendering;

/// <summary>Draws what the render system holds; the desktop renderer implements it, headless runs have none.</summary>
public interface IRenderBackend
{
    void Render(RenderSystem world);
}
