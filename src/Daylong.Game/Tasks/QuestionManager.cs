using System.Collections;
using Daylong.Engine.Timing;
using Daylong.Engine.UI;

namespace Daylong.Game.Tasks;

/// <summary>
/// The picture quiz: one picture shows at a time and the player types what it is. The typed name is compared in
/// lower case, so the stored names must be lower case.
/// </summary>
public sealed class QuestionManager : Quiz
{
    public Image[] FlowerImages = [];
    public string[] Images_Names = [];

    protected override float HintSeconds => 0.6f;

    protected override string CurrentAnswer => Images_Names[count];

    public override void AnswerChecker()
    {
        if (changing) return;
        isTrue = (answers ?? "").ToLowerInvariant() == Images_Names[count];
        if (!isTrue)
        {
            Wrong();
            return;
        }
        playSfx();
        Log.Info(count.ToString());
        Log.Info(answers ?? "");
        correctAns?.SceneObject.SetActive(true);
        result();
    }

    public override void result()
    {
        changing = true;
        ShowCount();
        if (count + 1 == FlowerImages.Length) onComplete();
        else StartSequence(ThingsChanger());
    }

    public override IEnumerator ThingsChanger()
    {
        yield return new WaitSeconds(NextQuestionSeconds);
        ClearForNext();
        FlowerImages[count].SceneObject.SetActive(false);
        FlowerImages[count + 1].SceneObject.SetActive(true);
        count++;
        changing = false;
    }

    /// <summary>Plays the current question's clip unless a sound is still playing.</summary>
    public void AudioChanger()
    {
        if (Source == null || Source.IsPlaying) return;
        Source.Clip = audioclips[count];
        Source.Play();
    }
}
