namespace Quintaro;

/// <summary>Fixed sizes of the play field.</summary>
public static class GameSetting
{
    /// <summary>Design size of one tile cell (width, height); the board keeps this aspect at any width.</summary>
    public static readonly (float Width, float Height) TileSize = (170f, 294f);

    /// <summary>Animals one room may hold at once.</summary>
    public const int MaxAnimalSelectCount = 3;

    public static float GetTileRatio() => TileSize.Width / TileSize.Height;
}
