namespace Quintaro;

public sealed partial class PlayerDataManager
{
    public void AddTotalNotice(UserNoticeData.NoticeType noticeType)
    {
        var total = U.noticeData.totalNotice;
        if (total.Contains(noticeType)) return;
        total.Add(noticeType);
        PlayEvent(EventType.Notice_Change);
    }

    public void AddNotice(UserNoticeData.NoticeType noticeType, int id)
    {
        var lists = U.noticeData.noticeList;
        if (!lists.TryGetValue(noticeType, out var ids)) lists[noticeType] = ids = new ListInt();
        if (ids.values.Contains(id)) return;
        ids.values.Add(id);
        PlayEvent(EventType.Notice_Change);
    }

    /// <summary>Clears the category mark; the change event is raised even when there was none.</summary>
    public void RemoveTotalNotice(UserNoticeData.NoticeType noticeType)
    {
        U.noticeData.totalNotice.Remove(noticeType);
        PlayEvent(EventType.Notice_Change);
    }

    public void RemoveNotice(UserNoticeData.NoticeType noticeType, int id)
    {
        RemoveTotalNotice(noticeType);
        if (U.noticeData.noticeList.TryGetValue(noticeType, out var ids) && ids.values.Remove(id))
            PlayEvent(EventType.Notice_Change);
    }

    public bool IsExistNotice(UserNoticeData.NoticeType noticeType, bool isTotalNotice, int id)
    {
        if (!IsLoaded) return false;
        var n = userData!.noticeData;
        n.noticeList.TryGetValue(noticeType, out var ids);
        if (isTotalNotice) return n.totalNotice.Contains(noticeType) || (ids is not null && ids.values.Count > 0);
        return ids is not null && ids.values.Contains(id);
    }

    /// <summary>The marks a launch begins with.</summary>
    public void SetEnterNotice()
    {
        if (IsFirstPlay())
        {
            foreach (UserNoticeData.NoticeType type in Enum.GetValues<UserNoticeData.NoticeType>()) AddTotalNotice(type);
            foreach (var instrument in GameDataManager.instruments.Values)
                if (!IsOwnedInstrument(instrument.spec.type)) AddNotice(UserNoticeData.NoticeType.Instrument, instrument.spec.id);
        }
        if (IsExistCanStarUnlockObject()) AddTotalNotice(UserNoticeData.NoticeType.BuildUp);
        bool calendarLeft = GameDataManager.dailyGifts.ContainsKey(U.dailyGiftData.dailyGiftProgress + 1);
        if (!U.dailyData.isDailyGiftClaim && calendarLeft) AddTotalNotice(UserNoticeData.NoticeType.DailyGift);
        if (GetDaySincePrevAccess() > 0) AddTotalNotice(UserNoticeData.NoticeType.JewelShop);
    }

    // ---- New content ----

    public bool IsExistContentVersion(int contentVersion) => ContentVersion.AppVersionNumber() >= contentVersion;

    public bool IsNowUpdatedContentVersion(int contentVersion) =>
        U.loginData.prevAccessVersion < contentVersion && contentVersion <= ContentVersion.AppVersionNumber();

    private bool IsNew(string updatedVersion) => IsNowUpdatedContentVersion(VersionNumberParser.ParseVersionNumber(updatedVersion));

    public bool IsSongUpdated() => GameDataManager.songs.Values.Any(s => IsNew(s.spec.updatedVersion));
    public bool IsAnimalUpdated() => GameDataManager.animals.Values.Any(a => IsNew(a.spec.updatedVersion));
    public bool IsInstrumentUpdated() => GameDataManager.instruments.Values.Any(i => IsNew(i.spec.updatedVersion));

    public bool IsCustomizeTileUpdated() =>
        GameDataManager.customParts_Tile.Values.Any(p => IsNew(p.spec.updatedVersion)) ||
        GameDataManager.customParts_Character.Values.Any(p => IsNew(p.spec.updatedVersion));

    /// <summary>The stage of every new song, each once, in catalogue order.</summary>
    public List<int> GetUpdatedStageList()
    {
        var stages = new List<int>();
        foreach (var song in GameDataManager.songs.Values)
            if (IsNew(song.spec.updatedVersion) && !stages.Contains(song.spec.stage)) stages.Add(song.spec.stage);
        return stages;
    }

    public List<int> GetUpdatedInstruments() =>
        GameDataManager.instruments.Values.Where(i => IsNew(i.spec.updatedVersion)).Select(i => i.spec.id).ToList();
}
