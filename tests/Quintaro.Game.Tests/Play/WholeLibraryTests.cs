using System.Text.Json;
using Quintaro.Engine;

namespace Quintaro.Game.Tests.Play;

/// <summary>Every shipped chart, played by the bot from its start tile to its end in both kinds of run.</summary>
public class WholeLibraryTests
{
    public static IEnumerable<object[]> Charts()
    {
        string folder = Path.Combine(AppContext.BaseDirectory, "content", "JSON");
        foreach (var file in Directory.GetFiles(folder, "*.json").OrderBy(f => f, StringComparer.Ordinal))
            yield return [Path.GetFileNameWithoutExtension(file)];
    }

    [Theory]
    [MemberData(nameof(Charts))]
    public void A_normal_run_is_played_through_its_bonus_phase_to_the_end(string name)
    {
        string summary = Path.Combine(Path.GetTempPath(), "quintaro-lib-" + Guid.NewGuid().ToString("N") + ".json");
        using var host = CommandLineTests.Launch("--headless", "--play", name, "--autoplay", "--summary", summary);
        Assert.True(host.RunUntil(() => host.World.QuitRequested, 900), $"{name} did not end");
        using var doc = JsonDocument.Parse(File.ReadAllText(summary));
        var root = doc.RootElement;
        var song = SongParser.ParseSong(host.World.Content.LoadText("JSON/" + name)!, name);
        int lastRow = song.chordList.Max(c => c.startRow);
        Assert.Equal(1, root.GetProperty("songClears").GetInt32());
        Assert.Equal(song.speedUpRowList.Count(r => r <= lastRow), root.GetProperty("speedUps").GetInt32());
        Assert.Equal(0, GameApp.ExitCode(host.World));
        File.Delete(summary);
    }

    [Theory]
    [MemberData(nameof(Charts))]
    public void An_endless_run_comes_round_to_a_second_loop_at_the_faster_tempo(string name)
    {
        using var host = CommandLineTests.Launch("--headless", "--play", name, "--autoplay", "--mode", "endless");
        Assert.True(host.RunUntil(() => GameManager.Instance.SongClearCount >= 1, 900), $"{name}: the first loop was never cleared");
        // Past the bonus phase the song starts over and the bot keeps playing it.
        Assert.True(host.RunUntil(() => GameManager.Instance.IsPlaying && GameBoard.Instance.GetCurrentRow() > 20, 60), $"{name}: no second loop");
        Assert.False(host.World.QuitRequested);
        var song = SongParser.ParseSong(host.World.Content.LoadText("JSON/" + name)!, name);
        Assert.True(GameBoard.Instance.GoalBPM > song.fast_bpm, $"{name}: the goal tempo did not rise");
    }
}
