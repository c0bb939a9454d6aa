using System.Collections;
using Quintaro.Engine;

namespace Quintaro;

/// <summary>
/// The run controller used in play: the heads-up display, the bonus phase after each song clear, the
/// game-over step and the run's results.
/// </summary>
public sealed class GameManager_Normal : GameManager
{
    public GameHud? textScore;
    public GameBackground? gameBackground;
    public GameProgress? starProgress;
    public GameProgress? jewelProgress;
    public PopupTutorialGame? tutorial;
    public IGameOverView? gameOverView;
    public IRunEndView? resultView;

    /// <summary>The last finished run, or none.</summary>
    public RunResult? LastResult { get; private set; }

    /// <summary>Raised when a run has ended and its results are written.</summary>
    public event Action<RunResult>? RunEnded;

    private int _bonusJewels;
    private Action<System.Numerics.Vector2>? _onJewel;

    protected override void Awake()
    {
        base.Awake();
        _onJewel = OnBonusJewel;
    }

    private GameBoard_Normal? NormalBoard => Board as GameBoard_Normal;

    public override void Init()
    {
        if (NormalBoard is GameBoard_Normal nb) { nb.jewelGained -= _onJewel; nb.jewelGained += _onJewel; }
        _bonusJewels = 0;
        LastResult = null;
        base.Init();
        var song = SongInfo!.song!;
        if (textScore is not null)
        {
            textScore.SetScoreText(0);
            textScore.beforeGameStartUI = true;
            textScore.afterGameStartUI = false;
            textScore.jewelsTaken = 0;
            textScore.ShowBonusBanner(false);
            textScore.title = SongInfo.GetSongEngTitle();
            textScore.composer = SongInfo.GetSongEngComposer();
        }
        gameBackground?.SetStar(0, false);
        if (starProgress is not null)
        {
            starProgress.InitProgress(song.speedUpRowList);
            starProgress.SceneObject.SetActive(true);
        }
        if (jewelProgress is not null)
        {
            jewelProgress.InitProgress([song.speedUpRowList[^1]]);
            jewelProgress.SceneObject.SetActive(false);
        }
        if (PlayServices.GetTotalPlayCount() <= 0) tutorial?.Open();
    }

    public override void ClearTile(Tile tile)
    {
        base.ClearTile(tile);
        starProgress?.SetProgress(tile.Row);
        jewelProgress?.SetProgress(tile.Row);
    }

    public override void OnGainScore()
    {
        if (textScore is null) return;
        textScore.SetScoreText(CurrentScore);
        textScore.PlayBounce();
    }

    protected override void GameStartAction()
    {
        if (textScore is not null)
        {
            textScore.beforeGameStartUI = false;
            textScore.afterGameStartUI = true;
        }
        if (SongInfo is not null) PlayServices.PlaySong(SongInfo.spec.id);
    }

    protected override void OnSongReStart()
    {
        starProgress?.SceneObject.SetActive(false);
        jewelProgress?.SceneObject.SetActive(true);
    }

    protected override void OnSongClear()
    {
        starProgress?.SceneObject.SetActive(false);
        jewelProgress?.SceneObject.SetActive(false);
        starProgress?.SetProgress(0);
        jewelProgress?.SetProgress(0);
        textScore?.ClearScoreText();
        textScore?.ShowBonusBanner(true);
        StartRoutine(BonusPhase());
    }

    private IEnumerator BonusPhase()
    {
        int stored = SongInfo is null ? 0 : PlayServices.GetSongStarCount(SongInfo.spec.id);
        int count = stored < SpeedUpCount ? OptionDataManager.GetFirstBonusTileCount() : OptionDataManager.GetSecondBonusTileCount();
        PlayServices.PlaySFX(E_SFX.Quintaro_ingame_bonus_time_start);
        if (NormalBoard is GameBoard_Normal nb) yield return nb.BonusJewelRoutine(count);
        textScore?.ShowBonusBanner(false);
        if (SongClearCount < SongLoopCount || SongLoopCount == -1)
        {
            IsBreakTime = false;
            textScore?.SetScoreText(CurrentScore);
            SongRestart();
        }
        else GameEnd();
    }

    private void OnBonusJewel(System.Numerics.Vector2 viewport)
    {
        _bonusJewels++;
        textScore?.AddJewelFlight(viewport);
    }

    protected override void OnSpeedUp() => gameBackground?.SetStar(SpeedUpCount, true);

    protected override void GameOverAction()
    {
        if (gameOverView is not null) gameOverView.SetPopup(SpeedUpCount, Board.GetRemainRowToNextSpeedUp());
        else GameEnd();
    }

    protected override void GameEndAction()
    {
        var info = SongInfo!;
        int id = info.spec.id;
        int best = PlayServices.GetSongBestScore(id);
        int storedStars = PlayServices.GetSongStarCount(id);
        int star = Math.Min(SpeedUpCount, 3);
        int gain = star - Math.Min(storedStars, 3);
        PlayServices.GainStar(Math.Max(gain, 0));
        PlayServices.ClearSong(id, CurrentScore, SpeedUpCount);
        var result = new RunResult(
            songId: id,
            songName: info.spec.name,
            mode: SongLoopCount < 0 ? "endless" : "normal",
            score: CurrentScore,
            speedUps: SpeedUpCount,
            stars: star,
            starGain: gain,
            resultJewel: OptionDataManager.GetResultJewel(star),
            newBest: best < CurrentScore,
            songClears: SongClearCount,
            continues: ReviveCount,
            songBpm: SongBPM,
            goalTempo: (int)Board.GoalBPM,
            bonusJewels: _bonusJewels);
        LastResult = result;
        World.Log.Info($"run ended: {result}");
        RunEnded?.Invoke(result);
        resultView?.ShowResult(result);
    }
}
