using System.Numerics;

namespace Quintaro;

public sealed partial class PlayerDataManager
{
    /// <summary>Most animals a player can place in the rooms at once.</summary>
    public const int MaxAnimalSelectCount = 3;

    /// <summary>
    /// The ownership rule of every unlockable item: free items are owned; a stage item is owned once its
    /// stage is unlocked (asking may unlock it); otherwise owned when the progress reached the price or
    /// the item is in its owned list.
    /// </summary>
    public bool IsUnlockContent(UnlockType unlock, bool isOwned, int price, int progress)
    {
        if (unlock == UnlockType.Free) return true;
        if (unlock == UnlockType.Stage)
        {
            bool stageUnlocked = IsUnlockedStage(price);
            if (progress >= price || stageUnlocked) return true;
        }
        else if (progress >= price)
        {
            return true;
        }
        return isOwned;
    }

    /// <summary>Steps 1 and 2 of every unlock progress: nothing for an owned item, else the progress grows.</summary>
    private static bool TryGrow<TKey>(List<TKey> owned, SerializableDictionary<TKey, int> progress, TKey key, int increase, out int now) where TKey : notnull
    {
        now = 0;
        if (owned.Contains(key)) return false;
        now = progress.GetValueOrDefault(key) + increase;
        progress[key] = now;
        return true;
    }

    /// <summary>Step 3: the item becomes owned once its progress reached the price.</summary>
    private static bool TryComplete<TKey>(List<TKey> owned, SerializableDictionary<TKey, int> progress, TKey key, int now, int price) where TKey : notnull
    {
        if (now < price) return false;
        progress.Remove(key);
        owned.Add(key);
        return true;
    }

    // ---- Jewels and stars ----

    public int GetJewelAmount() => IsLoaded ? userData!.commonData.jewel : 0;

    public int GetStarAmount() => IsLoaded ? userData!.commonData.star : 0;

    public void GainJewel(int amount, bool playEffect, AppEventManager.EarnedBy earnedBy, float effectStartX, float effectStartY, float effectDelay)
    {
        if (amount <= 0) return;
        U.commonData.jewel += amount;
        AppEventManager.Instance.SendAppEventJewelEarned(amount, earnedBy);
        PlayEvent(EventType.Jewel_Change);
        if (playEffect) JewelMainUI.Instance.PlayJewelEffect(amount, new Vector2(effectStartX, effectStartY), effectDelay);
    }

    /// <summary>Spends without checking the balance; the calling screen checks first.</summary>
    public void UseJewel(int amount, AppEventManager.ConsumedBy consumedBy)
    {
        U.commonData.jewel -= amount;
        AppEventManager.Instance.SendAppEventJewelConsumed(amount, consumedBy);
        JewelMainUI.Instance.SetJewelCount(U.commonData.jewel);
        PlayEvent(EventType.Jewel_Change);
    }

    /// <summary>Adds stars; a negative amount is applied, only 0 does nothing.</summary>
    public void GainStar(int amount, bool playEffect, float effectStartX, float effectStartY, float effectDelay)
    {
        if (amount == 0) return;
        U.commonData.star += amount;
        AppEventManager.Instance.SendAppEventStarEarned(amount);
        PlayEvent(EventType.Star_Change);
        if (playEffect) StarMainUI.Instance.PlayStarEffect(amount, new Vector2(effectStartX, effectStartY), effectDelay);
        if (IsExistCanStarUnlockObject()) AddTotalNotice(UserNoticeData.NoticeType.BuildUp);
    }

    public void UseStar(int amount, AppEventManager.ConsumedBy consumedBy)
    {
        U.commonData.star -= amount;
        AppEventManager.Instance.SendAppEventStarConsumed(amount, consumedBy);
        StarMainUI.Instance.SyncStarText();
        PlayEvent(EventType.Star_Change);
    }

    // ---- Songs ----

    /// <summary>Counts a run of the song: per song, in total and in this launch.</summary>
    public void PlaySong(int songID)
    {
        var songs = U.songData;
        songs.songPlayCount[songID] = songs.songPlayCount.GetValueOrDefault(songID) + 1;
        U.logData.totalPlayCount++;
        SessionDataManager.gamePlayCount++;
    }

    public void ClearSong(int songID, int score, int starCount)
    {
        var songs = U.songData;
        songs.songBestScore[songID] = Math.Max(songs.songBestScore.GetValueOrDefault(songID), score);
        songs.songStarCount[songID] = Math.Max(songs.songStarCount.GetValueOrDefault(songID), starCount);
    }

    public int GetSongPlayCount(int songID) => U.songData.songPlayCount.GetValueOrDefault(songID);
    public int GetBestScore(int songID) => U.songData.songBestScore.GetValueOrDefault(songID);
    public int GetSongStarCount(int songID) => U.songData.songStarCount.GetValueOrDefault(songID);
    public int GetSongUnlockProgress(int songID) => U.songData.songUnlockProgress.GetValueOrDefault(songID);

