using Quintaro.Engine;

namespace Quintaro.Game.Tests.Play;

public class HoldTests
{
    [Theory]
    [InlineData(null, 4)]  // held to its end: 0.75 s at 120 BPM
    [InlineData(0.3, 2)]   // let go after 0.3 s: 1.2 rows held, plus the row it started on
    public void A_four_row_long_tile_at_120_BPM_scores_the_rows_held(double? releaseAfter, int expected)
    {
        string chart = PlayFixture.Chart("120,10", "200,20",
            ("C0", 0, 1.0), ("C5", 0, 1.0), ("E5", 0.5, 0.5),
            ("E0", 10, 0.25), ("E5", 10, 0.25),
            ("C-1", 10, 0.25));
        using var f = PlayFixture.Open(chart);
        f.Start();
        var tile = Assert.IsType<TileLong>(f.ChordTiles[0]);
        f.Board.SetCurrentSpeed(120);
        Assert.True(f.RunUntil(() => f.Board.BoardY + tile.RT.Y < f.T * 0.5f, 10));

        // The lane key holds the finger: D, F, J, K over columns 0 to 3.
        KeyCode key = new[] { KeyCode.D, KeyCode.F, KeyCode.J, KeyCode.K }[tile.Col];
        f.Host.KeyDown(key);
        f.Host.Step();
        Assert.True(tile.IsClearTile && tile.isTouching);
        Assert.Equal(0, f.Gm.CurrentScore);

        if (releaseAfter is double r)
        {
            f.Host.RunFor(r - f.Host.FrameTime);
            f.Host.KeyUp(key);
            f.Host.Step();
            f.Host.Step(); // the hold ends on its next frame
        }
        else
        {
            f.Host.RunFor(0.74);
            Assert.Equal(0, f.Gm.CurrentScore);
            f.Host.RunFor(0.04); // 0.75 s plus at most one frame
        }
        Assert.False(tile.isTouching);
        Assert.Equal(expected, f.Gm.CurrentScore);
        Assert.Equal(expected, tile.resultScore);
        Assert.True(tile.textScoreVisible);
        Assert.Equal(0.3f, tile.canvas.alpha);
        if (releaseAfter is null) f.Host.KeyUp(key);
    }

    [Fact]
    public void The_dots_stand_where_the_notes_sound_and_ones_past_the_top_are_hidden()
    {
        string chart = PlayFixture.Chart("120,10", "200,20",
            ("C0", 0, 1.0), ("C5", 0, 1.0), ("E5", 0.375, 0.5), ("G5", 1.5, 0.5),
            ("C-1", 10, 0.25));
        using var f = PlayFixture.Open(chart);
        var tile = Assert.IsType<TileLong>(f.ChordTiles[0]);
        var dots = tile.tilebaseImage!.fillEffect!.dots;
        // delay × 4 / (length − 1): 0, 1.5 / 3, and 6 / 3 (past the top, hidden).
        Assert.Equal([0f, 0.5f, -1f], dots.Take(3));
    }
}
