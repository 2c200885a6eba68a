namespace Daylong.Game.Player;

/// <summary>What a face shows. <see cref="Auto"/> follows what the character is doing (a happy action smiles, a
/// crying one cries, a sleeping one closes the eyes).</summary>
public enum FaceExpression
{
    Auto,
    Neutral,
    Smile,
    Frown,
    Yawn,
    Cry,
    Sleep,
}
