/*
 * Plays the nine-piece picture puzzle through pointer input and checks placing, glowing,
 * completion and restarting. StartPuzzle clicks through the dialogue of level 12 with the picture
 * fixed, after which tests move pieces either by a script's drag line or, where the moments within
 * a drag matter, by feeding single pointer changes frame by frame. Pictures are counted from 0,
 * pieces and slots from 1, and piece k belongs on slot k.
 */
using System.Numerics;
using Daylong.Engine.Core;
using Daylong.Engine.UI;
using Daylong.Game.Tasks;

namespace Daylong.Game.Tests.Tasks;

/// <summary>The picture puzzle of level 12, solved by dragging the pieces as a player does.</summary>
public sealed class PuzzleTests
{
    const string Screen = "/Interface/Puzzle";
    const string Board = Screen + "/Card/Board/";
    const string Panel = "/Interface/ActivityCompletePanel";
    /// <summary>
    /// The index is the number that Choose returns; the name is the folder of the picture's pieces
    /// and, in lower case, part of its preview's file name.
    /// </summary>
    static readonly string[] Pictures = ["Night", "Breakfast", "School"];

    /// <summary>Level 12 up to its puzzle, played through the sister's dialogue; the puzzle drawn is fixed.</summary>
    static GameplayRun StartPuzzle(int picture)
    {
        var run = new GameplayRun(("Activity", "12"));
        run.Frames(5);
        var manager = run.Component<PuzzleManager>(Screen);
        // Replaces the draw before the dialogue opens the puzzle; set any later, it would miss the
        // first picture.
        manager.Choose = _ => picture;
        // through the dialogue at the door; its last sentence opens the puzzle
        for (int i = 0; i < 10 && !run.Active(Screen); i++)
        {
            run.Frames(90);
            if (run.Active("/Interface/DialogueBox/Box/ContinueButton")) run.Press("/Interface/DialogueBox/Box/ContinueButton");
        }
        Assert.True(run.Active(Screen));
        run.Frames(3);
        return run;
    }

    /// <summary>
    /// Piece(1, 3) gives "/Interface/Puzzle/Card/Pieces/Breakfast/Piece3".
    /// </summary>
    static string Piece(int picture, int k) => $"{Screen}/Card/Pieces/{Pictures[picture]}/Piece{k}";

    static Vector3 At(GameplayRun run, string path) => run.Object(path).Transform.Position;

    [Fact]
    public void DraggingAllNinePiecesHomeCompletesTheLevelAndAWrongSlotSendsAPieceBack()
    {
        using var run = StartPuzzle(1);
        var manager = PuzzleManager.Instance!;
        Assert.Equal("pictures/puzzle_breakfast.png", run.Component<Image>(Screen + "/Card/Preview/Picture").Picture);
        // The first piece of each set stands for the whole set: only the drawn picture's pieces
        // may show.
        Assert.True(run.Active(Piece(1, 1)));
        Assert.False(run.Active(Piece(0, 1)));
        Assert.False(run.Active(Piece(2, 1)));
        int completions = 0;
        manager.OnComplete.AddListener(() => completions++);

        // the first piece on the wrong slot comes back to where the drag began
        var start = At(run, Piece(1, 1));
        run.Script($"drag {Piece(1, 1)} {Board}Slot5\nframes 2");
        Assert.True(Vector3.Distance(start, At(run, Piece(1, 1))) < 0.5f, $"{start} -> {At(run, Piece(1, 1))}");
        Assert.Equal(0, manager.solvedCount);

        for (int k = 1; k <= 9; k++)
        {
            // Stands at the head of each round, so completion after any of the first eight pieces
            // would be caught.
            Assert.Equal(0, completions);
            run.Script($"drag {Piece(1, k)} {Board}Slot{k}\nframes 2");
            Assert.Equal(k, manager.solvedCount);
            // locked over its slot at full size, and no longer draggable
            var slot = At(run, Board + "Slot" + k);
            // Only X and Y are compared; depth may differ between a piece and its slot.
            Assert.True(Vector2.Distance(new(slot.X, slot.Y), new(At(run, Piece(1, k)).X, At(run, Piece(1, k)).Y)) < 1f);
            Assert.Equal(Vector3.One, run.Object(Piece(1, k)).Transform.LocalScale);
            Assert.False(run.Component<Dragger>(Piece(1, k)).Enabled);
        }
        Assert.Equal(1, completions);
        Assert.Contains(run.Runtime.Log.Lines, l => l.Text == "puzzle Complete");
        Assert.False(run.Active(Screen));
        Assert.True(run.Active(Panel));
        Assert.Equal("$100", run.Label(Panel + "/Reward"));
    }

