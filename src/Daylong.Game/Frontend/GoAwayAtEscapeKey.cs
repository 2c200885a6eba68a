using Daylong.Engine.Core;
using Daylong.Engine.Input;

namespace Daylong.Game.Frontend;

/// <summary>Closes its object when the back key (Escape) is released.</summary>
public sealed class GoAwayAtEscapeKey : Component
{
    // the open ones, so the pause menu can ask each frame without searching the scene
    static readonly List<GoAwayAtEscapeKey> Open = new();

    /// <summary>Whether a back-key panel is open in this runtime (one Esc will close).</summary>
    public static bool AnyOpen(Runtime runtime)
    {
        lock (Open)
        {
            for (int i = 0; i < Open.Count; i++)
                if (Open[i].Runtime == runtime && Open[i].IsActiveAndEnabled) return true;
        }
        return false;
    }

    protected override void OnEnable()
    {
        lock (Open) Open.Add(this);
    }

    protected override void OnDisable()
    {
        lock (Open) Open.Remove(this);
    }

    protected override void Update()
    {
        if (Input.GetKeyUp(Key.Escape)) SceneObject.SetActive(false);
    }
}
