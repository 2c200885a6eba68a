/*
 * Keeps the list of cutscene players to advance: a player adds itself when it starts or is enabled
 * while playing, and removes itself when disabled.
 */
using Daylong.Engine.Core;

namespace Daylong.Engine.Cutscenes;

/// <summary>Advances the enabled cutscene players in the frame's animation step, after the animators.</summary>
public sealed class CutsceneSystem : EngineSystem
{
    readonly List<CutscenePlayer> players = new();
    readonly List<CutscenePlayer> stepping = new();

    public static CutsceneSystem Of(Runtime runtime) => runtime.GetSystem<CutsceneSystem>() ?? runtime.AddSystem(new CutsceneSystem());

    internal void Add(CutscenePlayer p)
    {
        // Play adds the player on every start, so a duplicate would advance it twice per frame.
        if (!players.Contains(p)) players.Add(p);
    }

    internal void Remove(CutscenePlayer p) => players.Remove(p);

    public override void AnimationStep(float dt)
    {
        if (players.Count == 0) return;
        // Advancing can start or disable players, which changes the list; looping over a copy
        // keeps the enumeration valid.
        stepping.Clear();
        stepping.AddRange(players);
        foreach (var p in stepping)
        {
            // A player disabled earlier in this step is still in the copy.
            if (!p.IsActiveAndEnabled || p.IsDestroyed) continue;
            try
            {
                p.Advance(dt);
            }
            catch (Exception e)
            {
                p.Runtime.Loop.Report(p, "cutscene step", e);
            }
        }
        stepping.Clear();
    }
}