    public bool IsOwnedSong(int songID)
    {
        if (!GameDataManager.songs.TryGetValue(songID, out var song)) return false;
        return IsUnlockContent(song.spec.unlockType, U.songData.ownedSongList.Contains(songID), song.spec.price, GetSongUnlockProgress(songID));
    }

    /// <param name="where">The song list the unlock came from, passed on to analytics.</param>
    public void AddSongUnlockProgress(int songID, int increase, Enum where, Action? unlockComplete)
    {
        var s = U.songData;
        if (!TryGrow(s.ownedSongList, s.songUnlockProgress, songID, increase, out int now)) return;
        if (!GameDataManager.songs.TryGetValue(songID, out var song)) return;
        if (!TryComplete(s.ownedSongList, s.songUnlockProgress, songID, now, song.spec.price)) return;
        PopupContentUnlock.OpenSong(song);
        unlockComplete?.Invoke();
        AppEventManager.Instance.SendAppEventSongUnlock(song, where);
    }

    public bool IsFavoriteSong(int songID) => U.songData.favoriteSongList.Contains(songID);

    public void AddFavoriteSong(int songID)
    {
        if (!U.songData.favoriteSongList.Contains(songID)) U.songData.favoriteSongList.Add(songID);
    }

    public void RemoveFavoriteSong(int songID) => U.songData.favoriteSongList.Remove(songID);

    /// <summary>
    /// The next song to suggest: first one the player can buy with jewels now, then one unlocked by ads,
    /// then an owned song never scored, then any owned song; among equals the latest in catalogue order.
    /// </summary>
    public SongData? GetRecommendedSong()
    {
        SongData? best = null;
        int bestRank = -1;
        foreach (var song in GameDataManager.songs.Values)
        {
            bool owned = IsOwnedSong(song.spec.id);
            int rank = 0;
            if (!owned && song.spec.unlockType == UnlockType.Jewel && GetJewelAmount() >= song.spec.price) rank |= 8;
            if (!owned && song.spec.unlockType == UnlockType.AD) rank |= 4;
            if (owned && GetBestScore(song.spec.id) == 0) rank |= 2;
            if (owned) rank |= 1;
            if (rank >= bestRank)
            {
                best = song;
                bestRank = rank;
            }
        }
        return best;
    }

    // ---- Instruments ----

    public E_Instrument GetCurrentInstrument() => U.instrumentData.selectInstrument;

    public bool SetCurrentInstrument(E_Instrument instrument)
    {
        if (!IsOwnedInstrument(instrument)) return false;
        U.instrumentData.selectInstrument = instrument;
        PlayEvent(EventType.Instrument_Change);
        return true;
    }

    public bool IsOwnedInstrument(E_Instrument instrument)
    {
        bool inList = U.instrumentData.ownedInstruments.Contains(instrument);
        var data = GameDataManager.GetInstrumentData(instrument);
        if (data is null) return inList;
        return IsUnlockContent(data.spec.unlockType, inList, data.spec.price, GetInstrumentUnlockProgress(instrument));
    }

    public int GetInstrumentUnlockProgress(E_Instrument instrumentType) => U.instrumentData.instrumentUnlockProgress.GetValueOrDefault(instrumentType);

    public int GetOwnedInstrumentCount()
    {
        int count = 0;
        foreach (var type in GameDataManager.instruments.Keys) if (IsOwnedInstrument(type)) count++;
        return count;
    }

    public void AddInstrumentUnlockProgress(E_Instrument instrumentType, int increase, Action? unlockComplete)
    {
        var d = U.instrumentData;
        if (!TryGrow(d.ownedInstruments, d.instrumentUnlockProgress, instrumentType, increase, out int now)) return;
        var data = GameDataManager.GetInstrumentData(instrumentType);
        if (data is null) return;
        if (!TryComplete(d.ownedInstruments, d.instrumentUnlockProgress, instrumentType, now, data.spec.price)) return;
        PopupContentUnlock.OpenInstrument(data);
        unlockComplete?.Invoke();
        AppEventManager.Instance.SendAppEventInstrumentUnlock(data);
    }

    // ---- Tile skins ----

    /// <summary>The selected part of each type (the entry of <c>customizedParts</c> in use).</summary>
    public SerializableDictionary<TileCustomizeType, int> GetCurrentCustomizeInfo()
    {
        var t = U.tileCustomizeData;
        if (t.customizedParts.Count == 0) t.customizedParts.Add(new UserTileCustomizeData().customizedParts[0]);
        if (t.selectSkinIndex < 0 || t.selectSkinIndex >= t.customizedParts.Count) t.selectSkinIndex = 0;
        return t.customizedParts[t.selectSkinIndex];
    }

