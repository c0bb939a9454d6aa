namespace Quintaro;

/// <summary>One playable song row. <see cref="name"/> is "composer - title" and also names the chart asset.</summary>
public class SpecSong
{
    public int id;
    public int stage;
    public string name = "";
    public Difficulty difficulty;
    public int price;
    public UnlockType unlockType;
    public string updatedVersion = "";
}
