using System.Collections;
using Quintaro.Engine;

namespace Quintaro;

/// <summary>A tile's rectangle in board units: origin at its bottom-left, rows grow upward.</summary>
public sealed class TileRect
{
    public float X, Y, Width, Height;
}

/// <summary>The opacity of a tile and everything drawn on it.</summary>
public sealed class TileOpacity
{
    public float alpha = 1f;
}

/// <summary>
/// Base of every tile on the board: where it stands, whether it was cleared, and how it reacts to a
/// press, a release and to scrolling off the screen untapped.
/// </summary>
public class Tile : Component, IDrawable
{
    private static readonly WaitForSeconds BlinkStep = Wait.Seconds(0.2f);

    public List<Note>? NoteList { get; protected set; }
    public bool IsClearTile { get; set; }
    public int Col { get; protected set; }
    public int Row { get; protected set; }
    public int Length { get; protected set; }

    /// <summary>The skin part that draws the body.</summary>
    public TileBaseImage? tilebaseImage;

    public readonly TileRect RT = new();

    /// <summary>Opacity control, made when the tile is first created.</summary>
    public TileOpacity canvas = null!;

    /// <summary>The board the tile stands on; set when the board places it.</summary>
    public GameBoard? board;

    /// <summary>Index of the chord this tile stands for in the song, or −1 for a special tile.</summary>
    public int chordIndex = -1;

    /// <summary>Set when this tile's miss ended the run (the skin shows it in the danger colour).</summary>
    public bool missed;

    /// <summary>Game time of the last press that cleared the tile, for the touch light.</summary>
    public float pressedAt = -10f;

    protected override void Awake()
    {
        canvas = new TileOpacity();
        tilebaseImage = GetComponent<TileBaseImage>();
        OnCreate();
    }

    /// <summary>Creation hook: runs once when the pooled object is first made.</summary>
    protected virtual void OnCreate() { }

    /// <summary>Back to pending and fully visible (every reuse from the pool).</summary>
    public virtual void Init()
    {
        IsClearTile = false;
        missed = false;
        canvas.alpha = 1f;
        pressedAt = -10f;
    }

    public virtual void SetData(List<Note>? notes, int col, int row, int length)
    {
        Init();
        NoteList = notes;
        Col = col;
        Row = row;
        Length = length;
        tilebaseImage?.ShowBodyFor(this);
    }

    /// <summary>Tiles a press may skip over when deciding which tile is current (special tiles).</summary>
    public virtual bool IsIgnorableTile() => false;

    /// <summary>Whether an empty-cell tap in this tile's rows ends the run.</summary>
    public virtual bool IsSameRowTouchGameOver() => true;

    /// <summary>The tile scrolled two rows past the bottom untapped.</summary>
    public virtual void MissTile()
    {
        var gm = GameManager.Instance;
        if (IsClearTile || !gm.IsPlaying) return;
        missed = true;
        gm.GameOver(Row);
        StartRoutine(GameOverTileAnimation());
    }

    /// <summary>Press handler: plays the chord, clears the tile and scores 1.</summary>
    public virtual void OnPointerDown(int fingerId)
    {
        var gm = GameManager.Instance;
        if (IsClearTile || !gm.IsPlaying || board is null || !board.IsCurrentTile(this)) return;
        if (NoteList is { Count: > 0 }) SongPlayManager.Instance.PlayChord_Game(NoteList, PlayServices.GetCurrentInstrument());
        IsClearTile = true;
        canvas.alpha = 0.3f;
        gm.ClearTile(this);
        gm.CurrentScore += 1;
        gm.OnGainScore();
    }

    /// <summary>Release handler of the finger that pressed this tile.</summary>
    public virtual void OnPointerUp(int fingerId) { }

    /// <summary>The missed tile blinks four times over 1.6 s and ends visible.</summary>
    public virtual IEnumerator GameOverTileAnimation()
    {
        yield return BlinkStep;
        for (int i = 0; i < 4; i++)
        {
            canvas.alpha = 0f;
            yield return BlinkStep;
            canvas.alpha = 1f;
            if (i < 3) yield return BlinkStep;
        }
    }

    public void SetTileSize(float tileWidth, float tileHeight, int tileLength)
    {
        RT.Width = tileWidth;
        RT.Height = tileHeight * tileLength;
    }

    public void SetTilePosition(float tileWidth, float tileHeight, int col, int row)
    {
        RT.X = col * tileWidth;
        RT.Y = row * tileHeight;
    }

    /// <summary>Where the tile is on the canvas now (the board's offset applied).</summary>
    public RectF CanvasRect()
    {
        var area = board?.BoardArea ?? default;
        float y = board?.BoardY ?? 0;
        return new RectF(area.X + RT.X, area.Y + y + RT.Y, RT.Width, RT.Height);
    }

    public virtual void Draw(IRenderer renderer)
    {
        if (board?.gameCanvas is not PlayCanvas canvasMap) return;
        var screen = canvasMap.ToScreen(CanvasRect());
        if (screen.YMax < 0 || screen.Y > renderer.Height) return;
        tilebaseImage?.DrawBody(renderer, this, screen, canvasMap.Scale);
    }
}
