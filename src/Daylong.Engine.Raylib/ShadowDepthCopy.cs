using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Daylong.Engine.Raylib;

/// <summary>
/// Copies part of one framebuffer's depth into another's, texel for texel. In software rendering the driver copies
/// it on the calling thread (about 1 ms for two whole 1024² squares here, so callers copy only what they need); drawn
/// instead as a quad writing the depth, it cost many times that on the rasteriser's threads.
/// </summary>
internal static class ShadowDepthCopy
{
    const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40;
    const int DepthBufferBit = 0x100;

    // the binding's own BlitFramebuffer takes no arguments; rlgl hands these straight to glBlitFramebuffer, so the
    // "widths" are the far corners
    [DllImport(Raylib_cs.Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    static extern void Blit(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);

    /// <summary>
    /// The texels of a <paramref name="size"/>² square that the part <paramref name="covered"/> of its clip space
    /// (-1..1) falls on, rounded out by one for the edge a box's corner rounds into; empty when nothing is covered.
    /// </summary>
    public static (int X0, int Y0, int X1, int Y1) Texels((Vector2 Min, Vector2 Max) covered, int size)
    {
        int x0 = Math.Clamp((int)MathF.Floor((covered.Min.X * 0.5f + 0.5f) * size) - 1, 0, size);
        int x1 = Math.Clamp((int)MathF.Ceiling((covered.Max.X * 0.5f + 0.5f) * size) + 1, 0, size);
        int y0 = Math.Clamp((int)MathF.Floor((covered.Min.Y * 0.5f + 0.5f) * size) - 1, 0, size);
        int y1 = Math.Clamp((int)MathF.Ceiling((covered.Max.Y * 0.5f + 0.5f) * size) + 1, 0, size);
        return x1 <= x0 || y1 <= y0 ? (0, 0, 0, 0) : (x0, y0, x1, y1);
    }

    /// <summary>
    /// The texels <paramref name="r"/> of the square at column <paramref name="x"/> of <paramref name="from"/>'s
    /// depth into the same place of <paramref name="to"/>, which is bound and stays bound.
    /// </summary>
    public static void Region(RenderTexture2D from, RenderTexture2D to, int x, (int X0, int Y0, int X1, int Y1) r)
    {
        if (r.X1 <= r.X0 || r.Y1 <= r.Y0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, from.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, to.Id);
        Blit(x + r.X0, r.Y0, x + r.X1, r.Y1, x + r.X0, r.Y0, x + r.X1, r.Y1, DepthBufferBit);
        Rlgl.BindFramebuffer(Framebuffer, to.Id);
    }
}
