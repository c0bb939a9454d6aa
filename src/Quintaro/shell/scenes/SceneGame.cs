using Quintaro.Engine;

namespace Quintaro;

/// <summary>
/// The game scene: the board, the run controller and the heads-up pieces. Its first frame prepares the
/// run of <see cref="GameManager.SongInfo"/>; the back key returns to the song list while the run is
/// not playing.
/// </summary>
public sealed class SceneGame : SceneClass
{
    public GameManager_Normal gameManager = null!;
    public GameBoard_Normal gameBoard = null!;
    public RunEndScreen? endScreen;

    /// <summary>Why the run could not be prepared, or none.</summary>
    public string? loadError;

    /// <summary>Builds the scene's objects.</summary>
    public static void Build(Scene scene)
    {
        var world = World.Current;
        PlayTemplates.EnsureRegistered(world);
        var content = world.Content;

        var root = new SceneObject(nameof(E_SCENE.Game));
        var canvas = root.AddComponent<PlayCanvas>();
        canvas.Refresh();

        var bg = new SceneObject("Background", root).AddComponent<GameBackground>();
        bg.canvas = canvas;

        var lines = new SceneObject("Lines", root).AddComponent<GameLine>();
        lines.line = content.LoadTemplate(PlayTemplates.LineDivider);

        var boardObject = new SceneObject("Board", root);
        var overBox = boardObject.AddComponent<GameTouchOverBox>();
        var board = boardObject.AddComponent<GameBoard_Normal>();
        board.board = boardObject;
        board.gameLine = lines;
        board.gameCanvas = canvas;
        board.tileNormal = content.LoadTemplate(PlayTemplates.TileNormal);
        board.tileLong = content.LoadTemplate(PlayTemplates.TileLong);
        board.tileFailTemplate = content.LoadTemplate(PlayTemplates.TileFail);
        board.tileRestart = content.LoadTemplate(PlayTemplates.TileRestart);
        board.tileBonusJewel = content.LoadTemplate(PlayTemplates.TileBonusJewel);
        board.tileStart_Normal = content.LoadTemplate(PlayTemplates.TileStartNormal);
        board.tileStart_Endless = content.LoadTemplate(PlayTemplates.TileStartEndless);
        board.forceEndlessOffer = PlayLaunch.endless;
        lines.board = board;
        overBox.board = board;

        var hudObject = new SceneObject("Hud", root);
        var hud = hudObject.AddComponent<GameHud>();
        hud.canvas = canvas;
        var star = new SceneObject("StarProgress", hudObject).AddComponent<GameProgress>();
        star.mark = GameProgress.Mark.Star;
        star.SetMarkerCount(3);
        var jewel = new SceneObject("JewelProgress", hudObject).AddComponent<GameProgress>();
        jewel.mark = GameProgress.Mark.Jewel;
        jewel.SetMarkerCount(1);
        float h = canvas.CanvasHeight;
        star.rect = jewel.rect = new RectF(160, h - 262, 400, 22);
        star.canvas = jewel.canvas = canvas;

        new SceneObject("Events", root).AddComponent<GameEventAnimator>();

        var tutorialObject = new SceneObject("PopupTutorialGame", root);
        var tutorial = tutorialObject.AddComponent<PopupTutorialGame>();
        tutorial.canvas = canvas;
        tutorialObject.SetActive(false);

        var endObject = new SceneObject("RunEnd", root);
        var end = endObject.AddComponent<RunEndScreen>();
        end.canvas = canvas;
        endObject.SetActive(false);

        var gm = root.AddComponent<GameManager_Normal>();
        gm.textScore = hud;
        gm.gameBackground = bg;
        gm.starProgress = star;
        gm.jewelProgress = jewel;
        gm.tutorial = tutorial;
        gm.resultView = end;

        var input = root.AddComponent<GameInput>();
        input.board = board;
        input.touchOverBox = overBox;
        input.canvas = canvas;
        input.overlays.Add(tutorial);
        input.overlays.Add(end);

        if (PlayLaunch.autoplay)
        {
            var bot = root.AddComponent<AutoPlayer>();
            bot.board = board;
            bot.canvas = canvas;
            bot.tutorial = tutorial;
            bot.endless = PlayLaunch.endless;
            bot.missAt = PlayLaunch.missAt;
        }

        var sceneGame = root.AddComponent<SceneGame>();
        sceneGame.gameManager = gm;
        sceneGame.gameBoard = board;
        sceneGame.endScreen = end;
    }

    protected override void OnCreate()
    {
        gameManager.RunEnded += OnRunEnded;
    }

    protected override void OnFirstFrame()
    {
        var song = GameManager.SongInfo;
        loadError = song is null ? "no song was chosen" : PlayCatalogue.CheckPlayable(World, song);
        if (loadError is null)
        {
            try { gameManager.Init(); }
            catch (ChartException e) { loadError = e.Message; World.Log.Error(loadError); }
        }
        if (loadError is null) return;
        SceneSongPicker.pendingMessage = loadError;
        if (PlayLaunch.headless && PlayLaunch.playSong is not null)
        {
            PlayLaunch.failure = loadError;
            World.RequestQuit();
            return;
        }
        SceneFlow.GoToLobby();
    }

    private void OnRunEnded(RunResult result)
    {
        PlayLaunch.WriteSummary(World, result, gameManager, runEnded: true);
        if (PlayLaunch.QuitAtRunEnd) World.RequestQuit();
    }

    protected override void OnApplicationQuit()
    {
        if (PlayLaunch.summaryPath is not null && !PlayLaunch.summaryWritten)
            PlayLaunch.WriteSummary(World, gameManager.LastResult, gameManager, runEnded: gameManager.IsGameEnd);
    }

    public override void OnPressEscapeButton()
    {
        if (gameManager.IsPlaying) return;
        SceneFlow.GoToLobby();
    }
}
