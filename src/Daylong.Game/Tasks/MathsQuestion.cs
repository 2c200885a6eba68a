using System.Collections;
using Daylong.Engine.Timing;
using Daylong.Engine.UI;

namespace Daylong.Game.Tasks;

/// <summary>
/// The arithmetic quiz: a question text shows and the typed answer must equal the stored one exactly.
/// </summary>
public sealed class MathsQuestion : Quiz
{
    public string[] Questions = [];
    public string[] Answers = [];
    public Text? QueTxt;

    protected override float HintSeconds => 0.4f;

    protected override string CurrentAnswer => Answers[count];

    public override void AnswerChecker()
    {
        if (changing) return;
        isTrue = answers == Answers[count];
        if (!isTrue)
        {
            Wrong();
            return;
        }
        Log.Info(answers ?? "");
        playSfx();
        correctAns?.SceneObject.SetActive(true);
        result();
    }

    public override void result()
    {
        changing = true;
        ShowCount();
        if (count + 1 == Answers.Length) onComplete();
        else count++;
        StartSequence(ThingsChanger());
    }

    public override IEnumerator ThingsChanger()
    {
        yield return new WaitSeconds(NextQuestionSeconds);
        ClearForNext();
        if (QueTxt != null) QueTxt.Value = Questions[count];
        // after the last answer the quiz is done and stays so
        changing = completed;
    }
}
