using Quintaro.ChartTool;
using Quintaro.Engine;

namespace Quintaro.Game.Tests.Charts;

/// <summary>The shipped songs: every source compiles into the chart that ships, and every chart plays.</summary>
public class SongLibraryTests
{
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");
    private static string[] Sources => Directory.GetFiles(Path.Combine(Content, "charts"), "*.txt").OrderBy(f => f, StringComparer.Ordinal).ToArray();
    private static string[] Charts => Directory.GetFiles(Path.Combine(Content, "JSON"), "*.json").OrderBy(f => f, StringComparer.Ordinal).ToArray();

    [Fact]
    public void Every_source_compiles_cleanly_into_the_shipped_chart()
    {
        string outDir = Path.Combine(Content, "JSON");
        var problems = new List<string>();
        foreach (var file in Sources)
        {
            string name = Path.GetFileName(file);
            var (chart, json, diagnostics) = ChartLibrary.CompileFile(file, "content/charts/" + name, outDir);
            problems.AddRange(diagnostics.Where(d => !d.IsWarning).Select(d => d.ToString()));
            if (chart is null) continue;
            string shipped = Path.Combine(outDir, chart.Name + ".json");
            if (!File.Exists(shipped) || File.ReadAllText(shipped) != json) problems.Add($"{name}: content/JSON/{chart.Name}.json is not what the source compiles to; run the compile command");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.Equal(Sources.Select(Path.GetFileNameWithoutExtension), Charts.Select(Path.GetFileNameWithoutExtension));
    }

    [Fact]
    public void Every_shipped_chart_loads_through_its_song_data_and_validates()
    {
        using var host = HeadlessHost.ForTest();
        var problems = new List<string>();
        foreach (var (path, result) in ChartLibrary.ValidateAll(Charts))
        {
            string name = Path.GetFileNameWithoutExtension(path);
            problems.AddRange(result.Diagnostics.Where(d => !d.IsWarning).Select(d => d.ToString()));
            var song = new SongData(new SpecSong { name = name }).GetSong();
            Assert.NotNull(song);

            // What the library promises each song: a real length, speed-ups spread through it, tempos that rise.
            int n = song!.chordList.Count;
            if (n is < 150 or > 500) problems.Add($"{name}: {n} tiles, outside 150 to 500");
            var rows = song.speedUpRowList;
            int first = song.chordList[0].startRow, last = song.chordList[^1].startRow;
            if (rows.Count < 4) problems.Add($"{name}: {rows.Count} speed-ups, fewer than 4");
            else if (rows[0] > first + (last - first) / 2 || rows[^1] > last || rows[^1] < first + (last - first) / 2)
                problems.Add($"{name}: speed-ups at rows {string.Join(",", rows)} are not spread over rows {first} to {last}");
            if (song.slow_ppq <= 0 || song.fast_bpm <= song.slow_bpm) problems.Add($"{name}: slow {song.slow_bpm},{song.slow_ppq} / fast {song.fast_bpm},{song.fast_ppq}");
            if (result.Difficulty is not ("Easy" or "Normal" or "Hard")) problems.Add($"{name}: difficulty \"{result.Difficulty}\"");
            if (!song.chordList.Any(c => c.tileGenerateType is TileGenerateType.Long or TileGenerateType.Long_Double)
                || !song.chordList.Any(c => c.tileGenerateType is TileGenerateType.Normal_Double or TileGenerateType.Long_Double))
                problems.Add($"{name}: needs long tiles and double tiles");
            if (song.chordList.Any(c => c.noteList.Count == 0)) problems.Add($"{name}: a tile without sound");

            // The random layout never runs out of columns on a real chart.
            for (int pass = 0; pass < 3; pass++)
            {
                var cols = SongParser.GetTilePosList(song.chordList, 4);
                for (int i = 1; i < cols.Length; i++)
                    if (cols[i] == cols[i - 1]) { problems.Add($"{name}: chords {i - 1} and {i} share column {cols[i]}"); break; }
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.Empty(host.World.Log.EntriesOf(LogLevel.Warning));
    }

    [Fact]
    public void Song_table_is_current()
    {
        Assert.True(Charts.Length >= 24, $"{Charts.Length} songs");
        string expected = ChartLibrary.Table([Path.Combine(Content, "JSON")]);
        Assert.Equal(expected, File.ReadAllText(Path.Combine(Content, "SONGS.md")));
    }
}
