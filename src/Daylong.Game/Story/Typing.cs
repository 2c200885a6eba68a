using System.Collections;
using Daylong.Engine.Core;
using Daylong.Engine.Timing;
using Daylong.Engine.UI;

namespace Daylong.Game.Story;

/// <summary>Types a fixed text into its own label at a steady pace, from its first frame.</summary>
public sealed class Typing : Component
{
    public Text? txt;
    public string story = "";
    public float typingSpeed = 0.01f;

    protected override void Start()
    {
        txt = GetComponent<Text>();
        if (txt == null) return;
        txt.Value = "";
        StartSequence(PlayText());
    }

    IEnumerator PlayText()
    {
        foreach (char c in story)
        {
            txt!.Value += c;
            yield return new WaitSeconds(typingSpeed);
        }
    }
}
