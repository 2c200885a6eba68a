/*
 * Builds up a JSON path step by step as readers descend, each step returning a new value, so a
 * caller's spot stays unchanged and can be reused for siblings.
 */
using System.Text.RegularExpressions;

namespace Daylong.Engine.Scenes;

/// <summary>A place in a content file ("scenes/Home.scene.json", "$.objects[2].components[0]"), for error messages.</summary>
internal readonly partial record struct JsonSpot(string File, string Path)
{
    public static JsonSpot Root(string file) => new(file, "$");

    /// <summary>
    /// Key("tag") on the root gives "$.tag", and Key("a b") gives "$['a b']".
    /// </summary>
    public JsonSpot Key(string key) => this with { Path = Identifier().IsMatch(key) ? $"{Path}.{key}" : $"{Path}['{key}']" };

    public JsonSpot At(int index) => this with { Path = $"{Path}[{index}]" };

    public SceneLoadException Fail(string problem, Exception? inner = null) => new(File, Path, problem, inner);

    public override string ToString() => $"{File}: {Path}";

    [GeneratedRegex("^[A-Za-z_@$][A-Za-z0-9_]*$")]
    private static partial Regex Identifier();
}
