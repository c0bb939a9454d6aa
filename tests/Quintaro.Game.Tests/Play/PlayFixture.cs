using System.Numerics;
using Quintaro.Engine;
using Quintaro.Game.Tests.Charts;

namespace Quintaro.Game.Tests.Play;

/// <summary>
/// One game scene on a headless host, opened the way the song list opens it, with helpers that act
/// like a player: tap a cell, tap a tile, hold and let go, press lane keys.
/// </summary>
internal sealed class PlayFixture : IDisposable
{
    public const string SongName = "Test - Chart";

    public HeadlessHost Host { get; }
    public World World => Host.World;

    private PlayFixture(HeadlessHost host) => Host = host;

    /// <summary>A chart of entries (name, time, duration), one track.</summary>
    public static string Chart(string slow, string fast, params (string name, object time, object duration)[] entries)
        => ChartJson.BuildTracks(slow, fast, entries);

    /// <summary>
    /// Opens the game scene with <paramref name="chartJson"/>. <paramref name="playCount"/> above 0 is a
    /// returning player (both start tiles, no tutorial). <paramref name="autoplay"/> adds the bot.
    /// </summary>
    public static PlayFixture Open(string chartJson, int playCount = 1, bool autoplay = false, bool endless = false, int missAt = 0, int songId = 7)
    {
        var host = HeadlessHost.ForTest();
        var f = new PlayFixture(host);
        var world = host.World;
        world.Content.Register<string>("JSON/" + SongName, chartJson);
        PlayServices.SetTotalPlayCount(playCount);
        PlayLaunch.autoplay = autoplay;
        PlayLaunch.endless = endless;
        PlayLaunch.missAt = missAt;
        world.Scenes.Register("Game", SceneGame.Build);
        world.Scenes.Register(SceneFlow.SongPicker, SceneSongPicker.Build);
        GameManager.SetGameInfo(new SongData(new SpecSong { id = songId, name = SongName }), GameStartAt.All_Song);
        world.Scenes.LoadScene("Game");
        host.Step();
        return f;
    }

    public GameManager_Normal Gm => (GameManager_Normal)GameManager.Instance;
    public GameBoard_Normal Board => (GameBoard_Normal)GameBoard.Instance;
    public PlayCanvas Canvas => Board.gameCanvas!;
    public float T => Board.TileHeight;

    /// <summary>Screen position of the centre of a board cell at the board's present offset.</summary>
    public Vector2 CellScreen(int col, int row, float rowFraction = 0.5f)
    {
        var b = Board;
        var canvas = new Vector2((col + 0.5f) * b.TileWidth, b.BoardY + (row + rowFraction) * b.TileHeight);
        return Canvas.CanvasToScreenPos(canvas);
    }

    /// <summary>Presses a cell (the press is seen next frame; the board has moved by then, so aim a little ahead).</summary>
    public void PressCell(int col, int row, int finger = 0)
    {
        float ahead = Gm.IsPlaying ? Board.GetBoardSpeed() / Board.TileHeight : 0f;
        Host.Press(CellScreen(col, row, 0.5f - ahead), finger);
        Host.Step();
    }

    public void Release(int finger = 0)
    {
        Host.Release(Vector2.Zero, finger);
        Host.Step();
    }

    public void TapCell(int col, int row, int finger = 0)
    {
        PressCell(col, row, finger);
        Release(finger);
    }

    public TileCallback StartTile(CallbackTileKind kind) =>
        Board.createdTile.OfType<TileCallback>().Single(t => t.kind == kind && !t.IsClearTile);

    public void TapTile(Tile t, int finger = 0) => TapCell(t.Col, t.Row, finger);

    /// <summary>Taps the normal start tile (or the endless one).</summary>
    public void Start(bool endless = false)
    {
        TapTile(StartTile(endless ? CallbackTileKind.StartEndless : CallbackTileKind.StartNormal));
        Assert.True(Gm.IsPlaying);
    }

    /// <summary>Chord tiles on the board, in board order.</summary>
    public List<Tile> ChordTiles => Board.createdTile.Where(t => t is not TileCallback).ToList();

    public bool RunUntil(Func<bool> condition, double seconds = 120) => Host.RunUntil(condition, seconds);

    public void Dispose() => Host.Dispose();
}

/// <summary>Stands in for the game-over popup: remembers the offer and lets the test continue or decline.</summary>
internal sealed class GameOverOffer : IGameOverView
{
    public int offers;
    public int lastSpeedUps = -1;
    public int lastRemainRows = -1;

    public void SetPopup(int speedUpCount, int remainRowToNextSpeedUp)
    {
        offers++;
        lastSpeedUps = speedUpCount;
        lastRemainRows = remainRowToNextSpeedUp;
    }
}
