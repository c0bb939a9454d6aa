namespace Quintaro;

/// <summary>A parsed chart. Read-only once parsed: the board and the run controller only look at it.</summary>
public class Song
{
    /// <summary>Normal run: start tempo in BPM and the BPM added at each speed-up.</summary>
    public int slow_bpm;
    public int slow_ppq;

    /// <summary>Endless run and preview: start tempo and step.</summary>
    public int fast_bpm;
    public int fast_ppq;

    public string name = "";

    /// <summary>Rows at which the board speeds up, in chart order.</summary>
    public List<int> speedUpRowList = new();

    public List<Chord> chordList = new();
}
