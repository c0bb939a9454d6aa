using System.Collections;
using Quintaro.Engine;

namespace Quintaro;

/// <summary>
/// The play field: four equal columns on which the song's chords become tiles as they come into view.
/// It scrolls at the tempo the run controller sets, removes tiles that have left the screen, reports a
/// pending tile that leaves it, and builds the restart tile after a pause or a continue.
/// </summary>
public partial class GameBoard : MonoSingleton<GameBoard>, IBoardTempo
{
    public float GoalBPM { get; set; }
    public float CurrentBPM { get; set; }
    public int TotalLine { get; private set; } = 4;
    public float TileWidth { get; private set; }
    public float TileHeight { get; private set; }
    public float MaxTileRow { get; private set; }

    /// <summary>Every tile on the board; chord tiles in chord order, special tiles inserted at the front.</summary>
    public readonly List<Tile> createdTile = new(64);

    public List<Chord> chordList = new();
    public int[] putTilePosList = Array.Empty<int>();
    public int createChordIndex;
    public TileFail? tileFail;

    /// <summary>The moving rectangle that parents every tile.</summary>
    public SceneObject board = null!;
    public GameLine? gameLine;
    public PlayCanvas? gameCanvas;

    public Prefab? tileNormal;
    public Prefab? tileLong;
    public Prefab? tileFailTemplate;
    public Prefab? tileRestart;

    /// <summary>The song being played (its speed-up rows answer the progress questions).</summary>
    public Song? song;

    /// <summary>Vertical offset of <see cref="board"/>: 0 at a fill, falling as the board scrolls.</summary>
    public float BoardY { get; set; }

    /// <summary>The board rectangle on the canvas.</summary>
    public RectF BoardArea { get; private set; }

    // Each half of a double chord's notes, split once per fill so that a new pair costs no list.
    private readonly Dictionary<Chord, (List<Note> Left, List<Note> Right)> _doubleNotes = new(ReferenceEqualityComparer.Instance);
    private Routine? _moveRoutine;
    private readonly Action<TileCallback> _restartCallback;

    public GameBoard() => _restartCallback = OnRestartTile;

    protected override void Awake()
    {
        base.Awake();
        // The note player outlives scenes; game chords must follow this scene's board, not an earlier one.
        SongPlayManager.Instance.Board = this;
    }

    /// <summary>Clears the board and fills it for <paramref name="songData"/>.</summary>
    public virtual void SetBoardData(Song songData, int lineCount)
    {
        var pool = ObjectGenerator.Instance;
        for (int i = 0; i < createdTile.Count; i++) pool.UnActiveObject(createdTile[i].SceneObject);
        createdTile.Clear();
        if (tileFail is not null) { pool.UnActiveObject(tileFail.SceneObject); tileFail = null; }
        StopRoutine(_moveRoutine);

        song = songData;
        TotalLine = lineCount;
        MeasureBoard();
        gameLine?.SetLine(lineCount);
        BoardY = 0;

        chordList = songData.chordList;
        putTilePosList = SongParser.GetTilePosList(chordList, TotalLine);
        createChordIndex = 0;
        SplitDoubleNotes();
        while (createChordIndex < chordList.Count && chordList[createChordIndex].startRow <= MaxTileRow)
        {
            GenerateChord(chordList[createChordIndex], putTilePosList[createChordIndex]);
            createChordIndex++;
        }
    }

    /// <summary>Tile sizes from the board rectangle: a quarter of its width, at the design aspect.</summary>
    protected void MeasureBoard()
    {
        gameCanvas?.Refresh();
        float w = gameCanvas?.CanvasWidth ?? PlayCanvas.ReferenceWidth;
        float h = gameCanvas?.CanvasHeight ?? PlayCanvas.ReferenceHeight;
        BoardArea = new RectF(0, 0, w, h);
        TileWidth = w / TotalLine;
        TileHeight = TileWidth / GameSetting.GetTileRatio();
        MaxTileRow = h / TileHeight + 1;
    }

    private void SplitDoubleNotes()
    {
        _doubleNotes.Clear();
        for (int i = 0; i < chordList.Count; i++)
        {
            var c = chordList[i];
            if (c.tileGenerateType is not (TileGenerateType.Normal_Double or TileGenerateType.Long_Double)) continue;
            var left = new List<Note>();
            var right = new List<Note>();
            for (int n = 0; n < c.noteList.Count; n++) (n % 2 == 0 ? left : right).Add(c.noteList[n]);
            _doubleNotes[c] = (left, right);
        }
    }

