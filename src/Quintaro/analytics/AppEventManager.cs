using Quintaro.Engine;

namespace Quintaro;

/// <summary>
/// Sends the game's app events. For now each event is only written to the log; the event pipeline
/// replaces these bodies.
/// </summary>
public sealed class AppEventManager : MonoSingleton<AppEventManager>
{
    /// <summary>Why jewels were gained.</summary>
    public enum EarnedBy { Test = 0, Game_Reward = 2, Bonus_Tile = 3, Reward_AD = 4, Push_Reward = 5, Daily_Gift = 6, ETC = 7 }

    /// <summary>What jewels or stars were spent on.</summary>
    public enum ConsumedBy { Continue = 0, Unlock_Song = 1, Unlock_Tile = 2, Unlock_Object = 3, Unlock_Character = 4, Unlock_Instrumnet = 5 }

    /// <summary>How a continue was paid.</summary>
    public enum CostType { Jewel = 0, AD = 1, Free = 2 }

    private void Note(string line) => World.Log.Info("app event " + line);

    public void SendAppEventSongUnlock(SongData song, Enum where) => Note($"SONG_UNLOCKED {song.spec.id} {where}");
    public void SendAppEventInstrumentUnlock(InstrumentData instrument) => Note($"INSTRUMENT_UNLOCKED {instrument.spec.type}");
    public void SendAppEventTileUnlock(TileCustomizeData part) => Note($"TILE_UNLOCKED {part.GetPartsNum()}");
    public void SendAppEventObjectUnlock(int stage, int prop, int obj) => Note($"OBJECT_UNLOCK {stage}-{prop}-{obj}");
    public void SendAppEventJewelEarned(int amount, EarnedBy earnedBy) => Note($"JEWEL_EARNED {amount} {earnedBy}");
    public void SendAppEventJewelConsumed(int amount, ConsumedBy consumedBy) => Note($"JEWEL_CONSUMED {amount} {consumedBy}");
    public void SendAppEventStarEarned(int amount) => Note($"STAR_EARNED {amount}");
    public void SendAppEventStarConsumed(int amount, ConsumedBy consumedBy) => Note($"STAR_CONSUMED {amount} {consumedBy}");
}
