using System.Collections;
using Quintaro.Engine;

namespace Quintaro;

/// <summary>Where a run was started from; passed on to the run's events.</summary>
public enum GameStartAt { ETC = 0, Stage_Song = 1, All_Song = 2, Favorite_Song = 3, EndRecommend = 4, Retry = 5 }

/// <summary>
/// The run controller: fills the board, starts play from a start tile, runs the frame loop, counts
/// score, speed-ups and song clears, handles a miss, a continue and the app being paused, and ends
/// the run. <see cref="GameManager_Normal"/> adds the heads-up display, the bonus phase and results.
/// </summary>
public class GameManager : MonoSingleton<GameManager>
{
    public enum EventType { Game_Init = 0, Game_ReStart_Set = 1, Game_Over = 2 }

    /// <summary>The song of the run; set by whoever opens the game scene.</summary>
    public static SongData? SongInfo;
    public static GameStartAt StartAt;

    /// <summary>Speed-ups of the last finished run (the lobby's balloon reads it).</summary>
    public static int LastSpeedUpCount;

    public static readonly Dictionary<EventType, DataChangeEvent?> eventList = new();

    static GameManager() => StaticResets.Register(static () =>
    {
        SongInfo = null;
        StartAt = GameStartAt.ETC;
        LastSpeedUpCount = 0;
        eventList.Clear();
    });

    public int SongBPM { get; protected set; }
    public int SongPPQ { get; protected set; }
    public int CurrentScore { get; set; }

    /// <summary>1 for a normal run, −1 for an endless one.</summary>
    public int SongLoopCount { get; set; } = 1;

    public bool IsGameStart { get; set; }
    public bool IsPlaying { get; set; }
    public bool IsGameEnd { get; set; }
    public bool IsBreakTime { get; set; }
    public int SpeedUpCount { get; protected set; }
    public int SongClearCount { get; protected set; }
    public int ReviveCount { get; protected set; }

    private Routine? _gameLoop;
    private static readonly WaitForSeconds GameOverPause = Wait.Seconds(2f);

    protected GameBoard Board => GameBoard.Instance;

    public static void SetGameInfo(SongData data, GameStartAt at)
    {
        SongInfo = data;
        StartAt = at;
    }

    public static void AddEvent(EventType type, DataChangeEvent action) => EventMaps.Add(eventList, type, action);

    public static void RemoveEvent(EventType type, DataChangeEvent action) => EventMaps.Remove(eventList, type, action);

    public static void PlayEvent(EventType type) => EventMaps.Play(eventList, type);

    /// <summary>Prepares a run of <see cref="SongInfo"/>. Throws <see cref="ChartException"/> for a chart that cannot be played.</summary>
    public virtual void Init()
    {
        StopRoutine(_gameLoop);
        StopAllRoutines();
        SongClearCount = ReviveCount = 0;
        IsGameStart = IsPlaying = IsGameEnd = IsBreakTime = false;
        SpeedUpCount = 0;
        CurrentScore = 0;
        LastSpeedUpCount = 0;
        var song = SongInfo?.GetSong() ?? throw new ChartException(SongInfo?.spec.name ?? "(no song)", "the chart is not in the package");
        Board.SetBoardData(song, 4);
        PlayEvent(EventType.Game_Init);
    }

    /// <summary>A chord tile was pressed.</summary>
    public virtual void ClearTile(Tile tile) => SpeedUp(tile.Row);

    public virtual void OnGainScore() { }

    /// <summary>A start tile was tapped: the board accelerates from standstill to <paramref name="bpm"/>.</summary>
    public virtual void GameStart(int bpm, int ppq)
    {
        SongBPM = bpm;
        SongPPQ = ppq;
        IsGameStart = IsPlaying = true;
        Board.SetCurrentSpeed(0);
        Board.SetGoalSpeed(SongBPM);
        GameLoopStart();
        GameStartAction();
    }

    protected virtual void GameStartAction() { }
    protected virtual void OnSongReStart() { }
    protected virtual void OnSpeedUp() { }

    /// <summary>The board is empty: end a finished normal run, else go round again.</summary>
    protected virtual void OnSongClear()
    {
        if (SongClearCount >= SongLoopCount && SongLoopCount != -1) GameEnd();
        else
        {
            IsBreakTime = false;
            SongRestart();
        }
    }

    protected virtual void GameOverAction() => GameEnd();

    protected virtual void GameEndAction() => SceneFlow.GoToLobby();

    /// <summary>(Re)starts the frame loop.</summary>
    public void GameLoopStart()
    {
        StopRoutine(_gameLoop);
        _gameLoop = StartRoutine(GameLoop());
    }

    private IEnumerator GameLoop()
    {
        while (IsPlaying)
        {
            var b = Board;
            b.MoveBoard();
            b.DeleteOutTile();
            b.CreateNewTile();
            if (b.IsBoardEmpty() && IsPlaying && !IsBreakTime)
            {
                IsBreakTime = true;
                SongClearCount += 1;
                OnSongClear();
            }
            yield return null;
        }
    }

    /// <summary>Each loop passes the speed-up rows once more; a loop's speed-up waits until the song was cleared that many times.</summary>
    public void SpeedUp(int row)
    {
        var rows = SongInfo?.song?.speedUpRowList ?? Board.song?.speedUpRowList;
        if (rows is null || rows.Count == 0) return;
        int n = rows.Count;
        if (row < rows[SpeedUpCount % n]) return;
        if (SongClearCount >= SpeedUpCount / n)
        {
            SpeedUpCount += 1;
            Board.SpeedUpBoard(SongPPQ);
            OnSpeedUp();
        }
    }

    /// <summary>A miss: play stops, the missed row comes back into view, then the game-over step.</summary>
    public void GameOver(int row)
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        PlayEvent(EventType.Game_Over);
        StartRoutine(GameOverSequence(row));
    }

    private IEnumerator GameOverSequence(int row)
    {
        var b = Board;
        b.SetCurrentSpeed(0);
        PlayServices.PlayKey(E_Instrument.Piano, "C1");
        float height = b.gameCanvas?.CanvasHeight ?? PlayCanvas.ReferenceHeight;
        yield return b.MoveBoardToRow(row + 1, (height - b.TileHeight) * 0.5f, true);
        yield return GameOverPause;
        GameOverAction();
    }

    /// <summary>A continue: the restart tile goes up under the oldest pending row.</summary>
    public void GameRevive()
    {
        ReviveCount += 1;
        SetGameRestart();
        PlayServices.PlaySFX(E_SFX.Quintaro_ingame_revive);
    }

    public void SetGameRestart()
    {
        Board.SetGameBoardRestart();
        PlayEvent(EventType.Game_ReStart_Set);
    }

    public void SongRestart()
    {
        Board.ReStartBoard();
        OnSongReStart();
    }

    public void GameEnd()
    {
        IsPlaying = false;
        IsGameEnd = true;
        LastSpeedUpCount = SpeedUpCount;
        GameEndAction();
    }

    /// <summary>Sent to the background mid-play: hold the run behind a restart tile (the tempo is kept).</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (!paused || !IsPlaying || IsBreakTime) return;
        IsPlaying = false;
        SetGameRestart();
    }
}
