using System.Collections;
using System.Globalization;
using Daylong.Engine.Core;
using Daylong.Engine.Events;
using Daylong.Engine.Maths;
using Daylong.Engine.Timing;
using Daylong.Engine.UI;
using Daylong.Game.Player;

namespace Daylong.Game.Core;

/// <summary>
/// Fires its hook after a delay, optionally holding the camera on a point and showing the seconds left. Each call
/// runs its own countdown; switching the object off ends them without firing.
/// </summary>
public sealed class DelayTriggerEvent : Component
{
    public EventHook Events = new();
    public Transform? FocusPoint;
    public bool foucsAuto;
    public Text? TimerText;

    public void TriggerEvent(float time) => StartSequence(TriggerEventIEnumerator(time));

    IEnumerator TriggerEventIEnumerator(float time)
    {
        if (FocusPoint != null) CameraManager.Instance?.FocusThis(true, FocusPoint);
        if (TimerText != null)
        {
            float left = time;
            while (!MathUtil.Approximately(left, 0f))
            {
                TimerText.SceneObject.SetActive(true);
                left = MathUtil.MoveTowards(left, 0f, Time.DeltaTime);
                TimerText.Value = WholeSeconds(left);
                yield return null;
            }
        }
        else yield return new WaitSeconds(time);

        TimerText?.SceneObject.SetActive(false);
        if (FocusPoint != null && foucsAuto) CameraManager.Instance?.FocusThis(false, null);
        if (Events.HasCalls()) Events.Invoke();
    }

    // halves round away from zero, and a last sliver never reads "-0"
    static string WholeSeconds(float left)
        => ((int)MathF.Round(left, MidpointRounding.AwayFromZero)).ToString(CultureInfo.InvariantCulture);
}
