using Daylong.Engine.Core;
using Daylong.Engine.UI;

namespace Daylong.Game.Core;

/// <summary>
/// The "where to go next" line of the in-game screen. One objective holds it at a time; the line stays hidden
/// while none does.
/// </summary>
public sealed class ObjectiveLine : ManagerInstance<ObjectiveLine>, IInspectable
{
    /// <summary>What shows and hides; the line's own object stays on so that it is found.</summary>
    public SceneObject? Panel;
    public Text? Label;

    /// <summary>The objective shown now, or null.</summary>
    public Objective? Holder { get; private set; }

    public string Current => Holder?.Text ?? "";

    public void Show(Objective objective)
    {
        Holder = objective;
        if (Label != null) Label.Value = objective.Text;
        Panel?.SetActive(true);
    }

    /// <summary>Takes the line away only from the objective that holds it, so a newer one is not wiped by an older one ending.</summary>
    public void Release(Objective objective)
    {
        if (Holder != objective) return;
        Holder = null;
        if (Label != null) Label.Value = "";
        Panel?.SetActive(false);
    }

    public void Describe(IDictionary<string, object?> fields) => fields["objective"] = Current;
}
