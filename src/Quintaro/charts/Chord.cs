namespace Quintaro;

/// <summary>One tile (or tile pair) of a song and the sounds a tap on it plays.</summary>
public class Chord
{
    public TileGenerateType tileGenerateType;

    /// <summary>The marker's chart time, unrounded; the song preview plays from it.</summary>
    public float startTime;

    /// <summary>Board row of the tile; rows 0 to 2 are kept free for the start tiles.</summary>
    public int startRow;

    /// <summary>Rows the tile holds its column for; long tiles are also drawn this long.</summary>
    public int length;

    public List<Note> noteList = new();
}
