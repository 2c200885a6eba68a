/*
 * Answers the two quizzes through the input field, Enter and the Check button, and watches score,
 * sounds, notices and the final panel. A right answer opens a pause of about a second before the
 * next question, so tests run 65 frames between answers; a wrong one leaves its text in the field.
 * The sums advance count at the answer itself, the flowers only after the pause. The last right
 * answer closes the quiz and shows the completion panel without a pause.
 */
using Daylong.Engine.UI;
using Daylong.Game.Player;
using Daylong.Game.Tasks;

namespace Daylong.Game.Tests.Tasks;

/// <summary>The homework sums (level 9) and the flower lesson (level 10), answered by typing as a player does.</summary>
public sealed class QuizTests
{
    const string Maths = "/Interface/HomeworkQuiz";
    const string Flowers = "/Interface/FlowerQuiz";
    const string Panel = "/Interface/ActivityCompletePanel";

    /// <summary>
    /// Both quizzes open by themselves at the start of their level, so ten frames suffice and no
    /// dialogue is played.
    /// </summary>
    static GameplayRun Start(int level)
    {
        var run = new GameplayRun(("Activity", level.ToString()));
        run.Frames(10);
        return run;
    }

    /// <summary>Types into the focused answer field and presses Enter.</summary>
    static void Answer(GameplayRun run, string text) => run.Script($"type {text}\\n\nframes 2");

    [Fact]
    public void TheHomeworkSumsAreAnsweredByTypingAWrongOneWarnsAndTheLastCompletesTheLevel()
    {
        using var run = Start(9);
        var quiz = run.Component<MathsQuestion>(Maths);
        var field = run.Component<InputField>(Maths + "/Card/Answer");
        Assert.True(run.Active(Maths));
        Assert.True(CameraManager.Instance!.focus);
        Assert.False(run.Component<PlayerInput>("/Mother").CanControl);
        // the field has the typing focus as soon as the question shows
        Assert.True(field.IsFocused);
        Assert.Equal(quiz.Questions[0], run.Label(Maths + "/Card/Question"));
        Assert.True(quiz.Questions.Length >= 5);

        // The first answer is 12, so 13 is wrong and count must stay at 0.
        Answer(run, "13");
        Assert.Equal(0, quiz.count);
        Assert.True(run.Active(Maths + "/Card/Wrong"));
        Assert.Equal(1, run.SoundsPlayed("Wrong"));
        run.Frames(30);
        Assert.False(run.Active(Maths + "/Card/Wrong"));
        // typing goes on in the same field, where the wrong answer waits to be rubbed out
        Assert.True(field.IsFocused);
        Assert.Equal("13", field.Text);
        // One Backspace for each digit; without them the next answer would be typed behind the 13.
        run.Script("key Backspace press\nframes 1\nkey Backspace press\nframes 1");
        Assert.Equal("", field.Text);

        // Starts again at question 0, since the wrong answer did not advance the quiz.
        for (int i = 0; i < quiz.Answers.Length; i++)
        {
            Assert.False(run.Active(Panel));
            Assert.Equal(quiz.Questions[i], run.Label(Maths + "/Card/Question"));
            Answer(run, quiz.Answers[i]);
            Assert.True(quiz.isTrue);
            Assert.Equal((i + 1).ToString(), run.Label(Maths + "/Card/Score/Count"));
            // The last answer closes the card at once, so neither the "Right" notice nor an
            // emptied field is looked for after it.
            if (i < quiz.Answers.Length - 1)
            {
                Assert.True(run.Active(Maths + "/Card/Right"));
                run.Frames(65);
                Assert.Equal("", field.Text);
                Assert.False(run.Active(Maths + "/Card/Right"));
            }
        }
        Assert.Equal(quiz.Answers.Length, run.SoundsPlayed("Right"));
        Assert.False(run.Active(Maths));
        Assert.False(CameraManager.Instance.focus);
        Assert.True(run.Active(Panel));
        Assert.Equal("$100", run.Label(Panel + "/Reward"));
        Assert.Contains(run.Runtime.Log.Lines, l => l.Text == "Quiz Complete");
    }

