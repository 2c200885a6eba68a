using Daylong.Engine.Core;

namespace Daylong.Engine.UI;

/// <summary>A picture from content (for example "pictures/hand.png"), or a plain colour when it has none.</summary>
public sealed class Image : Graphic, IInspectable
{
    /// <summary>Content-relative path of the picture; empty draws a plain rectangle of <see cref="Graphic.Color"/>.</summary>
    public string Picture = "";

    public bool PreserveAspect;

    public ImageType Type = ImageType.Simple;

    public FillMethod FillMethod = FillMethod.Horizontal;

    /// <summary>Degrees clockwise on screen about the element's centre (drawing only: hit tests keep the upright rectangle).</summary>
    public float Rotation;

    float m_FillAmount = 1f;

    public float FillAmount
    {
        get => m_FillAmount;
        set => m_FillAmount = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
    }

    /// <summary>The picture's file name without folder and extension, or null for a plain colour (for state dumps).</summary>
    public string? PictureName => string.IsNullOrEmpty(Picture) ? null : System.IO.Path.GetFileNameWithoutExtension(Picture);

    protected internal override void Awake()
    {
        // a broken picture is reported when its screen loads, with or without a window
        if (!string.IsNullOrEmpty(Picture)) UiPictures.For(Runtime).Get(Picture);
    }

    public void Describe(IDictionary<string, object?> fields)
    {
        fields["picture"] = PictureName;
        fields["color"] = Color.ToHex();
        if (Type == ImageType.Filled) fields["fill"] = FillAmount;
    }
}
