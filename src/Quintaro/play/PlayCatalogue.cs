using Quintaro.Engine;

namespace Quintaro;

/// <summary>
/// The songs that can be played: the game catalogue when it has been built, else the song table's rows
/// whose chart is in the package, then every other chart in the package's JSON folder.
/// </summary>
public static class PlayCatalogue
{
    public const string ChartFolder = "JSON";

    /// <summary>Ids given to charts that no table row names.</summary>
    public const int LooseChartIdBase = 100000;

    public static List<SongData> GetSongs(World world)
    {
        var list = new List<SongData>();
        if (GameDataManager.songs.Count > 0)
        {
            foreach (var s in GameDataManager.songs.Values) list.Add(s);
            return list;
        }
        var named = new HashSet<string>(StringComparer.Ordinal);
        if (!SpecDataManager.HasInstance) _ = SpecDataManager.Instance; // loads the built-in tables
        foreach (var row in SpecDataManager.specData.specSong)
        {
            if (world.Content.FindFile(ChartFolder + "/" + row.name) is null || !named.Add(row.name)) continue;
            list.Add(new SongData(row));
        }
        string folder = Path.Combine(world.Content.Root, ChartFolder);
        if (Directory.Exists(folder))
        {
            var files = Directory.GetFiles(folder, "*.json");
            Array.Sort(files, StringComparer.Ordinal);
            int next = LooseChartIdBase;
            foreach (var f in files)
            {
                string name = Path.GetFileNameWithoutExtension(f);
                if (!named.Add(name)) continue;
                list.Add(new SongData(new SpecSong { id = next++, name = name }));
            }
        }
        return list;
    }

    /// <summary>A song by id or by name (exact, then ignoring case, then a part of the name); none when nothing matches.</summary>
    public static SongData? Find(World world, string idOrName)
    {
        var songs = GetSongs(world);
        string key = idOrName.Trim();
        if (int.TryParse(key, out int id))
            foreach (var s in songs) if (s.spec.id == id) return s;
        foreach (var s in songs) if (s.spec.name == key) return s;
        foreach (var s in songs) if (string.Equals(s.spec.name, key, StringComparison.OrdinalIgnoreCase)) return s;
        foreach (var s in songs) if (s.spec.name.Contains(key, StringComparison.OrdinalIgnoreCase)) return s;
        return null;
    }

    /// <summary>
    /// Loads the song's chart and says why it cannot be played, or none when it can. The message names
    /// the song and the reason; it is logged as an error.
    /// </summary>
    public static string? CheckPlayable(World world, SongData song)
    {
        string? problem;
        try
        {
            problem = song.GetSong() is null ? $"chart \"{song.spec.name}\": the chart is not in the package" : null;
        }
        catch (ChartException e)
        {
            problem = e.Message;
        }
        if (problem is not null) world.Log.Error(problem);
        return problem;
    }
}
