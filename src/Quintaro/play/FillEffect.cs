using Quintaro.Engine;

namespace Quintaro;

/// <summary>
/// The progress fill of a long tile and its note dots: one dot per note at the height where that note
/// sounds, the fill rising under the finger while the tile is held.
/// </summary>
public sealed class FillEffect : Component
{
    /// <summary>Extra height of the fill over the held distance, so its glowing cap leads the finger.</summary>
    public float fillOffestY = 18f;

    /// <summary>Height of the fill image; 0 hides it.</summary>
    public float fillImageHeight;
    public bool fillImageShown;

    /// <summary>The fill particles run while the tile is held.</summary>
    public bool fillEffectPlaying;

    /// <summary>Game time of the burst at a hold that reached the end.</summary>
    public float fillEndAt = -10f;

    /// <summary>Dot heights as fractions of the tile; negative for a hidden dot. Grows and is reused.</summary>
    public readonly List<float> dots = new(8);
    public int visibleDotCount;

    public void SetFillImageHeight(float h)
    {
        fillImageShown = h > 0;
        fillImageHeight = fillOffestY + h;
    }

    public float GetFillImageHeight() => fillImageHeight - fillOffestY;

    /// <summary>Places one dot per note of <paramref name="tile"/>; dots past the tile's top are hidden.</summary>
    public void SetDotImage(Tile tile)
    {
        var notes = tile.NoteList;
        int count = notes?.Count ?? 0;
        while (dots.Count < count) dots.Add(-1f);
        visibleDotCount = 0;
        for (int i = 0; i < dots.Count; i++)
        {
            if (i >= count) { dots[i] = -1f; continue; }
            float span = tile.Length - 1;
            float frac = span > 0 ? notes![i].delay * 4f / span : (notes![i].delay <= 0 ? 0f : 2f);
            dots[i] = frac <= 1f ? frac : -1f;
            if (frac <= 1f) visibleDotCount++;
        }
    }

    /// <summary>Back to an empty fill (every reuse).</summary>
    public void ResetFill()
    {
        fillImageHeight = 0;
        fillImageShown = false;
        fillEffectPlaying = false;
        fillEndAt = -10f;
    }
}
