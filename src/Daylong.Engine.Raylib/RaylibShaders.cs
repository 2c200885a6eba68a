using System.Reflection;

namespace Daylong.Engine.Raylib;

/// <summary>
/// GLSL 330 sources for the renderer, compiled at start-up. They live as files in Shaders/ (embedded in the
/// assembly) so an editor highlights and checks them; each is read once.
/// </summary>
internal static class RaylibShaders
{
    public static readonly string LitVertex = Read("lit.vert");

    public static readonly string LitFragment = Read("lit.frag");

    public static readonly string DepthVertex = Read("depth.vert");

    public static readonly string DepthFragment = Read("depth.frag");

    public static readonly string SkyVertex = Read("sky.vert");

    public static readonly string SkyFragment = Read("sky.frag");

    static string Read(string file)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Daylong.Engine.Raylib.Shaders." + file)
            ?? throw new InvalidOperationException($"shader {file} is not embedded in the renderer");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
