using Quintaro.Engine;

namespace Quintaro.Game.Tests.Charts;

public class TilePlacementTests
{
    private static Chord C(TileGenerateType type, int row, int length = 1) => new() { tileGenerateType = type, startRow = row, length = length };

    private static int[] Columns(Chord chord, int col)
        => chord.tileGenerateType is TileGenerateType.Normal_Double or TileGenerateType.Long_Double ? [col, col + 2] : [col];

    /// <summary>A busy chart: singles and doubles, short and long, one row apart or on the same row.</summary>
    private static List<Chord> BusyChart(int seed, int count)
    {
        var r = new Random(seed);
        var chords = new List<Chord>();
        int row = 3;
        for (int i = 0; i < count; i++)
        {
            var type = (TileGenerateType)r.Next(1, 5);
            int length = type is TileGenerateType.Long or TileGenerateType.Long_Double ? r.Next(2, 5) : 1;
            chords.Add(C(type, row, length));
            row += r.Next(0, 3) == 0 ? 0 : length;
        }
        return chords;
    }

    [Fact]
    public void Consecutive_chords_never_share_a_column_and_doubles_stand_two_apart()
    {
        using var host = HeadlessHost.ForTest();
        // Singles and doubles on successive rows keep a free pair for every double, so no fallback muddies it.
        var r = new Random(7);
        var chords = Enumerable.Range(0, 400).Select(i => C(r.Next(2) == 0 ? TileGenerateType.Normal : TileGenerateType.Normal_Double, 3 + i)).ToList();
        for (int pass = 0; pass < 5; pass++)
        {
            var cols = SongParser.GetTilePosList(chords, 4);
            Assert.Equal(chords.Count, cols.Length);
            for (int i = 0; i < cols.Length; i++)
            {
                Assert.All(Columns(chords[i], cols[i]), c => Assert.InRange(c, 0, 3));
                if (i > 0) Assert.Empty(Columns(chords[i], cols[i]).Intersect(Columns(chords[i - 1], cols[i - 1])));
            }
        }
    }

    [Fact]
    public void Held_long_tiles_keep_their_column_until_they_end()
    {
        using var host = HeadlessHost.ForTest();
        for (int seed = 0; seed < 20; seed++)
        {
            // At most two long tiles held at once (what a hand can hold), so a free column always exists.
            var r = new Random(seed);
            var chords = new List<Chord>();
            int row = 3;
            for (int i = 0; i < 120; i++)
            {
                int heldLongs = chords.Count(c => c.length > 1 && c.startRow + c.length > row);
                bool isLong = heldLongs < 2 && r.Next(3) == 0;
                chords.Add(isLong ? C(TileGenerateType.Long, row, r.Next(2, 9)) : C(TileGenerateType.Normal, row));
                row += r.Next(1, 3);
            }
            var cols = SongParser.GetTilePosList(chords, 4);
            for (int i = 1; i < chords.Count; i++)
                for (int j = 0; j < i; j++)
                    if (j == i - 1 || chords[j].startRow + chords[j].length > chords[i - 1].startRow)
                        Assert.NotEqual(cols[j], cols[i]);
        }
    }

    [Fact]
    public void Same_row_chords_take_different_columns()
    {
        using var host = HeadlessHost.ForTest();
        var chords = new List<Chord> { C(TileGenerateType.Normal, 3), C(TileGenerateType.Normal, 3), C(TileGenerateType.Normal, 3) };
        for (int pass = 0; pass < 50; pass++)
            Assert.Equal(3, SongParser.GetTilePosList(chords, 4).Distinct().Count());
    }

    [Fact]
    public void Double_without_a_free_pair_stands_at_column_0_or_1()
    {
        using var host = HeadlessHost.ForTest();
        // Three long tiles hold three columns, so no free pair is left for the double.
        var chords = new List<Chord>
        {
            C(TileGenerateType.Long, 3, 20), C(TileGenerateType.Long, 3, 20), C(TileGenerateType.Long, 3, 20),
            C(TileGenerateType.Normal_Double, 4),
        };
        var seen = new HashSet<int>();
        for (int pass = 0; pass < 60; pass++) seen.Add(SongParser.GetTilePosList(chords, 4)[3]);
        Assert.Equal(new HashSet<int> { 0, 1 }, seen);
    }

    [Fact]
    public void Single_with_every_column_held_takes_the_one_freed_first()
    {
        using var host = HeadlessHost.ForTest();
        var chords = new List<Chord>
        {
            C(TileGenerateType.Long, 3, 40), C(TileGenerateType.Long, 3, 10), C(TileGenerateType.Long, 3, 30), C(TileGenerateType.Long, 3, 5),
            C(TileGenerateType.Normal, 4),
        };
        for (int pass = 0; pass < 20; pass++)
        {
            var cols = SongParser.GetTilePosList(chords, 4);
            Assert.Equal(4, cols.Take(4).Distinct().Count());
            // The newest chord (length 5) is passed over so the two consecutive tiles stay apart.
            Assert.Equal(cols[1], cols[4]);
        }
    }

    [Fact]
    public void Layout_follows_the_shared_random_source_and_changes_each_call()
    {
        using var host = HeadlessHost.ForTest();
        var chords = BusyChart(3, 200);
        host.World.Random.Reseed(99);
        var a = SongParser.GetTilePosList(chords, 4);
        var b = SongParser.GetTilePosList(chords, 4);
        host.World.Random.Reseed(99);
        var again = SongParser.GetTilePosList(chords, 4);
        Assert.Equal(a, again);
        Assert.NotEqual(a, b);
    }
}
