using System.Text.Json;
using Quintaro.Engine;

namespace Quintaro.Game.Tests.Play;

public class CommandLineTests
{
    /// <summary>A headless game started with a command line, as the desktop executable starts it.</summary>
    internal static HeadlessHost Launch(params string[] args)
    {
        var options = new LaunchOptions();
        GameApp.DefineOptions(options);
        options.Parse(args);
        var host = HeadlessHost.ForTest();
        GameApp.Start(host.World, options);
        return host;
    }

    /// <summary>Score of a whole song played without a miss: 1 a normal tile (2 a pair), the length of a long tile (twice for a pair).</summary>
    private static int ChartScore(Song song)
    {
        int score = 0;
        foreach (var c in song.chordList)
            score += c.tileGenerateType switch
            {
                TileGenerateType.Normal_Double => 2,
                TileGenerateType.Long => c.length,
                TileGenerateType.Long_Double => 2 * c.length,
                _ => 1,
            };
        return score;
    }

    [Fact]
    public void An_autoplayed_song_scores_what_its_chart_holds_and_reaches_every_speed_up_up_to_its_last_chord()
    {
        const string name = "Ludwig van Beethoven - Ode to Joy";
        string summary = Path.Combine(Path.GetTempPath(), "quintaro-ode-" + Guid.NewGuid().ToString("N") + ".json");
        using var host = Launch("--headless", "--play", "Ode to Joy", "--autoplay", "--summary", summary);
        Assert.True(host.RunUntil(() => host.World.QuitRequested, 600));

        var song = SongParser.ParseSong(host.World.Content.LoadText("JSON/" + name)!, name);
        int lastRow = song.chordList.Max(c => c.startRow);
        int reachable = song.speedUpRowList.Count(r => r <= lastRow);
        using var doc = JsonDocument.Parse(File.ReadAllText(summary));
        var root = doc.RootElement;
        Assert.Equal(name, root.GetProperty("song").GetString());
        Assert.Equal("normal", root.GetProperty("mode").GetString());
        Assert.Equal(ChartScore(song), root.GetProperty("score").GetInt32());
        Assert.Equal(reachable, root.GetProperty("speedUps").GetInt32());
        Assert.Equal(Math.Min(reachable, 3), root.GetProperty("stars").GetInt32());
        Assert.Equal(1, root.GetProperty("songClears").GetInt32());
        Assert.Equal(song.slow_bpm + reachable * song.slow_ppq, root.GetProperty("goalTempo").GetInt32());
        Assert.Equal(0, GameApp.ExitCode(host.World));
        File.Delete(summary);
    }

    [Fact]
    public void The_bot_misses_the_chord_it_is_told_to_and_the_run_ends_there()
    {
        string summary = Path.Combine(Path.GetTempPath(), "quintaro-miss-" + Guid.NewGuid().ToString("N") + ".json");
        using var host = Launch("--headless", "--play", "Ode to Joy", "--autoplay", "--mode", "endless", "--miss-at", "5", "--summary", summary);
        Assert.True(host.RunUntil(() => host.World.QuitRequested, 120));
        using var doc = JsonDocument.Parse(File.ReadAllText(summary));
        Assert.Equal("endless", doc.RootElement.GetProperty("mode").GetString());
        Assert.Equal(4, doc.RootElement.GetProperty("score").GetInt32());
        Assert.Equal(0, doc.RootElement.GetProperty("songClears").GetInt32());
        File.Delete(summary);
    }

    [Theory]
    [InlineData("{\"header\":{\"name\":\"x\",\"slow\":\"100,8\",\"fast\":\"150,12\"},\"tracks\":[{\"notes\":[{\"name\":\"C0\",\"time\":\"soon\",\"duration\":0.25}]}]}", "\"time\" is \"soon\", not a number")]
    [InlineData("{\"header\":{\"name\":\"x\",\"slow\":\"100\",\"fast\":\"150,12\"},\"tracks\":[]}", "header \"slow\"")]
    [InlineData("{\"header\":{\"name\":\"x\",\"slow\":\"100,8\",\"fast\":\"150,12\"},\"tracks\":[{\"notes\":[{\"name\":\"A0\",\"time\":0,\"duration\":0.25}]}]}", "unknown octave-0 marker")]
    [InlineData("{\"header\":{\"name\":\"x\",\"slow\":\"100,8\",\"fast\":\"150,12\"},\"tracks\":[{\"notes\":[{\"name\":\"C5\",\"time\":0,\"duration\":0.25}]}]}", "note outside any chord")]
    [InlineData("{\"header\":{\"name\":\"x\",\"slow\":\"100,8\",\"fast\":\"150,12\"},\"tracks\":[{\"notes\":[{\"name\":\"C0\",\"time\":0,\"duration\":0.25}]}]}", "no speed-up row")]
    public void A_broken_chart_is_named_with_its_reason_in_the_log_and_on_the_song_list(string chart, string reason)
    {
        using var host = HeadlessHost.ForTest(o => o.RethrowComponentExceptions = false);
        var world = host.World;
        world.Content.Register<string>("JSON/Broken - Song", chart);
        world.Scenes.Register("Game", SceneGame.Build);
        world.Scenes.Register(SceneFlow.SongPicker, SceneSongPicker.Build);
        world.Scenes.LoadScene(SceneFlow.SongPicker);
        host.Step();
        var picker = world.FindObjectOfType<SceneSongPicker>()!;
        picker.songs.Insert(0, new SongData(new SpecSong { id = 9, name = "Broken - Song" }));

        // The player clicks the song's row: the list stays and says why.
        var canvas = world.FindObjectOfType<PlayCanvas>()!;
        host.Tap(canvas.CanvasToScreenPos(picker.RowRect(0).Center));
        host.Step();
        Assert.Equal(SceneFlow.SongPicker, world.Scenes.ActiveSceneName);
        Assert.Contains("Broken - Song", picker.message);
        Assert.Contains(reason, picker.message);
        Assert.Contains(world.Log.EntriesOf(LogLevel.Error), e => e.Message.Contains("Broken - Song") && e.Message.Contains(reason));

        // Opened straight into the game (as --play does), the scene hands the same message to the list.
        GameManager.SetGameInfo(new SongData(new SpecSong { id = 9, name = "Broken - Song" }), GameStartAt.ETC);
        world.Scenes.LoadScene("Game");
        Assert.True(host.RunUntil(() => world.Scenes.ActiveSceneName == SceneFlow.SongPicker, 5));
        host.Step();
        var again = world.FindObjectOfType<SceneSongPicker>()!;
        Assert.Contains(reason, again.message);
    }
}
