namespace Daylong.Game;

/// <summary>Marker for finding the game's assembly (scene files name its components).</summary>
public static class GameAssembly
{
}
