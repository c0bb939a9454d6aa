using System.Numerics;
using Quintaro.Engine;

namespace Quintaro;

/// <summary>
/// Presses and releases of the play screen, front to back: shown overlays first, then the tile under
/// the finger, then the touch area behind the tiles. A release goes to the tile its press reached.
/// On the desktop the mouse is finger 0, and each lane key taps its column in the row of the oldest
/// pending tile; holding the key holds the finger there.
/// </summary>
public sealed class GameInput : Component
{
    public const int LaneFingerBase = 100;

    public GameBoard? board;
    public GameTouchOverBox? touchOverBox;
    public PlayCanvas? canvas;
    public readonly List<PlayOverlay> overlays = new(4);

    private readonly Dictionary<int, Tile> _pressed = new();
    private KeyCode[] _laneKeys = [KeyCode.D, KeyCode.F, KeyCode.J, KeyCode.K];
    private readonly Vector2[] _laneFingerPos = new Vector2[8];
    private readonly bool[] _laneHeld = new bool[8];

    protected override void Awake()
    {
        string keys = World.Settings.GetString("LaneKeys", "D,F,J,K");
        var parsed = new List<KeyCode>();
        foreach (var part in keys.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
            if (Enum.TryParse<KeyCode>(part, true, out var k)) parsed.Add(k);
            else World.Log.Warning($"setting LaneKeys: '{part}' is not a key; using D,F,J,K");
        if (parsed.Count > 0 && parsed.Count <= _laneHeld.Length) _laneKeys = parsed.ToArray();
    }

    protected override void Update()
    {
        if (board is null || canvas is null) return;
        var input = World.Input;
        var touches = board.touches;
        touches.Clear();
        for (int i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            touches.Add(new GamePointer { fingerId = t.FingerId, canvasPos = canvas.ScreenToCanvasPos(t.Position) });
        }
        for (int c = 0; c < _laneKeys.Length; c++)
            if (_laneHeld[c]) touches.Add(new GamePointer { fingerId = LaneFingerBase + c, canvasPos = _laneFingerPos[c] });

        for (int i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            if (t.Phase == TouchPhase.Began) Press(t.FingerId, canvas.ScreenToCanvasPos(t.Position));
            else if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) Release(t.FingerId);
        }

        var downs = input.KeysDownThisFrame;
        for (int k = 0; k < downs.Count; k++)
        {
            int col = Array.IndexOf(_laneKeys, downs[k]);
            if (col < 0 || col >= board.TotalLine) continue;
            int row = board.GetCurrentRow();
            if (row < 0) continue;
            var area = board.BoardArea;
            var pos = new Vector2(area.X + (col + 0.5f) * board.TileWidth, area.Y + board.BoardY + (row + 0.5f) * board.TileHeight);
            _laneFingerPos[col] = pos;
            _laneHeld[col] = true;
            touches.Add(new GamePointer { fingerId = LaneFingerBase + col, canvasPos = pos });
            Press(LaneFingerBase + col, pos);
        }
        for (int c = 0; c < _laneKeys.Length; c++)
        {
            if (!_laneHeld[c] || !input.GetKeyUp(_laneKeys[c])) continue;
            _laneHeld[c] = false;
            Release(LaneFingerBase + c);
        }
    }

    private void Press(int finger, Vector2 pos)
    {
        for (int i = overlays.Count - 1; i >= 0; i--)
        {
            var o = overlays[i];
            if (!o.IsShown) continue;
            if (o.OnPress(pos) || o.BlocksBoard) return;
        }
        var tile = board!.HitTile(pos);
        if (tile is not null)
        {
            _pressed[finger] = tile;
            tile.OnPointerDown(finger);
            return;
        }
        touchOverBox?.OnPointerDown();
    }

    private void Release(int finger)
    {
        if (!_pressed.Remove(finger, out var tile)) return;
        // A pooled tile may stand for another chord by now; the release belongs to the press it had.
        if (tile.SceneObject.ActiveInHierarchy) tile.OnPointerUp(finger);
    }
}
