using System.Collections;
using System.Numerics;
using Quintaro.Engine;

namespace Quintaro;

/// <summary>
/// The board used in play: adds the start tiles (normal, and endless once the player has played) and
/// the bonus phase of jewel tiles that follows a cleared song.
/// </summary>
public sealed class GameBoard_Normal : GameBoard
{
    public Prefab? tileBonusJewel;
    public Prefab? tileStart_Normal;
    public Prefab? tileStart_Endless;

    /// <summary>Offer the endless start tile even on a first run (the command line asks for an endless run).</summary>
    public bool forceEndlessOffer;

    /// <summary>Jewels granted by bonus tiles, with where each flew from (viewport), newest last.</summary>
    public event Action<Vector2>? jewelGained;

    private readonly Action<TileCallback> _startNormal;
    private readonly Action<TileCallback> _startEndless;
    private readonly Action<TileCallback> _bonus;

    public GameBoard_Normal()
    {
        _startNormal = OnStartNormal;
        _startEndless = OnStartEndless;
        _bonus = BonusTileCallback;
    }

    public override void SetBoardData(Song songData, int lineCount)
    {
        base.SetBoardData(songData, lineCount);
        CreateStartTile_Normal();
        if (PlayServices.GetTotalPlayCount() > 0 || forceEndlessOffer) CreateStartTile_Endless();
    }

    public void CreateStartTile_Normal()
    {
        if (GenerateTile(tileStart_Normal, null, 2, 1, 1, true) is TileCallback t) t.SetClearCallback(_startNormal);
    }

    public void CreateStartTile_Endless()
    {
        if (GenerateTile(tileStart_Endless, null, 0, 1, 1, true) is TileCallback t) t.SetClearCallback(_startEndless);
    }

    private void OnStartNormal(TileCallback tile) => Begin(tile, 1);

    private void OnStartEndless(TileCallback tile) => Begin(tile, -1);

    private void Begin(TileCallback tile, int loopCount)
    {
        var gm = GameManager.Instance;
        if (gm.IsPlaying || song is null) return;
        gm.SongLoopCount = loopCount;
        if (loopCount > 0) gm.GameStart(song.slow_bpm, song.slow_ppq);
        else gm.GameStart(song.fast_bpm, song.fast_ppq);
        DeleteOtherSameTypeTile_SameRow(tile);
    }

    /// <summary>
    /// Lays out <paramref name="bonusTileCount"/> jewel tiles just above the screen, on average in every
    /// second cell, then waits until every one has been tapped and scrolled away or has passed.
    /// </summary>
    public IEnumerator BonusJewelRoutine(int bonusTileCount)
    {
        BoardY = 0;
        int row = (int)MaxTileRow + 1, col = 0;
        int remaining = bonusTileCount;
        while (remaining > 0)
        {
            if (World.Random.Range(0, 2) == 0)
            {
                if (GenerateTile(tileBonusJewel, null, col, row, 1, false) is TileCallback t) t.SetClearCallback(_bonus);
                remaining--;
            }
            if (++col >= TotalLine) { col = 0; row++; }
        }
        while (createdTile.Count > 0) yield return null;
    }

    public void BonusTileCallback(TileCallback tile)
    {
        PlayServices.PlaySFX(E_SFX.Quintaro_ingame_bonus_time_tile_get);
        var centre = tile.CanvasRect().Center;
        var area = BoardArea;
        var viewport = new Vector2(centre.X / area.Width, centre.Y / area.Height);
        PlayServices.GainBonusJewel(viewport);
        jewelGained?.Invoke(viewport);
    }
}
