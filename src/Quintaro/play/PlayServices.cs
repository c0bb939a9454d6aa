using Quintaro.Engine;

namespace Quintaro;

/// <summary>
/// Everything the board and the run controller ask of the rest of the game, in one place: the player's
/// records (through the player-data owner), the chosen instrument and the sounds. When the game scene is
/// opened straight from the command line, before any start-up has loaded the save, the save is loaded here.
/// </summary>
public static class PlayServices
{
    private static PlayerDataManager Data
    {
        get
        {
            var pdm = PlayerDataManager.Instance;
            if (!pdm.IsLoaded) pdm.LoadData();
            return pdm;
        }
    }

    public static E_Instrument GetCurrentInstrument() => Data.GetCurrentInstrument();

    public static int GetTotalPlayCount() => Data.GetTotalPlayCount();

    /// <summary>Sets the total play count (a returning player; tests stand in for a save with it).</summary>
    public static void SetTotalPlayCount(int count) => Data.userData!.logData.totalPlayCount = count;

    /// <summary>One more play of the song and of the game.</summary>
    public static void PlaySong(int songId) => Data.PlaySong(songId);

    public static int GetSongStarCount(int songId) => Data.GetSongStarCount(songId);

    public static int GetSongBestScore(int songId) => Data.GetBestScore(songId);

    /// <summary>Stores a finished run: best score and star count each keep the larger value.</summary>
    public static void ClearSong(int songId, int score, int starCount) => Data.ClearSong(songId, score, starCount);

    /// <summary>Seeds a song's stored record (tests stand in for a save with it).</summary>
    public static void SetSongRecord(int songId, int bestScore, int starCount)
    {
        var songs = Data.userData!.songData;
        songs.songBestScore[songId] = bestScore;
        songs.songStarCount[songId] = starCount;
    }

    public static void GainStar(int amount) => Data.GainStar(amount, false, 0.5f, 0.5f, 0f);

    public static int GetStar() => Data.GetStarAmount();

    /// <summary>A bonus jewel, flying from <paramref name="viewport"/>.</summary>
    public static void GainBonusJewel(System.Numerics.Vector2 viewport)
        => Data.GainJewel(1, true, AppEventManager.EarnedBy.Bonus_Tile, viewport.X, viewport.Y, 0f);

    public static int GetJewel() => Data.GetJewelAmount();

    /// <summary>Plays an interface effect on the effect channel.</summary>
    public static void PlaySFX(E_SFX sfx)
    {
        if (World.CurrentOrNull is null) return;
        SoundManager.Instance.PlaySFX(sfx);
    }

    /// <summary>Sounds one note of an instrument (the miss sound).</summary>
    public static void PlayKey(E_Instrument instrument, string key)
    {
        if (World.CurrentOrNull is null) return;
        SongPlayManager.Instance.GetInstrument(instrument)?.PlayKey(key);
    }
}
