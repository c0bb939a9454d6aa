using Quintaro.Engine;

namespace Quintaro;

/// <summary>A song of the catalogue: its table row and its chart, parsed the first time it is needed.</summary>
public class SongData
{
    public SpecSong spec;
    public Song? song;

    public SongData(SpecSong spec)
    {
        this.spec = spec;
    }

    /// <summary>
    /// The parsed chart; none when the package has no chart of that name (nothing is cached, so a later
    /// call looks again). A chart that cannot be played throws <see cref="ChartException"/> and is not cached.
    /// </summary>
    public Song? GetSong()
    {
        if (song is not null) return song;
        var world = World.Current;
        string? text = world.Content.LoadText("JSON/" + spec.name);
        if (text is null)
        {
            world.Log.Warning($"chart \"{spec.name}\" is not in the package");
            return null;
        }
        var parsed = SongParser.ParseSong(text, spec.name);
        SongParser.CheckPlayable(parsed, spec.name);
        song = parsed;
        return song;
    }

    /// <summary>True once the chart is parsed; lets a list draw a row without parsing.</summary>
    public bool IsSongLoaded() => song is not null;

    public string GetSongEngTitle() => TitleOf(spec.name);

    public string GetSongEngComposer() => ComposerOf(spec.name);

    /// <summary>The title part of the song's localised name ("Song_Info_{id}"), split like the English name.</summary>
    public string GetSongLocalizedTitle() => TitleOf(LocalizedName());

    public string GetSongLocalizedComposer() => ComposerOf(LocalizedName());

    private string LocalizedName()
        => LocalizingStringManager.Instance.GetLangValue(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Song_Info_{0}", spec.id));

    /// <summary>Text after the first '-', trimmed; the whole name trimmed when there is no '-'.</summary>
    internal static string TitleOf(string name)
    {
        int dash = name.IndexOf('-');
        return dash < 0 ? name.Trim() : name.Substring(dash + 1).Trim();
    }

    /// <summary>Text before the first '-', trimmed; the whole name as it stands when there is no '-'.</summary>
    internal static string ComposerOf(string name)
    {
        int dash = name.IndexOf('-');
        return dash < 0 ? name : name.Substring(0, dash).Trim();
    }
}
