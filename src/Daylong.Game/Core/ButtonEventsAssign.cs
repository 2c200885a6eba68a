using Daylong.Engine.Core;
using Daylong.Engine.Events;
using Daylong.Engine.UI;

namespace Daylong.Game.Core;

/// <summary>
/// Takes the on-screen action button over for one press: shows it with a picture, makes its own handler the only
/// run-time call, and on the press fires its hook, lets go of the button and hides it.
/// </summary>
public sealed class ButtonEventsAssign : Component
{
    public Button? Button;
    public bool ActiveOnAssign = true;
    public ButtonSpriteType Sprite = ButtonSpriteType.None;
    public EventHook OnButtonClick = new();
    public ConditionalTriggerEvents? ConditionalEvents;

    public void AssignEvents()
    {
        if (Button == null || Button.IsDestroyed)
        {
            Log.Error("Button Not Assigned");
            return;
        }
        if (ActiveOnAssign) Button.SceneObject.SetActive(true);
        // whoever had the button before loses it; calls bound in the scene stay
        Button.OnClick.RemoveAllListeners();
        Button.OnClick.AddListener(Events);
        if (Sprite != ButtonSpriteType.None) SetPicture();
    }

    public void Events()
    {
        if (OnButtonClick.HasCalls()) OnButtonClick.Invoke();
        if (ConditionalEvents is { IsDestroyed: false }) ConditionalEvents.OnEvent();
        if (Button == null || Button.IsDestroyed) return;
        Button.OnClick.RemoveAllListeners();
        Button.SceneObject.SetActive(false);
    }

    public void AddConditionalEvent(ConditionalTriggerEvents events) => ConditionalEvents = events;

    public void RemoveConditionalEvent() => ConditionalEvents = null;

    void SetPicture()
    {
        var image = Button!.GetComponent<Image>();
        var pictures = UIManager.Instance?.ActionButtonSprite;
        int index = (int)Sprite;
        // a picture set the interface does not have leaves the button as it is
        if (image == null || pictures == null || index < 0 || index >= pictures.Length) return;
        image.Picture = pictures[index];
    }
}
