using System.Buffers.Binary;
using Daylong.Engine.Core;
using Daylong.Engine.Scenes;

namespace Daylong.Engine.UI;

/// <summary>
/// The interface's font files, read and checked by the engine before the window's font rasteriser sees them: a
/// damaged font could take the process down in native code, so one that fails the checks is logged once and the
/// window falls back to its built-in font.
/// </summary>
public sealed class UiFonts : EngineSystem
{
    readonly Runtime runtime;
    readonly Dictionary<string, byte[]?> fonts = new(StringComparer.Ordinal);

    UiFonts(Runtime runtime) => this.runtime = runtime;

    public static UiFonts For(Runtime runtime) => runtime.GetSystem<UiFonts>() ?? runtime.AddSystem(new UiFonts(runtime));

    /// <summary>The checked bytes of a content font, or null (logged the first time) when it cannot be used.</summary>
    public byte[]? Get(string path)
    {
        if (fonts.TryGetValue(path, out var known)) return known;
        byte[]? bytes = null;
        if (runtime.Scenes.Source is ContentSceneSource content)
        {
            string problem;
            if (!content.Root.TryResolvePath(path, out var full, out var bad)) problem = bad!;
            else if (!File.Exists(full)) problem = "the file does not exist in content/";
            else
            {
                try
                {
                    bytes = FontCheck.Prepare(File.ReadAllBytes(full!));
                    problem = "";
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
                {
                    problem = e.Message;
                }
            }
            if (bytes == null) runtime.Log.Warning($"UI font {path} cannot be used ({problem}); the built-in font is drawn instead");
        }
        fonts[path] = bytes;
        return bytes;
    }

    /// <summary>Checks a font file (see <see cref="FontCheck"/>); throws <see cref="InvalidDataException"/> saying what is wrong.</summary>
    public static void Check(ReadOnlySpan<byte> f) => FontCheck.Check(f);
}
