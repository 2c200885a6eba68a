using System.Collections;
using Daylong.Engine.Audio;
using Daylong.Engine.Core;
using Daylong.Engine.Events;
using Daylong.Engine.Timing;
using Daylong.Engine.UI;

namespace Daylong.Game.Tasks;

/// <summary>
/// What the two typed-answer quizzes share: the answer field, the sounds, the warning, hint and right-answer
/// labels, the counter and the completion hook. The quizzes differ in how they judge and move on.
/// </summary>
public abstract class Quiz : Component, IInspectable
{
    public const float WarningSeconds = 0.4f;
    public const float NextQuestionSeconds = 1f;

    public AudioClip?[] audioclips = [];
    public AudioClip? wrong;
    public AudioClip? correct;
    public AudioSource? Source;
    public InputField? userAnswer;
    public Text? warningText;
    public Text? HintTxt;
    public Text? correctAns;
    public Text? queTxtCount;
    public EventHook OnComplete = new();
    public int count;
    public string answers = "";
    public bool isTrue;

    /// <summary>
    /// From a right answer until the next question shows (and for good after the last): a second Enter or Check
    /// in that pause would judge the wrong question or skip one, so checks wait.
    /// </summary>
    protected bool changing;

    protected bool completed;

    /// <summary>How long a hint stays up.</summary>
    protected abstract float HintSeconds { get; }

    /// <summary>The expected answer of the current question.</summary>
    protected abstract string CurrentAnswer { get; }

    public void GetInput() => answers = userAnswer?.Text ?? "";

    public abstract void AnswerChecker();

    public abstract void result();

    public abstract IEnumerator ThingsChanger();

    public void playSfx()
    {
        if (isTrue) PlayAudio(correct);
    }

    public IEnumerator objectFalse()
    {
        yield return new WaitSeconds(WarningSeconds);
        warningText?.SceneObject.SetActive(false);
    }

    public void PlayAudio(AudioClip? clip)
    {
        if (Source == null) return;
        Source.Clip = clip;
        Source.Play();
    }

    public void onComplete()
    {
        completed = true;
        Log.Info("Quiz Complete");
        OnComplete?.Invoke();
    }

    public void Hint()
    {
        if (HintTxt == null) return;
        HintTxt.Value = CurrentAnswer;
        HintTxt.SceneObject.SetActive(true);
        StartSequence(hideHint());
    }

    public IEnumerator hideHint()
    {
        yield return new WaitSeconds(HintSeconds);
        HintTxt?.SceneObject.SetActive(false);
    }

    /// <summary>A wrong answer: the wrong sound, the warning for a moment; the question stays.</summary>
    protected void Wrong()
    {
        PlayAudio(wrong);
        warningText?.SceneObject.SetActive(true);
        StartSequence(objectFalse());
    }

    /// <summary>Clears the right-answer label and the field for the next question.</summary>
    protected void ClearForNext()
    {
        correctAns?.SceneObject.SetActive(false);
        if (userAnswer != null) userAnswer.Text = "";
    }

    protected void ShowCount()
    {
        if (queTxtCount != null) queTxtCount.Value = (count + 1).ToString();
    }

    public virtual void Describe(IDictionary<string, object?> fields)
    {
        fields["count"] = count;
        fields["answers"] = answers;
        fields["isTrue"] = isTrue;
        fields["changing"] = changing;
    }
}
