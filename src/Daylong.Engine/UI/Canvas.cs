using System.Numerics;
using Daylong.Engine.Core;

namespace Daylong.Engine.UI;

/// <summary>
/// The root of a UI: its elements are laid out on a 1920×1080 reference and scaled to the screen, matching
/// width and height half-and-half so both wide and tall windows keep the layout readable. Canvases with a higher
/// sort order draw on top and receive touches first.
/// </summary>
public sealed class Canvas : Component
{
    public int SortOrder;

    /// <summary>Its texts grow with the player's text size setting (the in-game interface).</summary>
    public bool FollowsTextSize;

    public float ReferenceWidth = 1920f;

    public float ReferenceHeight = 1080f;

    /// <summary>0 scales with the width only, 1 with the height only, between blends the two.</summary>
    public float MatchWidthOrHeight = 0.5f;

    /// <summary>A canvas inside another canvas is laid out as a plain element of the outer one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = Runtime.Screen;
            if (ReferenceWidth <= 0f || ReferenceHeight <= 0f || screen.Width <= 0 || screen.Height <= 0) return 1f;
            float w = MathF.Log2(screen.Width / ReferenceWidth);
            float h = MathF.Log2(screen.Height / ReferenceHeight);
            float m = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
            return MathF.Pow(2f, w + (h - w) * m);
        }
    }

    /// <summary>The screen's size in canvas units.</summary>
    public Vector2 CanvasSize => new Vector2(Runtime.Screen.Width, Runtime.Screen.Height) / ScaleFactor;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    internal override void EngineAwake()
    {
        if (GetComponent<RectTransform>() == null) SceneObject.AddComponent<RectTransform>();
        if (Runtime.GetSystem<EventSystem>() != null) return;
        // outside a frame no system loop is running, so adding one is safe; inside one, wait for the next
        // frame's input feed, which runs before the systems' input step
        var rt = Runtime;
        if (!rt.InFrame)
        {
            EventSystem.For(rt);
            return;
        }
        void AddOnce()
        {
            rt.FeedInput -= AddOnce;
            EventSystem.For(rt);
        }
        rt.FeedInput += AddOnce;
    }

    protected internal override void OnEnable() => CanvasRegistry.Of(Runtime).Add(this);

    protected internal override void OnDisable() => CanvasRegistry.Of(Runtime).Remove(this);

    /// <summary>Pins the canvas to the screen's top left at the current scale.</summary>
    internal void Drive()
    {
        var t = Transform;
        if (t.Position != Vector3.Zero) t.Position = Vector3.Zero;
        if (t.Rotation != Quaternion.Identity) t.Rotation = Quaternion.Identity;
        float s = ScaleFactor;
        var parentScale = t.Parent?.LossyScale ?? Vector3.One;
        var want = new Vector3(Div(s, parentScale.X), Div(s, parentScale.Y), Div(1f, parentScale.Z));
        if (t.LocalScale != want) t.LocalScale = want;
    }

    static float Div(float a, float b) => b == 0f ? a : a / b;
}
