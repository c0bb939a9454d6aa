namespace Quintaro;

/// <summary>What a callback tile stands for, which decides its look.</summary>
public enum CallbackTileKind { StartNormal, StartEndless, Restart, BonusJewel }

/// <summary>
/// The special tiles: the two start tiles, the restart tile and the bonus jewel tiles. They react
/// while the run stands still, never end the run, and call back when pressed.
/// </summary>
public sealed class TileCallback : Tile
{
    public Action<TileCallback>? clearCallback;
    public float clearAlphaValue = 0.3f;
    public CallbackTileKind kind;

    public void SetClearCallback(Action<TileCallback>? callback) => clearCallback = callback;

    public override bool IsIgnorableTile() => true;

    public override bool IsSameRowTouchGameOver() => false;

    /// <summary>A special tile that passes the bottom costs nothing.</summary>
    public override void MissTile() => IsClearTile = true;

    public override void OnPointerDown(int fingerId)
    {
        if (IsClearTile || board is null || !board.IsCurrentTile(this)) return;
        if (NoteList is { Count: > 0 }) SongPlayManager.Instance.PlayChord(NoteList, PlayServices.GetCurrentInstrument(), board.CurrentBPM);
        IsClearTile = true;
        canvas.alpha = clearAlphaValue;
        pressedAt = (float)Time.Time;
        clearCallback?.Invoke(this);
    }
}
