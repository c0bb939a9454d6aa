using System.Text.Json;
using Quintaro.Engine;

namespace Quintaro.Game.Tests.Play;

public class RunControllerTests
{
    /// <summary>A chord every <paramref name="every"/> rows from row 3 up to <paramref name="lastRow"/>, and speed-ups at the given rows.</summary>
    private static string Ladder(string slow, string fast, int lastRow, int every, params int[] speedUpRows)
    {
        var entries = new List<(string, object, object)>();
        for (int row = 3; row <= lastRow; row += every)
        {
            float t = (row - 3) / 4f;
            entries.Add(("C0", t, 0.25));
            entries.Add(("C5", t, 0.25));
        }
        foreach (int r in speedUpRows) entries.Add(("C-1", (r - 3) / 4f, 0.25));
        return PlayFixture.Chart(slow, fast, entries.ToArray());
    }

    [Fact]
    public void An_endless_run_passes_the_same_speed_up_rows_every_loop()
    {
        using var f = PlayFixture.Open(Ladder("80,5", "100,10", 123, 4, 40, 80, 120), autoplay: true, endless: true);
        var gm = f.Gm;
        Assert.True(f.RunUntil(() => gm.SpeedUpCount == 1, 60));
        Assert.Equal(-1, gm.SongLoopCount);
        Assert.Equal(110f, f.Board.GoalBPM);
        Assert.True(f.RunUntil(() => gm.SongClearCount == 1, 120));
        Assert.Equal(3, gm.SpeedUpCount);
        Assert.Equal(130f, f.Board.GoalBPM);
        // Second loop: the row-40 speed-up comes again.
        Assert.True(f.RunUntil(() => gm.SpeedUpCount == 4, 120));
        Assert.Equal(1, gm.SongClearCount);
        Assert.Equal(140f, f.Board.GoalBPM);
        Assert.True(gm.IsPlaying);
    }

    [Fact]
    public void A_speed_up_beyond_the_last_chord_never_comes_in_the_first_loop_and_holds_back_the_second_loop()
    {
        using var f = PlayFixture.Open(Ladder("100,10", "100,10", 31, 4, 10, 200), autoplay: true, endless: true);
        var gm = f.Gm;
        Assert.True(f.RunUntil(() => gm.SongClearCount == 1, 120));
        Assert.Equal(1, gm.SpeedUpCount);
        // The row-200 speed-up is due first, so the second loop's row 10 does not count.
        Assert.True(f.RunUntil(() => gm.SongClearCount == 2, 120));
        Assert.Equal(1, gm.SpeedUpCount);
        Assert.Equal(110f, f.Board.GoalBPM);
    }

    [Theory]
    // mode, stored stars, speed-ups reached, stars shown, gain, result jewels, stored afterwards, balance gained
    [InlineData(false, 3, 2, 2, -1, 7, 3, 0)]
    [InlineData(true, 0, 5, 3, 3, 10, 5, 3)]
    [InlineData(false, 0, 0, 0, 0, 0, 0, 0)]
    public void Stars_count_at_most_three_while_the_song_keeps_its_raw_speed_up_count(bool endless, int stored, int reach, int stars, int gain, int jewels, int storedAfter, int balance)
    {
        using var f = PlayFixture.Open(Ladder("100,10", "100,10", 123, 4, 20, 40, 60, 80), autoplay: true, endless: endless, songId: 7);
        PlayServices.SetSongRecord(7, bestScore: 0, starCount: stored);
        int starsBefore = PlayServices.GetStar();
        var gm = f.Gm;
        var bot = f.World.FindObjectOfType<AutoPlayer>()!;
        if (reach == 0) Assert.True(f.RunUntil(() => gm.IsGameStart, 10));
        else Assert.True(f.RunUntil(() => gm.SpeedUpCount == reach, 200));
        bot.Enabled = false; // the next tile goes by untapped
        Assert.True(f.RunUntil(() => gm.IsGameEnd, 60));
        var result = gm.LastResult!;
        Assert.Equal((reach, stars, gain, jewels), (result.speedUps, result.stars, result.starGain, result.resultJewel));
        Assert.Equal(storedAfter, PlayServices.GetSongStarCount(7));
        Assert.Equal(balance, PlayServices.GetStar() - starsBefore);
        // The plain end screen shows the result.
        Assert.NotNull(f.World.FindObject("RunEnd"));
    }

    [Fact]
    public void Pausing_mid_play_puts_up_the_restart_tile_but_pausing_in_the_bonus_phase_does_not()
    {
        using var f = PlayFixture.Open(Ladder("100,10", "100,10", 23, 4, 10), autoplay: true);
        var gm = f.Gm;
        Assert.True(f.RunUntil(() => f.Board.CurrentBPM > 90 && gm.CurrentScore >= 2, 30));
        float tempo = f.Board.CurrentBPM;
        f.World.NotifyPause(true);
        Assert.False(gm.IsPlaying);
        var restart = f.Board.createdTile[0] as TileCallback;
        Assert.Equal(CallbackTileKind.Restart, restart?.kind);
        Assert.Equal(tempo, f.Board.CurrentBPM);
        // The bot taps the restart tile like a player; play resumes at the tempo it had.
        Assert.True(f.RunUntil(() => gm.IsPlaying, 5));
        Assert.True(f.Board.CurrentBPM >= tempo - 0.5f);

        Assert.True(f.RunUntil(() => gm.IsBreakTime, 60));
        f.World.NotifyPause(true);
        Assert.True(gm.IsPlaying);
        Assert.DoesNotContain(f.Board.createdTile, t => t is TileCallback { kind: CallbackTileKind.Restart });
        Assert.True(f.RunUntil(() => gm.IsGameEnd, 60));
    }

