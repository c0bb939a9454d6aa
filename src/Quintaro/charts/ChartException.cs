namespace Quintaro;

/// <summary>
/// A chart that cannot be played: unreadable, or missing what the run needs. The message names the song
/// and the reason so that a broken chart in the package is found from the log line alone.
/// </summary>
public class ChartException : Exception
{
    public ChartException(string songName, string reason, Exception? inner = null, int entryIndex = -1)
        : base($"chart \"{songName}\": {reason}", inner)
    {
        this.songName = songName;
        this.reason = reason;
        this.entryIndex = entryIndex;
    }

    public readonly string songName;
    public readonly string reason;

    /// <summary>Index of the offending entry in the last track's "notes", or -1 when the fault is elsewhere.</summary>
    public readonly int entryIndex;
}