    /// <summary>
    /// Names, clips and flower images are parallel arrays: index i must mean the same flower in all
    /// three.
    /// </summary>
    [Fact]
    public void ListenSaysTheShownFlowersNameForEveryQuestion()
    {
        using var run = Start(10);
        var quiz = run.Component<QuestionManager>(Flowers);
        for (int i = 0; i < quiz.FlowerImages.Length; i++)
        {
            string name = quiz.Images_Names[i];
            run.Press(Flowers + "/Card/ListenButton");
            // the spoken clip of the flower on the card: a voice, not a tune of notes
            Assert.Equal(1, run.SoundsPlayed("flower_" + name));
            var clip = quiz.audioclips[i]!;
            Assert.InRange(clip.Length, 0.3f, 1.5f);
            Answer(run, name);
            Assert.True(quiz.isTrue, name);
            // Waits the pause plus the clip's length in frames, so the clip is over before the
            // next one starts. A clip of 0.5 s gives 65 + 30 = 95 frames.
            if (i < quiz.FlowerImages.Length - 1) run.Frames(65 + (int)(clip.Length * 60));
        }
    }

    [Fact]
    public void TheFlowerLessonTakesCapitalsAndAHintShowsTheNameForAMoment()
    {
        using var run = Start(10);
        var quiz = run.Component<QuestionManager>(Flowers);
        Assert.True(quiz.FlowerImages.Length >= 5);
        Assert.Equal(quiz.FlowerImages.Length, quiz.audioclips.Length);
        // Stored names must be lower case, because the typed text is lowered before the comparison
        // and the stored name is not.
        Assert.All(quiz.Images_Names, n => Assert.Equal(n.ToLowerInvariant(), n));

        run.Press(Flowers + "/Card/HintButton");
        Assert.True(run.Active(Flowers + "/Card/Hint"));
        Assert.Equal("rose", run.Label(Flowers + "/Card/Hint"));
        // Brackets the hint's life: still there after 33 frames (0.55 s), gone after 39 (0.65 s).
        run.Frames(33);
        Assert.True(run.Active(Flowers + "/Card/Hint"));
        run.Frames(6);
        Assert.False(run.Active(Flowers + "/Card/Hint"));

        run.Press(Flowers + "/Card/ListenButton");
        Assert.Equal(1, run.SoundsPlayed("flower_rose"));

        for (int i = 0; i < quiz.FlowerImages.Length; i++)
        {
            // only the current flower shows
            for (int k = 0; k < quiz.FlowerImages.Length; k++)
                Assert.Equal(k == i, quiz.FlowerImages[k].SceneObject.ActiveInHierarchy);
            string name = quiz.Images_Names[i];
            // Turns "rose" into "Rose", so each flower is answered with a capital.
            Answer(run, char.ToUpperInvariant(name[0]) + name[1..]);
            Assert.True(quiz.isTrue, name);
            // the answered flower stays the current one through the pause
            Assert.Equal(i, quiz.count);
            if (i < quiz.FlowerImages.Length - 1) run.Frames(65);
        }
        Assert.False(run.Active(Flowers));
        Assert.True(run.Active(Panel));
        Assert.False(run.Component<Engine.Animation.Animator>("/Mother").GetBool("Action"));
    }

