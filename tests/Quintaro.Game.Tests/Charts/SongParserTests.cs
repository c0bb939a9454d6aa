namespace Quintaro.Game.Tests.Charts;

public class SongParserTests
{
    [Fact]
    public void Worked_example_gives_two_chords_and_one_speed_up_row()
    {
        var song = SongParser.ParseSong(ChartJson.Build(
            ("E0", 0, 0.25), ("C5", 0, 0.25), ("E5", 0.125, 0.25),
            ("D0", 0.5, 1), ("G4", 0.5, 1), ("B4", 0.5, 1),
            ("C-1", 1, 0.25)));

        Assert.Equal("Test - Chart", song.name);
        Assert.Equal((120, 10, 200, 20), (song.slow_bpm, song.slow_ppq, song.fast_bpm, song.fast_ppq));
        Assert.Equal(2, song.chordList.Count);

        var first = song.chordList[0];
        Assert.Equal((TileGenerateType.Normal, 3, 1, 0f), (first.tileGenerateType, first.startRow, first.length, first.startTime));
        Assert.Equal(new[] { ("C5", 0f), ("E5", 0.125f) }, first.noteList.Select(n => (n.key, n.delay)));

        var second = song.chordList[1];
        Assert.Equal((TileGenerateType.Long_Double, 5, 4, 0.5f), (second.tileGenerateType, second.startRow, second.length, second.startTime));
        Assert.Equal(new[] { ("G4", 0f), ("B4", 0f) }, second.noteList.Select(n => (n.key, n.delay)));

        Assert.Equal(new[] { 7 }, song.speedUpRowList);
    }

    [Theory]
    [InlineData(0.625, 5)]   // 2.5 rows: tie goes to the even 2
    [InlineData(0.875, 7)]   // 3.5 rows: tie goes to the even 4
    [InlineData(0.6, 5)]     // 2.4 rows
    [InlineData(0.65, 6)]    // 2.6 rows
    [InlineData(-0.625, 1)]  // -2.5 rows: even -2
    [InlineData(2.375, 13)]  // 9.5 rows: even 10
    public void Marker_rows_round_to_nearest_with_ties_to_even(double time, int expectedRow)
    {
        var song = SongParser.ParseSong(ChartJson.Build(("C0", time, 0.25), ("C-1", time, 0.25)));
        Assert.Equal(expectedRow, song.chordList[0].startRow);
        Assert.Equal(expectedRow, song.speedUpRowList[0]);
    }

    [Theory]
    [InlineData("C0", 0.45, TileGenerateType.Normal, 2)]   // truncated 1.8 is below 2, rounded length is 2
    [InlineData("E0", 0.5, TileGenerateType.Long, 2)]
    [InlineData("F0", 0.25, TileGenerateType.Normal, 1)]
    [InlineData("F0", 3, TileGenerateType.Long, 12)]
    [InlineData("D0", 0.45, TileGenerateType.Normal_Double, 2)]
    [InlineData("D0", 0.5, TileGenerateType.Long_Double, 2)]
    public void Marker_duration_decides_long_tiles_by_truncation(string marker, double duration, TileGenerateType type, int length)
    {
        var chord = SongParser.ParseSong(ChartJson.Build((marker, 0, duration))).chordList.Single();
        Assert.Equal(type, chord.tileGenerateType);
        Assert.Equal(length, chord.length);
    }

    [Fact]
    public void Numeric_texts_are_read_like_numbers()
    {
        var song = SongParser.ParseSong(ChartJson.Build(("D0", "1.5", "0.5"), ("A#3", "1.75", "0.25")));
        var chord = song.chordList.Single();
        Assert.Equal((1.5f, 9, TileGenerateType.Long_Double), (chord.startTime, chord.startRow, chord.tileGenerateType));
        Assert.Equal(0.25f, chord.noteList.Single().delay);
        Assert.Equal("A#3", chord.noteList.Single().key);
    }