    /// <summary>Prepares to resume after a pause or a continue: restart tile below the oldest pending row.</summary>
    public void SetGameBoardRestart()
    {
        if (tileFail is not null) { ObjectGenerator.Instance.UnActiveObject(tileFail.SceneObject); tileFail = null; }
        RemoveClearedTile();
        GenerateRestartTile();
        StopRoutine(_moveRoutine);
        _moveRoutine = StartRoutine(MoveBoardToRow(GetCurrentRow() - 1, 0, false));
    }

    /// <summary>Rewinds for the next loop of the song: a new layout, entering from above after a gap.</summary>
    public void ReStartBoard()
    {
        putTilePosList = SongParser.GetTilePosList(chordList, TotalLine);
        MoveBoardToStart();
        createChordIndex = 0;
    }

    public void MoveBoard()
    {
        float dt = Time.DeltaTime;
        CurrentBPM += (GoalBPM - CurrentBPM) * Math.Clamp(dt, 0f, 1f);
        BoardY -= dt * TileHeight * 4f * (CurrentBPM / 120f);
    }

    /// <summary>Looks only at the first tile: a cleared one below the screen goes back to the pool, a pending one two rows down is missed.</summary>
    public void DeleteOutTile()
    {
        if (createdTile.Count == 0) return;
        var t = createdTile[0];
        float bottom = BoardY + t.RT.Y;
        if (t.IsClearTile)
        {
            if (bottom < -TileHeight * (t.Length + 1))
            {
                createdTile.RemoveAt(0);
                ObjectGenerator.Instance.UnActiveObject(t.SceneObject);
            }
        }
        else if (bottom < -2f * TileHeight)
        {
            t.MissTile();
        }
    }

    /// <summary>At most one chord a frame comes in, once its row is about to enter from the top.</summary>
    public void CreateNewTile()
    {
        if (createChordIndex >= chordList.Count) return;
        var chord = chordList[createChordIndex];
        if (TileHeight * (chord.startRow + 1) < TileHeight * MaxTileRow - BoardY)
        {
            GenerateChord(chord, putTilePosList[createChordIndex]);
            createChordIndex++;
        }
    }

    public bool IsBoardEmpty() => createdTile.Count == 0 && createChordIndex >= chordList.Count;

    public void SpeedUpBoard(int ppq) => GoalBPM += ppq;
    public void SetCurrentSpeed(float bpm) => CurrentBPM = bpm;
    public void SetGoalSpeed(float bpm) => GoalBPM = bpm;

    /// <summary>Distance the board moves this frame.</summary>
    public float GetBoardSpeed() => Time.DeltaTime * TileHeight * 4f * (CurrentBPM / 120f);

    /// <summary>Places the board so that <paramref name="row"/> sits at height <paramref name="offsetY"/>; animated, it only rises, at 3000 units a second.</summary>
    public IEnumerator MoveBoardToRow(int row, float offsetY, bool playAnimation)
    {
        float goal = offsetY - TileHeight * row;
        if (!playAnimation)
        {
            BoardY = goal;
            yield break;
        }
        while (BoardY < goal)
        {
            BoardY = MathF.Min(goal, BoardY + 3000f * Time.DeltaTime);
            yield return null;
        }
    }

    public void MoveBoardToStart() => BoardY = 2f * BoardArea.Height;

    /// <summary>Row of the oldest pending tile, or −1.</summary>
    public int GetCurrentRow()
    {
        for (int i = 0; i < createdTile.Count; i++)
            if (!createdTile[i].IsClearTile) return createdTile[i].Row;
        return -1;
    }

    /// <summary>The oldest pending tile, or none.</summary>
    public Tile? GetCurrentTile()
    {
        for (int i = 0; i < createdTile.Count; i++)
            if (!createdTile[i].IsClearTile) return createdTile[i];
        return null;
    }

    public int GetRemainRowToNextSpeedUp()
    {
        if (song is null) return 0;
        int r = GetCurrentRow();
        var rows = song.speedUpRowList;
        for (int i = 0; i < rows.Count; i++)
            if (r < rows[i]) return rows[i] - r;
        return 0;
    }

