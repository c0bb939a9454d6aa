using Quintaro.ChartTool;

namespace Quintaro.Game.Tests.Charts;

public class ChartToolTests
{
    private const string Header = "name: Test - Tune\ndifficulty: Easy\nslow: 120,10\nfast: 180,10\nmeter: 4/4\n";

    private static (CompiledChart? chart, IReadOnlyList<Diagnostic> diagnostics) Compile(string body)
        => NotationCompiler.Compile(Header + body, "charts/Test - Tune.txt");

    private static Song CompileAndParse(string body)
    {
        var (chart, diagnostics) = Compile(body);
        Assert.True(chart is not null, string.Join("\n", diagnostics));
        return SongParser.ParseSong(chart!.ToJson());
    }

    [Fact]
    public void Notation_becomes_rows_tiles_and_sounds_the_game_reads()
    {
        // line 6: a quarter, two eighths, a held half; line 7: a speed-up, a double, a chord symbol tile, a delay.
        var song = CompileAndParse("| C5:1 D:1/2 E F:2~ |\n| >> !G:1 {F} A:1 B+G4@1/2:1 C+C4:1 |\n>> >>");
        var c = song.chordList;
        Assert.Equal(new[] { 3, 5, 6, 7, 11, 13, 15, 17 }, c.Select(x => x.startRow));
        Assert.Equal(new[] { TileGenerateType.Normal, TileGenerateType.Normal, TileGenerateType.Normal, TileGenerateType.Long,
            TileGenerateType.Normal_Double, TileGenerateType.Normal, TileGenerateType.Normal, TileGenerateType.Normal }, c.Select(x => x.tileGenerateType));
        Assert.Equal(4, c[3].length);
        Assert.Equal(new[] { "C5", "D5", "E5", "F5", "G5" }, c.Take(5).Select(x => x.noteList[0].key));
        // {F} under A5: bass F2, then C5 and F5 below the melody (its own A left out).
        Assert.Equal(new[] { "A5", "F2", "F5", "C5" }, c[5].noteList.Select(n => n.key));
        Assert.Equal(new[] { ("B5", 0f), ("G4", 0.25f) }, c[6].noteList.Select(n => (n.key, n.delay)));
        Assert.Equal(new[] { "C6", "C4" }, c[7].noteList.Select(n => n.key));
        Assert.Equal(new[] { 11, 19, 19 }, song.speedUpRowList);
    }

    [Fact]
    public void Parts_repeat_and_flats_become_sharps()
    {
        var song = CompileAndParse("part A\n| Bb4:2 Eb5 |\nend\nplay A >> A\nr:1 Cb5 B#4 E#4 Fb4");
        Assert.Equal(new[] { "A#4", "D#5", "A#4", "D#5", "B4", "C5", "F4", "E4" }, song.chordList.Select(x => x.noteList[0].key));
        Assert.Equal(new[] { 11 }, song.speedUpRowList);
        Assert.Equal(21, song.chordList[4].startRow);
    }

    [Theory]
    [InlineData("| C5:1 D E |", 6, "lasts 3 beats, the meter asks for 4")]
    [InlineData("C5:1\nD:1/2 E:1/4 F:1", 7, "starts between board rows (at 3.5 rows)")]
    [InlineData("C5:1/2~", 6, "a held tile needs at least two rows")]
    [InlineData("C:1", 6, "the first note needs an octave")]
    [InlineData("C5 H5", 6, "\"H5\" in \"H5\" is not a pitch")]
    [InlineData("C5 C0", 6, "octave 0")]
    [InlineData("play B", 6, "part \"B\" is not defined")]
    [InlineData("C5 {Xm} D", 6, "not a chord symbol")]
    [InlineData("part A\nC5", 7, "never closed")]
    public void Notation_mistakes_are_reported_at_their_line(string body, int line, string message)
    {
        var (chart, diagnostics) = Compile(body);
        Assert.Null(chart);
        Assert.Contains(diagnostics, d => !d.IsWarning && d.File == "charts/Test - Tune.txt" && d.Line == line && d.Message.Contains(message));
    }

    [Fact]
    public void Validate_points_at_the_source_line_of_board_problems()
    {
        // Three long tiles at once, then a double while they hold the board.
        string json = """
        {"header":{"name":"Test - Tune","slow":"120,10","fast":"180,10","source":"charts/Test - Tune.txt"},
         "tracks":[{"notes":[
           {"name":"C-1","time":0,"duration":0.25,"line":3},
           {"name":"C-1","time":0,"duration":0.25,"line":3},
           {"name":"C-1","time":0,"duration":0.25,"line":3},
           {"name":"E0","time":0,"duration":4,"line":10},
           {"name":"E0","time":0.25,"duration":4,"line":11},
           {"name":"E0","time":0.5,"duration":4,"line":12},
           {"name":"D0","time":0.75,"duration":0.25,"line":13}
         ]}]}
        """;
        var result = ChartValidator.Validate(json, "JSON/Test - Tune.json");
        Assert.False(result.Ok);
        Assert.Contains(result.Diagnostics, d => d.File == "charts/Test - Tune.txt" && d.Line == 12 && d.Message.Contains("3 long tiles held at once"));
        Assert.Contains(result.Diagnostics, d => d.Line == 13 && d.Message.Contains("double tile at row 6 may find no free pair"));
    }

    [Fact]
    public void Validate_without_source_lines_points_into_the_json_file()
    {
        string json = "{\"header\":{\"name\":\"Test - Tune\",\"slow\":\"120,10\",\"fast\":\"180,10\"},\n\"tracks\":[{\"notes\":[\n{\"name\":\"C0\",\"time\":0,\"duration\":0.25},\n{\"name\":\"A0\",\"time\":1,\"duration\":0.25}\n]}]}";
        var result = ChartValidator.Validate(json, "JSON/Test - Tune.json");
        var d = Assert.Single(result.Diagnostics);
        Assert.Equal(("JSON/Test - Tune.json", 4), (d.File, d.Line));
        Assert.Contains("unknown octave-0 marker", d.Message);

        var flat = ChartValidator.Validate(json.Replace("A0", "C5"), "JSON/Test - Tune.json");
        Assert.Contains(flat.Diagnostics, x => x.Message.Contains("no speed-up row"));
    }
}