    [Fact]
    public void A_continue_puts_the_restart_tile_two_rows_under_the_missed_row_and_two_continues_are_reported_as_two()
    {
        string summary = Path.Combine(Path.GetTempPath(), "quintaro-summary-" + Guid.NewGuid().ToString("N") + ".json");
        // Chords every row up to 60; the bot lets chord 38 (row 40) pass.
        using var f = PlayFixture.Open(Ladder("100,10", "100,10", 60, 1, 20), autoplay: true, missAt: 38);
        PlayLaunch.summaryPath = summary;
        var offer = new GameOverOffer();
        f.Gm.gameOverView = offer;
        var gm = f.Gm;
        var b = f.Board;

        var events = f.World.FindObjectOfType<GameEventAnimator>()!;
        Assert.True(f.RunUntil(() => offer.offers == 1, 60));
        Assert.Equal(1, offer.lastSpeedUps);
        Assert.Equal((1, 1), (events.gameInitCount, events.gameOverCount));
        gm.GameRevive();
        Assert.Equal(2, events.gameInitCount);
        var restart = Assert.IsType<TileCallback>(b.createdTile[0]);
        Assert.Equal((CallbackTileKind.Restart, 38), (restart.kind, restart.Row));
        Assert.Equal(-37 * b.TileHeight, b.BoardY, 2);
        Assert.Equal(40, b.createdTile.First(t => t is not TileCallback && !t.IsClearTile).Row);

        // The bot resumes; make it miss again by letting a tile go, and continue once more.
        Assert.True(f.RunUntil(() => gm.IsPlaying, 5));
        var bot = f.World.FindObjectOfType<AutoPlayer>()!;
        Assert.True(f.RunUntil(() => gm.CurrentScore >= 40, 30));
        bot.Enabled = false;
        Assert.True(f.RunUntil(() => offer.offers == 2, 30));
        gm.GameRevive();
        bot.Enabled = true;
        Assert.True(f.RunUntil(() => gm.IsGameEnd, 120));

        Assert.Equal(2, gm.LastResult!.continues);
        using var doc = JsonDocument.Parse(File.ReadAllText(summary));
        Assert.Equal(2, doc.RootElement.GetProperty("continues").GetInt32());
        Assert.True(doc.RootElement.GetProperty("runEnded").GetBoolean());
        File.Delete(summary);
    }

    [Fact]
    public void A_cleared_song_lays_fifteen_bonus_jewels_in_different_cells_above_the_screen_on_a_first_clear()
    {
        using var f = PlayFixture.Open(Ladder("100,10", "100,10", 15, 4, 7), autoplay: true);
        var gm = f.Gm;
        int jewelsBefore = PlayServices.GetJewel();
        Assert.True(f.RunUntil(() => gm.IsBreakTime, 60));
        var bonus = f.Board.createdTile.OfType<TileCallback>().Where(t => t.kind == CallbackTileKind.BonusJewel).ToList();
        Assert.Equal(15, bonus.Count);
        Assert.Equal(15, bonus.Select(t => (t.Col, t.Row)).Distinct().Count());
        Assert.All(bonus, t => Assert.True(t.Row >= (int)f.Board.MaxTileRow + 1));
        Assert.Equal(0f, f.Board.BoardY, 1);

        // The bot takes them; each one pays a jewel; then the normal run ends.
        Assert.True(f.RunUntil(() => gm.IsGameEnd, 60));
        Assert.Equal(15, PlayServices.GetJewel() - jewelsBefore);
        Assert.Equal(15, gm.LastResult!.bonusJewels);
    }

    [Fact]
    public void Retry_on_the_end_screen_sets_the_song_up_again_and_back_returns_to_the_song_list()
    {
        using var f = PlayFixture.Open(Ladder("100,10", "100,10", 11, 4, 7), autoplay: true);
        var gm = f.Gm;
        Assert.True(f.RunUntil(() => gm.IsGameEnd, 60));
        var end = f.World.FindObjectOfType<RunEndScreen>()!;
        var bot = f.World.FindObjectOfType<AutoPlayer>()!;
        bot.Enabled = false;
        f.Host.RunFor(0.5);
        f.Host.Tap(f.Canvas.CanvasToScreenPos(end.retryButton.rect.Center));
        Assert.False(gm.IsGameEnd || gm.IsGameStart);
        Assert.Equal(GameStartAt.Retry, GameManager.StartAt);
        Assert.Null(f.World.FindObject("RunEnd"));
        Assert.Contains(f.Board.createdTile, t => t is TileCallback { kind: CallbackTileKind.StartNormal });
        Assert.Equal(0, gm.CurrentScore);

        bot.Enabled = true;
        Assert.True(f.RunUntil(() => gm.IsGameEnd, 60));
        f.Host.RunFor(0.5);
        f.Host.Tap(f.Canvas.CanvasToScreenPos(end.backButton.rect.Center));
        Assert.True(f.RunUntil(() => f.World.Scenes.ActiveSceneName == SceneFlow.SongPicker, 5));
    }
}
