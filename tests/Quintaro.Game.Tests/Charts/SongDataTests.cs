using Quintaro.Engine;

namespace Quintaro.Game.Tests.Charts;

public class SongDataTests
{
    [Theory]
    [InlineData("Ludwig van Beethoven - Ode to Joy", "Ludwig van Beethoven", "Ode to Joy")]
    [InlineData("  Traditional-Arirang - Slow  ", "Traditional", "Arirang - Slow")]
    [InlineData("  Arirang ", "  Arirang ", "Arirang")]
    public void Name_splits_into_composer_and_title_at_the_first_dash(string name, string composer, string title)
    {
        var data = new SongData(new SpecSong { name = name });
        Assert.Equal(composer, data.GetSongEngComposer());
        Assert.Equal(title, data.GetSongEngTitle());
    }

    [Fact]
    public void Localised_title_and_composer_come_from_the_song_text_in_the_device_language()
    {
        using var host = HeadlessHost.ForTest(o => o.Language = SystemLanguage.Korean);
        LocalizingStringManager.Instance.dicStringByKey["Song_Info_7"] = new SpecLocalize { key = "Song_Info_7", en = "Korean Folk - Arirang", kr = "한국 민요 - 아리랑" };
        var data = new SongData(new SpecSong { id = 7, name = "Korean Folk - Arirang" });
        Assert.Equal(("아리랑", "한국 민요"), (data.GetSongLocalizedTitle(), data.GetSongLocalizedComposer()));
        Assert.Equal(("Arirang", "Korean Folk"), (data.GetSongEngTitle(), data.GetSongEngComposer()));

        // Without a text row the key shows, with no dash to split at.
        var missing = new SongData(new SpecSong { id = 8, name = "X - Y" });
        Assert.Equal(("Key : Song_Info_8", "Key : Song_Info_8"), (missing.GetSongLocalizedTitle(), missing.GetSongLocalizedComposer()));
    }

    [Fact]
    public void Chart_is_loaded_once_and_a_missing_chart_is_looked_for_again()
    {
        string content = Path.Combine(Path.GetTempPath(), "quintaro-charts-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(content, "JSON"));
        using var host = HeadlessHost.ForTest(o => o.ContentFolder = content);
        var data = new SongData(new SpecSong { id = 1, name = "Test - Late Chart" });

        Assert.Null(data.GetSong());
        Assert.False(data.IsSongLoaded());

        string file = Path.Combine(content, "JSON", "Test - Late Chart.json");
        File.WriteAllText(file, ChartJson.Build(("C0", 0, 0.25), ("C5", 0, 0.25), ("C-1", 1, 0.25)));
        var song = data.GetSong();
        Assert.NotNull(song);
        Assert.True(data.IsSongLoaded());

        File.Delete(file);
        Assert.Same(song, data.GetSong());
        Directory.Delete(content, true);
    }

    [Fact]
    public void Chart_without_speed_up_row_is_refused_and_not_cached()
    {
        string content = Path.Combine(Path.GetTempPath(), "quintaro-charts-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(content, "JSON"));
        using var host = HeadlessHost.ForTest(o => o.ContentFolder = content);
        File.WriteAllText(Path.Combine(content, "JSON", "Test - Flat.json"), ChartJson.Build(("C0", 0, 0.25)));
        var data = new SongData(new SpecSong { name = "Test - Flat" });

        var e = Assert.Throws<ChartException>(() => data.GetSong());
        Assert.Equal("chart \"Test - Flat\": no speed-up row (a C-1 entry); the run needs at least one", e.Message);
        Assert.False(data.IsSongLoaded());
        Directory.Delete(content, true);
    }
}
