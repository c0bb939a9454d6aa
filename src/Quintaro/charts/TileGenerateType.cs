namespace Quintaro;

/// <summary>How one chord stands on the board. A double type makes two identical tiles two columns apart.</summary>
public enum TileGenerateType
{
    None = 0,
    Normal = 1,
    Normal_Double = 2,
    Long = 3,
    Long_Double = 4,
}
