using Daylong.Engine.Core;
using Daylong.Engine.Events;
using Daylong.Engine.UI;

namespace Daylong.Game.Tasks;

/// <summary>
/// The picture puzzle screen: picks one of the prepared puzzles at random, shows its preview, counts the pieces
/// placed and reports the finished picture.
/// </summary>
public sealed class PuzzleManager : ManagerInstance<PuzzleManager>, IInspectable
{
    public SceneObject? PuzzleContainer;
    public Image? ViewImage;
    public string[] PreviewSprite = [];
    public int TotalPuzzlePieces = 9;
    public bool Draging;
    public EventHook OnComplete = new();
    public int solvedCount;

    /// <summary>Which prepared puzzle a run shows (null: the runtime's seeded chance, so a recording replays it); tests may fix it.</summary>
    public Func<int, int>? Choose;

    public void StartPuzzle()
    {
        SceneObject.SetActive(true);
        solvedCount = 0;
        var container = PuzzleContainer!.Transform;
        int r = Choose?.Invoke(container.ChildCount) ?? Runtime.Random.Next(container.ChildCount);
        for (int i = 0; i < container.ChildCount; i++) container.GetChild(i).SceneObject.SetActive(false);
        var puzzle = container.GetChild(r);
        puzzle.SceneObject.SetActive(true);
        if (ViewImage != null) ViewImage.Picture = PreviewSprite[r];
        for (int i = 0; i < puzzle.ChildCount; i++)
        {
            var piece = puzzle.GetChild(i).SceneObject.GetComponent<Dragger>()!;
            piece.Enabled = true;
            piece.init();
        }
    }

    public void Result()
    {
        solvedCount++;
        if (solvedCount == TotalPuzzlePieces) Complete();
    }

    public void Complete()
    {
        Log.Info("puzzle Complete");
        OnComplete?.Invoke();
    }

    public void Describe(IDictionary<string, object?> fields)
    {
        fields["solvedCount"] = solvedCount;
        fields["draging"] = Draging;
    }
}
