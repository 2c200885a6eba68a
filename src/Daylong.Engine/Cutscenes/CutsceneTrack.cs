using Daylong.Engine.Core;

namespace Daylong.Engine.Cutscenes;

/// <summary>One track of a cutscene: it puts its target into the state it has at a moment of the cutscene.</summary>
public abstract class CutsceneTrack
{
    protected CutsceneTrack(string? target) => Target = target;

    /// <summary>Path of the object the track drives (none for sounds).</summary>
    public string? Target { get; }

    /// <summary>
    /// Puts the target in its state at <paramref name="time"/>. <paramref name="from"/> is where the play-head came
    /// from when it moved by playing, or null when it was set (a jump, a start).
    /// </summary>
    internal abstract void Apply(CutscenePlayer player, SceneObject? target, float time, float? from);
}
