using Daylong.Engine.Core;
using Daylong.Engine.UI;

namespace Daylong.Game.Core;

/// <summary>Shows the running activity's title on the in-game screen; activities call it from their start hook.</summary>
public sealed class ActivityTitle : Component, IInspectable
{
    public Text? Label;

    public string Current { get; private set; } = "";

    public void Show(string title)
    {
        Current = title;
        if (Label != null) Label.Value = title;
    }

    public void Describe(IDictionary<string, object?> fields) => fields["activityTitle"] = Current;
}