    [Fact]
    public void Marker_without_notes_and_markers_at_the_same_time()
    {
        var song = SongParser.ParseSong(ChartJson.Build(("C0", 1, 0.25), ("E0", 1, 0.25), ("G5", 1, 0.25)));
        Assert.Equal(2, song.chordList.Count);
        Assert.Empty(song.chordList[0].noteList);
        Assert.Equal(song.chordList[0].startRow, song.chordList[1].startRow);
        Assert.Equal("G5", song.chordList[1].noteList.Single().key);
    }

    [Fact]
    public void Only_the_last_track_counts_and_no_tracks_give_an_empty_song()
    {
        var empty = SongParser.ParseSong(ChartJson.BuildTracks("90,5", "150,10"));
        Assert.Empty(empty.chordList);
        Assert.Empty(empty.speedUpRowList);
        Assert.Equal((90, 5, 150, 10), (empty.slow_bpm, empty.slow_ppq, empty.fast_bpm, empty.fast_ppq));

        var song = SongParser.ParseSong(ChartJson.BuildTracks("120,10", "200,20",
            [("C0", 0, 0.25), ("C5", 0, 0.25), ("C-1", 1, 0.25)],
            [("D0", 2, 1), ("E4", 2, 1)]));
        Assert.Equal(TileGenerateType.Long_Double, song.chordList.Single().tileGenerateType);
        Assert.Empty(song.speedUpRowList);
    }

    [Theory]
    [InlineData("120,x", "200,20", "\"slow\" is \"120,x\"")]
    [InlineData("120", "200,20", "two integers separated by one comma")]
    [InlineData("120,10", "200;20", "\"fast\" is \"200;20\"")]
    [InlineData("120,10,5", "200,20", "two integers separated by one comma")]
    public void Bad_header_tempo_is_refused_with_the_reason(string slow, string fast, string reason)
    {
        var e = Assert.Throws<ChartException>(() => SongParser.ParseSong(ChartJson.BuildTracks(slow, fast), "Some - Song"));
        Assert.Contains("\"Some - Song\"", e.Message);
        Assert.Contains(reason, e.Message);
    }

    public static TheoryData<string, string> BadEntries => new()
    {
        { ChartJson.Build(("C0", "soon", 0.25)), "\"time\" is \"soon\", not a number" },
        { ChartJson.Build(("C0", 0, "NaN")), "\"duration\" is \"NaN\", not a number" },
        { ChartJson.Build(("C5", 0, 0.25), ("C0", 0, 0.25)), "entry 0 (\"C5\" at time 0) is a note outside any chord" },
        { ChartJson.Build(("C0", 0, 0.25), ("C-1", 0, 0.25), ("E5", 0, 0.25)), "entry 2 (\"E5\" at time 0) is a note outside any chord" },
        { ChartJson.Build(("C0", 0, 0.25), ("A0", 0.5, 0.25)), "entry 1 (\"A0\" at time 0.5) is an unknown octave-0 marker" },
        { "{\"header\":{\"slow\":\"1,1\",\"fast\":\"1,1\"},\"tracks\":[{\"notes\":[{\"name\":\"C0\",\"duration\":1}]}]}", "\"time\" is missing" },
        { "{\"tracks\":[]}", "no \"header\" object" },
        { "{\"header\": ", "not a JSON document" },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void Unreadable_charts_are_refused_naming_song_and_reason(string json, string reason)
    {
        var e = Assert.Throws<ChartException>(() => SongParser.ParseSong(json, "Bad - Chart"));
        Assert.StartsWith("chart \"Bad - Chart\": ", e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void Without_a_song_name_the_header_name_is_used_in_messages()
    {
        var e = Assert.Throws<ChartException>(() => SongParser.ParseSong(ChartJson.Build(("B0", 0, 1))));
        Assert.Contains("\"Test - Chart\"", e.Message);
    }
}
