namespace Quintaro;

/// <summary>Difficulty mark of a song in the song list.</summary>
public enum Difficulty { Easy = 0, Normal = 1, Hard = 2 }

/// <summary>How an unlockable item is unlocked; <c>price</c> is read by this kind.</summary>
public enum UnlockType { Free = -1, Jewel = 0, AD = 1, Star = 2, Stage = 3 }

/// <summary>Which part of the tile skin a row dresses.</summary>
public enum TileCustomizeType { Tile = 0, Character = 1 }

/// <summary>The playable instruments; the names are also the asset names under "Instrument/".</summary>
public enum E_Instrument { Piano = 0, Nya = 1, Xylophone = 2, Chiptune = 3 }

/// <summary>What a day of the daily-gift calendar gives.</summary>
public enum DailyGiftType { None = 0, Jewel = 1, Animal = 2 }

/// <summary>Kinds of grantable rewards.</summary>
public enum RewardType { Null = 0, Jewel = 1, NoAds = 2, CustomizeTile = 3 }
