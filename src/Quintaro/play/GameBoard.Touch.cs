using System.Numerics;
using Quintaro.Engine;

namespace Quintaro;

/// <summary>A touch at the start of this frame, in canvas units.</summary>
public struct GamePointer
{
    public int fingerId;
    public Vector2 canvasPos;
}

public partial class GameBoard
{
    /// <summary>The touches present this frame, in touch-list order (the game's input fills it).</summary>
    public readonly List<GamePointer> touches = new(10);

    /// <summary>A press that hit no tile: ends the run when it was a wrong tap.</summary>
    public void TouchOtherSpace()
    {
        if (!GameManager.Instance.IsPlaying) return;
        Vector2 pos = Vector2.Zero;
        for (int i = 0; i < touches.Count; i++)
        {
            if (GetTouchTIle(touches[i].canvasPos) is null)
            {
                pos = touches[i].canvasPos;
                break;
            }
        }
        var cell = CellOf(pos);
        if (!IsTouchGameOver(cell)) return;
        var marker = ObjectGenerator.Instance.GenerateObject<TileFail>(tileFailTemplate, board);
        if (marker is not null)
        {
            if (tileFail is not null && tileFail != marker) ObjectGenerator.Instance.UnActiveObject(tileFail.SceneObject);
            marker.board = this;
            marker.RT.X = cell.col * TileWidth;
            marker.RT.Y = cell.row * TileHeight;
            marker.RT.Width = TileWidth;
            marker.RT.Height = TileHeight;
            marker.SceneObject.SetAsFirstSibling();
            tileFail = marker;
        }
        GameManager.Instance.GameOver(cell.row);
    }

    /// <summary>The cell of a canvas position at the board's present offset.</summary>
    public (int col, int row) CellOf(Vector2 canvasPos)
    {
        int col = (int)((canvasPos.X - BoardArea.X) / TileWidth);
        int row = (int)((canvasPos.Y - BoardArea.Y - BoardY) / TileHeight);
        return (col, row);
    }

    /// <summary>The tile whose start cell is under <paramref name="touchPos"/>, or none (upper rows of a long tile give none).</summary>
    public Tile? GetTouchTIle(Vector2 touchPos)
    {
        var (col, row) = CellOf(touchPos);
        for (int i = 0; i < createdTile.Count; i++)
            if (createdTile[i].Col == col && createdTile[i].Row == row) return createdTile[i];
        return null;
    }

    /// <summary>A tap in <paramref name="touchBlockPos"/> is wrong when a pending chord tile covers its row, whatever the column.</summary>
    public bool IsTouchGameOver((int col, int row) touchBlockPos)
    {
        int row = touchBlockPos.row;
        for (int i = 0; i < createdTile.Count; i++)
        {
            var t = createdTile[i];
            if (t.Row > row) break;
            if (!t.IsClearTile && t.Row <= row && row < t.Row + t.Length && t.IsSameRowTouchGameOver()) return true;
        }
        return false;
    }

    /// <summary>The tile drawn on top at a canvas position (older tiles are drawn over newer ones), or none.</summary>
    public Tile? HitTile(Vector2 canvasPos)
    {
        for (int i = 0; i < createdTile.Count; i++)
        {
            var t = createdTile[i];
            var r = t.CanvasRect();
            if (canvasPos.X >= r.X && canvasPos.X < r.XMax && canvasPos.Y >= r.Y && canvasPos.Y < r.YMax) return t;
        }
        return null;
    }
}
