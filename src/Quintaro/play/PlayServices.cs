using Quintaro.Engine;

namespace Quintaro;

/// <summary>
/// Everything the board and the run controller ask of the rest of the game, in one place: sounds,
/// the chosen instrument and the player's records. While the player-data owner is not part of the
/// build, records are kept here for the session (nothing is saved), so a first run, the endless
/// offer after it, best scores and stars all behave as they will with saved data.
/// </summary>
public static class PlayServices
{
    private sealed class SongRecord
    {
        public int bestScore;
        public int starCount;
        public int playCount;
    }

    private static readonly Dictionary<int, SongRecord> Records = new();
    private static int s_totalPlayCount;
    private static int s_star;
    private static int s_jewel;

    static PlayServices() => StaticResets.Register(static () =>
    {
        Records.Clear();
        s_totalPlayCount = 0;
        s_star = 0;
        s_jewel = 0;
    });

    public static E_Instrument GetCurrentInstrument() => E_Instrument.Piano;

    public static int GetTotalPlayCount() => s_totalPlayCount;

    /// <summary>Sets the total play count (a returning player; the command line and tests use it).</summary>
    public static void SetTotalPlayCount(int count) => s_totalPlayCount = count;

    /// <summary>One more play of the song and of the game.</summary>
    public static void PlaySong(int songId)
    {
        Record(songId).playCount++;
        s_totalPlayCount++;
    }

    public static int GetSongStarCount(int songId) => Records.TryGetValue(songId, out var r) ? r.starCount : 0;

    public static int GetSongBestScore(int songId) => Records.TryGetValue(songId, out var r) ? r.bestScore : 0;

    /// <summary>Stores a finished run: best score and star count each keep the larger value.</summary>
    public static void ClearSong(int songId, int score, int starCount)
    {
        var r = Record(songId);
        r.bestScore = Math.Max(r.bestScore, score);
        r.starCount = Math.Max(r.starCount, starCount);
    }

    /// <summary>Seeds a song's stored record (tests and the command line stand in for a save).</summary>
    public static void SetSongRecord(int songId, int bestScore, int starCount)
    {
        var r = Record(songId);
        r.bestScore = bestScore;
        r.starCount = starCount;
    }

    public static void GainStar(int amount) => s_star += Math.Max(0, amount);

    public static int GetStar() => s_star;

    public static void GainJewel(int amount) => s_jewel += Math.Max(0, amount);

    public static int GetJewel() => s_jewel;

    private static SongRecord Record(int songId)
    {
        if (!Records.TryGetValue(songId, out var r)) Records[songId] = r = new SongRecord();
        return r;
    }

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
