namespace Quintaro;

/// <summary>
/// A chart that cannot be played: unreadable, or missing what the run needs. The message names the song
/// and the reason so that a broken chart in the package is found from the log line alone.
/// </summary>
public class ChartException : Exception
{
    public ChartException(string songName, string reason, Exception? inner = null)
        : base($"chart \"{songName}\": {reason}", inner)
    {
        this.songName = songName;
        this.reason = reason;
    }

    public readonly string songName;
    public readonly string reason;
}
