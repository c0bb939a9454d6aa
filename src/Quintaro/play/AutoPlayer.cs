using System.Numerics;
using Quintaro.Engine;

namespace Quintaro;

/// <summary>
/// A bot that plays through the same input a player uses: it closes the tutorial, taps the start
/// tile of its mode, taps each tile as its row reaches the lower part of the screen, holds long tiles
/// until their hold ends, and taps the restart tile after a continue. It can be told to let one
/// chord pass untapped.
/// </summary>
public sealed class AutoPlayer : Component
{
    private struct Finger
    {
        public int id;
        public Tile? tile;
        public bool down;
        public int pressFrame;
        public Vector2 screen;
    }

    public GameBoard? board;
    public PlayCanvas? canvas;
    public PopupTutorialGame? tutorial;

    /// <summary>Which start tile to tap.</summary>
    public bool endless;

    /// <summary>1-based index of the chord to let pass (first loop only); 0 for none.</summary>
    public int missAt;

    /// <summary>Height above the screen's bottom, in rows, at which a tile is tapped.</summary>
    public float tapHeightRows = 0.6f;

    private readonly Finger[] _fingers = new Finger[12];
    private bool _missDone;
    private bool _skipping;
    private float _lastMenuTap = -10f;

    protected override void Awake()
    {
        for (int i = 0; i < _fingers.Length; i++) _fingers[i].id = 1 + i;
    }

    protected override void Update()
    {
        if (board is null || canvas is null) return;
        var gm = GameManager.Instance;
        ReleaseDone();
        float now = (float)Time.Time;

        if (tutorial is not null && tutorial.IsShown)
        {
            if (now - _lastMenuTap > 0.3f)
            {
                var c = tutorial.okButton.rect.Center;
                if (tutorial.okButton.rect.Width > 0) TapAt(c, null);
                _lastMenuTap = now;
            }
            return;
        }
        if (_skipping && !gm.IsPlaying) { _missDone = true; _skipping = false; }
        if (gm.IsGameEnd) return;
        if (!gm.IsGameStart)
        {
            var kind = endless ? CallbackTileKind.StartEndless : CallbackTileKind.StartNormal;
            if (now - _lastMenuTap > 0.3f && FindCallback(kind) is Tile start)
            {
                TapTile(start);
                _lastMenuTap = now;
            }
            return;
        }
        if (!gm.IsPlaying)
        {
            if (now - _lastMenuTap > 0.3f && FindCallback(CallbackTileKind.Restart) is Tile restart)
            {
                TapTile(restart);
                _lastMenuTap = now;
            }
            return;
        }

        var tiles = board.createdTile;
        float limit = board.TileHeight * tapHeightRows;
        for (int i = 0; i < tiles.Count; i++)
        {
            var t = tiles[i];
            if (t.IsClearTile || IsTargeted(t)) continue;
            float bottom = board.BoardArea.Y + board.BoardY + t.RT.Y;
            if (bottom > limit) continue;
            if (missAt > 0 && !_missDone && t.chordIndex == missAt - 1)
            {
                // Both tiles of a pair pass, so the chord as a whole is missed; after a continue it is tapped.
                _skipping = true;
                continue;
            }
            TapTile(t);
        }
    }

    private Tile? FindCallback(CallbackTileKind kind)
    {
        var tiles = board!.createdTile;
        for (int i = 0; i < tiles.Count; i++)
            if (tiles[i] is TileCallback cb && cb.kind == kind && !cb.IsClearTile) return cb;
        return null;
    }

    private bool IsTargeted(Tile t)
    {
        for (int i = 0; i < _fingers.Length; i++)
            if (_fingers[i].down && _fingers[i].tile == t) return true;
        return false;
    }

    /// <summary>Presses the centre of the tile's first row where it will be when the press is seen (after this frame's scroll).</summary>
    private void TapTile(Tile t)
    {
        var b = board!;
        float speed = GameManager.Instance.IsPlaying ? b.GetBoardSpeed() : 0f;
        var area = b.BoardArea;
        var canvasPos = new Vector2(area.X + t.RT.X + t.RT.Width / 2, area.Y + b.BoardY - speed + t.RT.Y + b.TileHeight / 2);
        TapAt(canvasPos, t);
    }

    private void TapAt(Vector2 canvasPos, Tile? tile)
    {
        for (int i = 0; i < _fingers.Length; i++)
        {
            ref var f = ref _fingers[i];
            if (f.down) continue;
            f.down = true;
            f.tile = tile;
            f.pressFrame = Time.FrameCount;
            f.screen = canvas!.CanvasToScreenPos(canvasPos);
            World.Input.Enqueue(InputEvent.Down(f.id, f.screen));
            return;
        }
    }

    private void ReleaseDone()
    {
        int frame = Time.FrameCount;
        for (int i = 0; i < _fingers.Length; i++)
        {
            ref var f = ref _fingers[i];
            if (!f.down || frame <= f.pressFrame + 1) continue;
            bool release = true;
            if (f.tile is TileLong lt && lt.SceneObject.ActiveInHierarchy)
            {
                // Held until the hold has ended; a press the tile never took lets go at once.
                bool holding = lt.isTouching;
                bool unanswered = !lt.IsClearTile && frame > f.pressFrame + 2;
                release = !holding && (lt.IsClearTile || unanswered);
            }
            if (!release) continue;
            World.Input.Enqueue(InputEvent.Up(f.id, f.screen));
            f.down = false;
            f.tile = null;
        }
    }
}
