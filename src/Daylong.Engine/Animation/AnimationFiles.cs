using Daylong.Engine.Content;

namespace Daylong.Engine.Animation;

/// <summary>Reads clip and controller files. Errors name the file, the place in it and what is wrong.</summary>
public static class AnimationFiles
{
    /// <summary>A clip (see <see cref="ClipFile"/>).</summary>
    public static AnimationClip ReadClip(string json, string file) => ContentJson.Read<ClipFile>(file, json).Build(file);

    /// <summary>A controller (see <see cref="ControllerFile"/>); its clips load through <paramref name="clip"/>.</summary>
    public static AnimatorController ReadController(string json, string file, Func<string, AnimationClip> clip)
        => ContentJson.Read<ControllerFile>(file, json).Build(file, clip);
}
