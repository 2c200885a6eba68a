using System.Reflection;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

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

    /// <summary>
    /// The source with the defines after its version line, so one file compiles to each variant it has (a
    /// variant's left-out branches cost nothing, where software rendering runs every branch for every vertex).
    /// </summary>
    public static string WithDefines(string source, ReadOnlySpan<string> defines)
    {
        if (defines.Length == 0) return source;
        int line = source.IndexOf('\n');
        if (line < 0 || !source.StartsWith("#version", StringComparison.Ordinal))
            throw new InvalidOperationException("a shader must start with its #version line");
        var text = new System.Text.StringBuilder(source.Length + 32 * defines.Length);
        text.Append(source, 0, line + 1);
        foreach (var d in defines) text.Append("#define ").Append(d).Append('\n');
        // the rest of the file keeps its line numbers in the driver's messages
        text.Append("#line 2\n").Append(source, line + 1, source.Length - line - 1);
        return text.ToString();
    }

    /// <summary>Compiles and links a program; a fault throws, naming it (the driver's message is in raylib's log).</summary>
    public static Shader Load(string vs, string fs, string name)
    {
        var s = RL.LoadShaderFromMemory(vs, fs);
        if (!RL.IsShaderValid(s) || s.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"the {name} shader did not compile (see the raylib log above)");
        return s;
    }

    static string Read(string file)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Daylong.Engine.Raylib.Shaders." + file)
            ?? throw new InvalidOperationException($"shader {file} is not embedded in the renderer");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
