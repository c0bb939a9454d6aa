namespace Quintaro;

/// <summary>A one-row tile: a press plays its chord and scores 1; a light flashes where it was hit.</summary>
public sealed class TileNormal : Tile
{
    /// <summary>Whether the touch light plays (the skin draws it from <see cref="Tile.pressedAt"/>).</summary>
    public bool touchEffect = true;

    public override void OnPointerDown(int fingerId)
    {
        bool wasClear = IsClearTile;
        base.OnPointerDown(fingerId);
        if (!wasClear && IsClearTile && touchEffect) pressedAt = (float)Time.Time;
    }
}
