namespace Quintaro;

/// <summary>One sound of a chord.</summary>
public class Note
{
    /// <summary>Pitch name exactly as the chart writes it ("C5", "F#4").</summary>
    public string key = "";

    /// <summary>Chart time units after the chord's tap; playback scales it by tempo.</summary>
    public float delay;
}