    /// <summary>False while an older pending chord tile stands in a lower row.</summary>
    public bool IsCurrentTile(Tile tile)
    {
        for (int i = 0; i < createdTile.Count; i++)
        {
            var t = createdTile[i];
            if (t == tile) return true;
            if (!t.IsIgnorableTile() && !t.IsClearTile && t.Row < tile.Row) return false;
        }
        return true;
    }

    /// <summary>Returns every other tile of the same class in the same row to the pool.</summary>
    public void DeleteOtherSameTypeTile_SameRow(Tile tile)
    {
        var pool = ObjectGenerator.Instance;
        for (int i = createdTile.Count - 1; i >= 0; i--)
        {
            var t = createdTile[i];
            if (t == tile || t.Row != tile.Row || t.GetType() != tile.GetType()) continue;
            createdTile.RemoveAt(i);
            pool.UnActiveObject(t.SceneObject);
        }
    }

    public void RemoveClearedTile()
    {
        var pool = ObjectGenerator.Instance;
        for (int i = createdTile.Count - 1; i >= 0; i--)
        {
            if (!createdTile[i].IsClearTile) continue;
            var t = createdTile[i];
            createdTile.RemoveAt(i);
            pool.UnActiveObject(t.SceneObject);
        }
    }

    public void GenerateRestartTile()
    {
        int r = GetCurrentRow();
        // With nothing pending (a pause between loops or in a gap of the song) the next chord to come is
        // the row to resume at; without one the board would jump to row −3 and leave a long empty stretch.
        if (r < 0 && createChordIndex < chordList.Count) r = chordList[createChordIndex].startRow;
        int col = World.Random.Range(0, TotalLine);
        var tile = GenerateTile(tileRestart, null, col, r - 2, 1, true) as TileCallback;
        tile?.SetClearCallback(_restartCallback);
    }

    private void OnRestartTile(TileCallback tile)
    {
        var gm = GameManager.Instance;
        if (gm.IsPlaying) return;
        gm.IsPlaying = true;
        gm.GameLoopStart();
    }

    public void GenerateChord(Chord chord, int col)
    {
        int first = createdTile.Count;
        GenerateChordTiles(chord, col);
        for (int i = first; i < createdTile.Count; i++) createdTile[i].chordIndex = createChordIndex;
    }

    private void GenerateChordTiles(Chord chord, int col)
    {
        switch (chord.tileGenerateType)
        {
            case TileGenerateType.Normal_Double:
                GenerateDoubleTile(tileNormal, chord, col, chord.startRow, 1);
                break;
            case TileGenerateType.Long:
                GenerateTile(tileLong, chord.noteList, col, chord.startRow, chord.length, false);
                break;
            case TileGenerateType.Long_Double:
                GenerateDoubleTile(tileLong, chord, col, chord.startRow, chord.length);
                break;
            default:
                GenerateTile(tileNormal, chord.noteList, col, chord.startRow, 1, false);
                break;
        }
    }

    public Tile? GenerateTile(Prefab? template, List<Note>? noteList, int col, int row, int length, bool isFirstInsert)
    {
        var tile = ObjectGenerator.Instance.GenerateObject<Tile>(template, board);
        if (tile is null) return null;
        tile.board = this;
        tile.chordIndex = -1;
        tile.SetData(noteList, col, row, length);
        if (isFirstInsert) createdTile.Insert(0, tile);
        else createdTile.Add(tile);
        SetTileTransform(tile, length, col, row);
        tile.SceneObject.SetAsFirstSibling();
        return tile;
    }

    /// <summary>Two tiles two columns apart; notes 0, 2, 4… go left, 1, 3, 5… right.</summary>
    public void GenerateDoubleTile(Prefab? template, Chord chord, int col, int row, int length)
    {
        if (!_doubleNotes.TryGetValue(chord, out var split)) split = (chord.noteList, new List<Note>());
        GenerateTile(template, split.Left, col, row, length, false);
        GenerateTile(template, split.Right, col + 2, row, length, false);
    }

    public void SetTileTransform(Tile tile, int tileLength, int col, int row)
    {
        tile.SetTileSize(TileWidth, TileHeight, Math.Max(1, tileLength));
        tile.SetTilePosition(TileWidth, TileHeight, col, row);
    }
}
