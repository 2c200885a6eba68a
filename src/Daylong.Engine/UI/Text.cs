using Daylong.Engine.Core;

namespace Daylong.Engine.UI;

/// <summary>A text label. With rich text on, &lt;b&gt;, &lt;color=#rrggbb&gt; and &lt;size=n&gt; style parts of it.</summary>
public sealed class Text : Graphic, IInspectable
{
    protected internal override void Awake()
    {
        // a damaged font is reported when its screen loads, with or without a window
        if (!string.IsNullOrEmpty(Font)) UiFonts.For(Runtime).Get(Font);
    }

    public string Value = "";

    public int FontSize = 32;

    /// <summary>Content-relative TTF file.</summary>
    public string Font = "fonts/DejaVuSans.ttf";

    public TextAlignment Alignment = TextAlignment.UpperLeft;

    /// <summary>Breaks lines at spaces to fit the width; off lets lines run past the edge.</summary>
    public bool Wrap = true;

    public bool RichText = true;

    /// <summary>The face used for bold runs.</summary>
    public string BoldFont = "fonts/DejaVuSans-Bold.ttf";

    /// <summary>The styled runs, in the order they read.</summary>
    public IReadOnlyList<TextRun> Runs => RichText
        ? UI.RichText.Parse(Value, FontSize, Color)
        : [new TextRun(Value, FontSize, Color, false)];

    /// <summary>The words as the player reads them, tags removed.</summary>
    public string PlainText => RichText ? UI.RichText.Strip(Value) : Value;

    public Text() => RaycastTarget = false;

    public void Describe(IDictionary<string, object?> fields) => fields["text"] = PlainText;
}