    /// <summary>
    /// Follows one piece through three drags: released off the board, released on a wrong slot, and
    /// placed. The glow is read in the middle of a drag, which a scripted drag from start to end
    /// would not allow.
    /// </summary>
    [Fact]
    public void TheSlotGlowsWhiteUnderItsOwnPieceRedUnderAnotherAndAPlacedPieceStaysPut()
    {
        using var run = StartPuzzle(0);
        var glow = run.Component<Image>(Board + "Slot2/Glow");
        Vector2 Center(string path) => PointerScript.ScreenCenter(run.Object(path))!.Value;

        var input = run.Runtime.Input;
        // pointer changes go in while the frame reads its input, as a device's do
        Action? pending = null;
        // Runs the waiting change once, when the next frame reads its input, and clears it. There
        // is room for one change, so each Feed must run at least a frame before the next or the
        // earlier change is lost.
        run.Runtime.FeedInput += () => { pending?.Invoke(); pending = null; };
        void Feed(Action a, int frames = 2)
        {
            pending = a;
            run.Frames(frames);
        }
        void MoveTo(Vector2 p, int frames = 2) => Feed(() => input.SetMousePosition(p), frames);
        // piece 2 picked up and held over its own slot, then over slot 3, then off the board
        var began = At(run, Piece(0, 2));
        MoveTo(Center(Piece(0, 2)));
        Feed(() => input.SetMouseButton(0, true), 1);
        // Pressing alone is not yet a drag; the 30 pixels of movement turn it into one.
        MoveTo(Center(Piece(0, 2)) + new Vector2(30, 0));
        Assert.True(PuzzleManager.Instance!.Draging);
        MoveTo(Center(Board + "Slot2"));
        Assert.True(glow.SceneObject.ActiveInHierarchy);
        Assert.Equal(new Color(1, 1, 1, 1), glow.Color);
        // Leaving slot 2 must put its glow out in the same move that lights slot 3, in red because
        // piece 2 does not belong there.
        MoveTo(Center(Board + "Slot3"));
        Assert.False(glow.SceneObject.ActiveInHierarchy);
        var other = run.Component<Image>(Board + "Slot3/Glow");
        Assert.True(other.SceneObject.ActiveInHierarchy);
        Assert.Equal(new Color(1, 0, 0, 1), other.Color);
        // dropped on no slot: back where this drag began, the glows out
        MoveTo(new Vector2(20, 20));
        Assert.False(other.SceneObject.ActiveInHierarchy);
        Feed(() => input.SetMouseButton(0, false));
        Assert.False(other.SceneObject.ActiveInHierarchy);
        Assert.False(PuzzleManager.Instance.Draging);
        Assert.True(Vector3.Distance(began, At(run, Piece(0, 2))) < 0.5f);

        // dropped on the wrong slot: the red glow stays while the pointer rests there and goes when it leaves
        MoveTo(Center(Piece(0, 2)));
        Feed(() => input.SetMouseButton(0, true), 1);
        MoveTo(Center(Piece(0, 2)) + new Vector2(30, 0));
        MoveTo(Center(Board + "Slot3"));
        Assert.Equal(new Color(1, 0, 0, 1), other.Color);
        Feed(() => input.SetMouseButton(0, false));
        Assert.False(PuzzleManager.Instance.Draging);
        // The release itself does not clear the glow here, so the pointer has to leave the slot
        // for the check.
        MoveTo(new Vector2(20, 20));
        Assert.False(other.SceneObject.ActiveInHierarchy);

        // placed, it cannot be picked up again
        run.Script($"drag {Piece(0, 2)} {Board}Slot2\nframes 2");
        // Compared exactly, without tolerance: a locked piece must not move at all. Slot 9 is
        // empty, so only the lock can hold the piece back.
        var placed = At(run, Piece(0, 2));
        run.Script($"drag {Piece(0, 2)} {Board}Slot9\nframes 2");
        Assert.Equal(placed, At(run, Piece(0, 2)));
        Assert.Equal(1, PuzzleManager.Instance.solvedCount);
    }

    /// <summary>
    /// Placing changes a piece's position, scale and Dragger, so all three have to be restored.
    /// Choose still returns 2, which makes the second run use the same pieces.
    /// </summary>
    [Fact]
    public void ALaterRunPutsEveryPieceBackAtItsStartAndCountsFromZero()
    {
        using var run = StartPuzzle(2);
        var manager = PuzzleManager.Instance!;
        var start = At(run, Piece(2, 4));
        var scale = run.Object(Piece(2, 4)).Transform.LocalScale;
        run.Script($"drag {Piece(2, 4)} {Board}Slot4\nframes 2");
        Assert.Equal(1, manager.solvedCount);
        manager.StartPuzzle();
        run.Frames(2);
        Assert.Equal(0, manager.solvedCount);
        Assert.True(Vector3.Distance(start, At(run, Piece(2, 4))) < 0.01f);
        Assert.Equal(scale, run.Object(Piece(2, 4)).Transform.LocalScale);
        Assert.True(run.Component<Dragger>(Piece(2, 4)).Enabled);
        run.Script($"drag {Piece(2, 4)} {Board}Slot4\nframes 2");
        Assert.Equal(1, manager.solvedCount);
    }

    /// <summary>
    /// Choose keeps its own draw here. If the three pictures are equally likely, 60 draws miss one
    /// with a chance of about 1 in 10 billion, so a failure points to a picture that cannot be
    /// drawn.
    /// </summary>
    [Fact]
    public void EachPictureCanBeDrawnAndItsPreviewMatches()
    {
        using var run = new GameplayRun(("Activity", "12"));
        run.Frames(3);
        var manager = run.Component<PuzzleManager>(Screen);
        var seen = new HashSet<int>();
        for (int i = 0; i < 60 && seen.Count < 3; i++)
        {
            manager.StartPuzzle();
            for (int p = 0; p < 3; p++)
            {
                if (!run.Active(Piece(p, 1))) continue;
                seen.Add(p);
                Assert.Equal($"pictures/puzzle_{Pictures[p].ToLowerInvariant()}.png", run.Component<Image>(Screen + "/Card/Preview/Picture").Picture);
            }
        }
        Assert.Equal(3, seen.Count);
    }
}
