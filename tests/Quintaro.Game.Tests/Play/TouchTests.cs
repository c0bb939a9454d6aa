using Quintaro.Engine;

namespace Quintaro.Game.Tests.Play;

public class TouchTests
{
    // Row 3 and row 4 chords, then a marker far away so the song does not end under the test.
    private static string Rows3And4() => PlayFixture.Chart("120,10", "200,20",
        ("C0", 0, 0.25), ("C5", 0, 0.25),
        ("E0", 0.25, 0.25), ("E5", 0.25, 0.25),
        ("F0", 8, 0.25), ("F5", 8, 0.25),
        ("C-1", 8, 0.25));

    private static int EmptyColumnBeside(Tile t) => t.Col == 3 ? 2 : t.Col + 1;

    [Fact]
    public void A_wrong_tap_in_a_row_with_a_pending_tile_ends_the_run_and_shows_the_red_marker_there()
    {
        using var f = PlayFixture.Open(Rows3And4());
        f.Start();
        var row3 = f.ChordTiles.Single(t => t.Row == 3);
        int col = EmptyColumnBeside(row3);
        f.TapCell(col, 3);
        Assert.False(f.Gm.IsPlaying);
        var marker = f.Board.tileFail;
        Assert.NotNull(marker);
        Assert.Equal((col * f.Board.TileWidth, 3 * f.Board.TileHeight), (marker!.RT.X, marker.RT.Y));
        // It blinks in the danger red a fifth of a second later.
        f.Host.RunFor(0.2);
        Assert.Contains(f.Host.Renderer.Commands, c => c.Color.R8 == 0xFF && c.Color.G8 == 0x4D && c.Color.B8 == 0x4D && c.Color.A > 0.9f);
    }

    [Fact]
    public void A_tap_above_the_highest_pending_tile_or_before_the_start_costs_nothing()
    {
        using var f = PlayFixture.Open(Rows3And4());
        // Not playing yet: a tap on an empty cell of row 3 does nothing.
        var row3 = f.ChordTiles.Single(t => t.Row == 3);
        f.TapCell(EmptyColumnBeside(row3), 3);
        Assert.False(f.Gm.IsGameStart);
        Assert.Null(f.Board.tileFail);

        f.Start();
        f.TapCell(0, 5);
        Assert.True(f.Gm.IsPlaying);
        Assert.Null(f.Board.tileFail);
    }

    [Fact]
    public void A_tile_that_is_not_yet_current_ignores_the_press_then_both_clear_in_order()
    {
        using var f = PlayFixture.Open(Rows3And4());
        f.Start();
        var row3 = f.ChordTiles.Single(t => t.Row == 3);
        var row4 = f.ChordTiles.Single(t => t.Row == 4);
        f.TapTile(row4);
        Assert.False(row4.IsClearTile);
        Assert.True(f.Gm.IsPlaying);
        Assert.Equal(0, f.Gm.CurrentScore);

        f.TapTile(row3);
        f.TapTile(row4);
        Assert.True(row3.IsClearTile && row4.IsClearTile);
        Assert.Equal(2, f.Gm.CurrentScore);
        Assert.Equal(0.3f, row3.canvas.alpha);
    }

    [Fact]
    public void Lane_keys_tap_their_column_in_the_oldest_pending_row()
    {
        using var f = PlayFixture.Open(Rows3And4());
        KeyCode[] lanes = [KeyCode.D, KeyCode.F, KeyCode.J, KeyCode.K];
        // Row 1 is the start row: J is column 2, the normal start tile.
        f.Host.PressKey(KeyCode.J);
        Assert.True(f.Gm.IsPlaying);
        var row3 = f.ChordTiles.Single(t => t.Row == 3);
        var row4 = f.ChordTiles.Single(t => t.Row == 4);
        f.Host.PressKey(lanes[row3.Col]);
        Assert.True(row3.IsClearTile);
        // The oldest pending row is now 4: a key over an empty cell there is a wrong tap.
        f.Host.PressKey(lanes[EmptyColumnBeside(row4)]);
        Assert.False(f.Gm.IsPlaying);
        Assert.False(row4.IsClearTile);
    }
}
