using Daylong.Engine.Core;

namespace Daylong.Game.Frontend;

/// <summary>A short-lived overlay: gone after 2 s, or 5 s under the big image canvas.</summary>
#pragma warning disable CS8981 // the overlay component keeps its scene-data name
public sealed class load : Component
#pragma warning restore CS8981
{
    public const string BigImageCanvas = "Big Image Canvas";

    protected override void Start() => Invoke(nameof(NOW), Transform.Parent?.SceneObject.Name == BigImageCanvas ? 5f : 2f);

    public void NOW() => SceneObject.SetActive(false);
}