    public int GetEquipedTileIndex(TileCustomizeType customizeType) => GetCurrentCustomizeInfo().GetValueOrDefault(customizeType);

    public void ChangeCustomzieParts(TileCustomizeType customizeType, int index)
    {
        if (!IsOwnedCustomizeParts(customizeType, index)) return;
        GetCurrentCustomizeInfo()[customizeType] = index;
        RemoveNotice(UserNoticeData.NoticeType.CustomizeTile, SpecTileCustomize.PartsNum(customizeType, index));
        PlayEvent(EventType.Customize_Change);
    }

    public bool IsOwnedCustomizeParts(TileCustomizeType customizeType, int id)
    {
        var part = GameDataManager.GetCustomizeData(customizeType, id);
        if (part is null) return false;
        int num = part.GetPartsNum();
        return IsUnlockContent(part.spec.unlockType, U.tileCustomizeData.ownedCustomizeSkinList.Contains(num), part.spec.price,
            U.tileCustomizeData.customizeSkinUnlockProgress.GetValueOrDefault(num));
    }

    public int GeCustomizePartsUnlockProgress(TileCustomizeType customizeType, int id)
    {
        var part = GameDataManager.GetCustomizeData(customizeType, id);
        return part is null ? 0 : U.tileCustomizeData.customizeSkinUnlockProgress.GetValueOrDefault(part.GetPartsNum());
    }

    public void AddCustomizePartsUnlockProgress(TileCustomizeType customizeType, int id, int increase, Action? unlockComplete, bool isShowUnlockedPopup)
    {
        var part = GameDataManager.GetCustomizeData(customizeType, id);
        if (part is null) return;
        var t = U.tileCustomizeData;
        int num = part.GetPartsNum();
        if (!TryGrow(t.ownedCustomizeSkinList, t.customizeSkinUnlockProgress, num, increase, out int now)) return;
        if (!TryComplete(t.ownedCustomizeSkinList, t.customizeSkinUnlockProgress, num, now, part.spec.price)) return;
        if (isShowUnlockedPopup) PopupContentUnlock.OpenCustomizeParts(part);
        AddNotice(UserNoticeData.NoticeType.CustomizeTile, num);
        unlockComplete?.Invoke();
        PlayEvent(EventType.Customize_Unlock);
        AppEventManager.Instance.SendAppEventTileUnlock(part);
    }

    // ---- No ads ----

    public void ActiveNoAds()
    {
        U.commonData.noAds = true;
        AdNetworkManager.Instance.HideBannerAd();
    }

    public bool IsNoAds() => U.commonData.noAds;

    // ---- Animals ----

    public List<int> GetSelectedAnimalList() => new(U.animalData.selectedAnimals);

    public bool IsSelectedAnimal(int animalID) => U.animalData.selectedAnimals.Contains(animalID);

    public bool SelectAnimal(int animalID)
    {
        var a = U.animalData;
        if (a.selectedAnimals.Count >= MaxAnimalSelectCount || !IsOwnedAnimal(animalID)) return false;
        a.selectedAnimals.Add(animalID);
        RemoveNotice(UserNoticeData.NoticeType.Animal, animalID);
        PlayEvent(EventType.Animal_Chage);
        return true;
    }

    public void UnSelectAnimal(int animalID)
    {
        if (!IsOwnedAnimal(animalID) || !U.animalData.selectedAnimals.Remove(animalID)) return;
        PlayEvent(EventType.Animal_Chage);
    }

    public bool IsOwnedAnimal(int animalID)
    {
        if (!GameDataManager.animals.TryGetValue(animalID, out var animal)) return false;
        return IsUnlockContent(animal.spec.unlockType, U.animalData.ownedAnimalList.Contains(animalID), animal.spec.price, GetAnimalUnlockProgress(animalID));
    }

    public int GetAnimalUnlockProgress(int animalID) => U.animalData.animalUnlockProgress.GetValueOrDefault(animalID);

    public void AddAnimalUnlockProgress(int animalID, int increase, Action? unlockComplete)
    {
        var a = U.animalData;
        if (!TryGrow(a.ownedAnimalList, a.animalUnlockProgress, animalID, increase, out int now)) return;
        if (!GameDataManager.animals.TryGetValue(animalID, out var animal)) return;
        if (!TryComplete(a.ownedAnimalList, a.animalUnlockProgress, animalID, now, animal.spec.price)) return;
        AddNotice(UserNoticeData.NoticeType.Animal, animalID);
        PopupContentUnlock.OpenAnimal(animal);
        if (animal.spec.unlockType == UnlockType.Jewel) PopupSelectAnimal.isBuyCharacterByJewel = true;
        unlockComplete?.Invoke();
    }
}
