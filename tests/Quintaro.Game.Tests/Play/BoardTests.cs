using Quintaro.Engine;

namespace Quintaro.Game.Tests.Play;

public class BoardTests
{
    // Rows: a chart time t lands on row round(4t) + 3.
    private static string TwoChords() => PlayFixture.Chart("120,10", "200,20",
        ("C0", 0, 0.25), ("C5", 0, 0.25),        // row 3
        ("E0", 0.75, 0.25), ("E5", 0.75, 0.25),  // row 6
        ("C-1", 0.75, 0.25));

    [Fact]
    public void A_first_ever_run_offers_only_the_normal_start_tile_and_the_tutorial_a_returning_player_both_start_tiles()
    {
        using (var first = PlayFixture.Open(TwoChords(), playCount: 0))
        {
            var specials = first.Board.createdTile.OfType<TileCallback>().ToList();
            var start = Assert.Single(specials);
            Assert.Equal((CallbackTileKind.StartNormal, 2, 1), (start.kind, start.Col, start.Row));
            Assert.True(first.World.FindObject("PopupTutorialGame") is not null);
        }
        using var back = PlayFixture.Open(TwoChords(), playCount: 3);
        var kinds = back.Board.createdTile.OfType<TileCallback>().Select(t => (t.kind, t.Col, t.Row)).ToList();
        Assert.Equal([(CallbackTileKind.StartEndless, 0, 1), (CallbackTileKind.StartNormal, 2, 1)], kinds);
        Assert.Null(back.World.FindObject("PopupTutorialGame"));
        // The start tiles stand in front of the chord tiles.
        Assert.IsType<TileCallback>(back.Board.createdTile[0]);
    }

    [Fact]
    public void Tiles_come_in_as_their_row_nears_the_top_and_a_pending_one_is_missed_two_rows_below_the_bottom()
    {
        using var f = PlayFixture.Open(TwoChords());
        var b = f.Board;
        // 720 units wide: 180 × 311.3 tiles, 5.1 rows in view (plus one).
        Assert.Equal(180f, b.TileWidth, 3);
        Assert.Equal(180f * 294f / 170f, b.TileHeight, 3);
        Assert.Equal(1280f / b.TileHeight + 1f, b.MaxTileRow, 4);
        Assert.Equal([3], f.ChordTiles.Select(t => t.Row));

        f.Start();
        // Row 6 enters once T × 7 < T × MaxTileRow − board.y, not a frame earlier.
        float yBefore = b.BoardY;
        Assert.True(f.RunUntil(() => f.ChordTiles.Count == 2, 10));
        Assert.True(b.TileHeight * 7 < b.TileHeight * b.MaxTileRow - b.BoardY);
        Assert.True(b.BoardY < yBefore);

        // Nobody taps: the row-3 tile is missed when its origin falls two rows below the bottom edge.
        Tile first = f.ChordTiles[0];
        float lastOrigin = 0;
        Assert.True(f.RunUntil(() =>
        {
            if (f.Gm.IsPlaying) lastOrigin = b.BoardY + first.RT.Y;
            return !f.Gm.IsPlaying;
        }, 20));
        // The last frame it was still pending it stood within one frame's travel above the line.
        Assert.InRange(lastOrigin, -2 * b.TileHeight, -2 * b.TileHeight + 0.1f * b.TileHeight);
        Assert.False(first.IsClearTile);

        // The missed row comes back into view: row 4 sits at (height − T) / 2.
        Assert.True(f.RunUntil(() => b.BoardY >= (f.Canvas.CanvasHeight - b.TileHeight) * 0.5f - b.TileHeight * 4 - 0.01f, 5));
        Assert.Equal((f.Canvas.CanvasHeight - b.TileHeight) * 0.5f - b.TileHeight * 4, b.BoardY, 2);
    }

    [Fact]
    public void A_cleared_long_tile_stays_until_its_top_is_one_row_below_the_bottom()
    {
        string chart = PlayFixture.Chart("120,10", "200,20",
            ("C0", 0, 1.0), ("C5", 0, 1.0),          // a long tile of 4 rows at row 3
            ("E0", 10, 0.25), ("E5", 10, 0.25),      // far away, so the board stays busy
            ("C-1", 10, 0.25));
        using var f = PlayFixture.Open(chart);
        var b = f.Board;
        f.Start();
        var longTile = Assert.IsType<TileLong>(f.ChordTiles[0]);
        Assert.Equal(4, longTile.Length);
        Assert.True(f.RunUntil(() => b.BoardY + longTile.RT.Y < b.TileHeight * 0.5f, 10));
        f.TapTile(longTile);
        Assert.True(longTile.IsClearTile);
        Assert.True(f.RunUntil(() => !b.createdTile.Contains(longTile), 20));
        // Removed in the first frame its origin is more than five rows down (top one row below the edge).
        float origin = b.BoardY + longTile.RT.Y;
        Assert.InRange(origin, -5 * b.TileHeight - b.GetBoardSpeed() - 0.01f, -5 * b.TileHeight);
        Assert.True(f.Gm.IsPlaying);
    }

    [Fact]
    public void A_double_chord_splits_its_notes_left_and_right_two_columns_apart()
    {
        string chart = PlayFixture.Chart("120,10", "200,20",
            ("D0", 0, 0.25), ("C5", 0, 0.25), ("E5", 0, 0.25), ("G5", 0, 0.25),
            ("C-1", 1, 0.25));
        using var f = PlayFixture.Open(chart);
        var pair = f.ChordTiles;
        Assert.Equal(2, pair.Count);
        Assert.Equal(pair[0].Col + 2, pair[1].Col);
        Assert.Equal(["C5", "G5"], pair[0].NoteList!.Select(n => n.key));
        Assert.Equal(["E5"], pair[1].NoteList!.Select(n => n.key));
    }
}