    /// <summary>
    /// No trimming and no reading as a number: a space on either side or a leading zero makes the
    /// sum wrong. The text is put straight into the field and judged by the button, not by Enter.
    /// </summary>
    [Theory]
    [InlineData("12", true)]
    [InlineData("12 ", false)]
    [InlineData("012", false)]
    [InlineData(" 12", false)]
    public void ASumIsRightOnlyWhenTheTypedTextIsExactlyTheStoredAnswer(string typed, bool right)
    {
        using var run = Start(9);
        var quiz = run.Component<MathsQuestion>(Maths);
        Assert.Equal("12", quiz.Answers[0]);
        run.Component<InputField>(Maths + "/Card/Answer").Text = typed;
        run.Press(Maths + "/Card/CheckButton");
        Assert.Equal(right, quiz.isTrue);
        // Read without waiting out the pause, because the sums raise count as soon as the answer
        // is judged.
        Assert.Equal(right ? 1 : 0, quiz.count);
    }

    /// <summary>
    /// The warning's time runs from the first wrong answer, and the second does not extend it. When
    /// the check comes, the second answer is only about 14 frames old, yet the warning is gone.
    /// </summary>
    [Fact]
    public void TwoQuickWrongAnswersHideTheWarningFromTheFirstAndAStoredCapitalCanNeverMatch()
    {
        using var run = Start(10);
        var quiz = run.Component<QuestionManager>(Flowers);
        Answer(run, "weed");
        run.Frames(12);
        // A wrong answer stays in the field, so without clearing it the next text would read
        // "weedgrass".
        run.Component<InputField>(Flowers + "/Card/Answer").Text = "";
        Answer(run, "grass");
        // 0.4 s after the first answer
        run.Frames(12);
        Assert.False(run.Active(Flowers + "/Card/Wrong"));
        Assert.Equal(0, quiz.count);

        // Even the identical text fails now: the typed "Rose" is lowered to "rose", while the
        // stored name keeps its capital.
        quiz.Images_Names[0] = "Rose";
        run.Component<InputField>(Flowers + "/Card/Answer").Text = "";
        Answer(run, "Rose");
        Assert.False(quiz.isTrue);
    }

    /// <summary>Enter twice, or Enter and then Check, inside the pause after a right answer.</summary>
    [Theory]
    [InlineData(Flowers, 10, false)]
    [InlineData(Flowers, 10, true)]
    [InlineData(Maths, 9, false)]
    [InlineData(Maths, 9, true)]
    public void ASecondCheckDuringThePauseIsIgnoredUntilTheNextQuestionShows(string path, int level, bool checkButton)
    {
        using var run = Start(level);
        var quiz = run.Component<Quiz>(path);
        // Both kinds of quiz share the Quiz base, but the expected texts live in differently named
        // arrays.
        string[] expected = quiz is QuestionManager q ? q.Images_Names : ((MathsQuestion)quiz).Answers;
        Answer(run, expected[0]);
        Assert.True(quiz.isTrue);
        // the field still holds the right answer
        if (checkButton) run.Press(path + "/Card/CheckButton");
        else Answer(run, "");
        // A second check that was judged would show up as another "Right", as a "Wrong", or as a
        // score of 2.
        Assert.Equal(1, run.SoundsPlayed("Right"));
        Assert.Equal(0, run.SoundsPlayed("Wrong"));
        Assert.False(run.Active(path + "/Card/Wrong"));
        Assert.Equal("1", run.Label(path + "/Card/Score/Count"));

        run.Frames(65);
        // One advance despite two checks; a second pause started by the repeated check could have
        // skipped a question.
        Assert.Equal(1, quiz.count);
        Assert.Equal("", run.Component<InputField>(path + "/Card/Answer").Text);
        if (quiz is QuestionManager flowers)
            for (int k = 0; k < flowers.FlowerImages.Length; k++)
                Assert.Equal(k == 1, flowers.FlowerImages[k].SceneObject.ActiveInHierarchy);
        else Assert.Equal(((MathsQuestion)quiz).Questions[1], run.Label(path + "/Card/Question"));
        // and the next question is judged as itself
        Answer(run, expected[1]);
        Assert.True(quiz.isTrue);
        Assert.Equal("2", run.Label(path + "/Card/Score/Count"));
    }
}
