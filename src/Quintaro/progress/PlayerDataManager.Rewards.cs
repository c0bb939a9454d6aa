namespace Quintaro;

public sealed partial class PlayerDataManager
{
    /// <summary>Most rewards one reward popup shows.</summary>
    public const int RewardsPerPopup = 4;

    /// <summary>False for nothing, a Null reward, or a skin part the player already owns.</summary>
    public bool IsEffectiveReward(RewardData? reward)
    {
        if (reward is null || reward.type == RewardType.Null) return false;
        if (reward.type == RewardType.CustomizeTile && GameDataManager.GetCustomizeDataByID(reward.extraID) is TileCustomizeData part)
            return !IsOwnedCustomizeParts(part.spec.customizeType, part.spec.id);
        return true;
    }

    public void GetReward(RewardData? reward, AppEventManager.EarnedBy earnedBy, bool openPopup, Action? rewardCloseEvent)
    {
        if (reward is null) return;
        switch (reward.type)
        {
            case RewardType.CustomizeTile:
                if (GameDataManager.GetCustomizeDataByID(reward.extraID) is TileCustomizeData part)
                    AddCustomizePartsUnlockProgress(part.spec.customizeType, part.spec.id, part.spec.price, null, false);
                break;
            case RewardType.NoAds:
                ActiveNoAds();
                break;
            case RewardType.Jewel:
                GainJewel(reward.amount, false, earnedBy, 0.5f, 0.5f, 0f);
                break;
        }
        if (openPopup) PopupRewardGet.OpenRewards(new List<RewardData> { reward }, rewardCloseEvent);
    }

    /// <summary>
    /// Grants the effective rewards of a list and shows them; more than four are shown in popups of
    /// four (the last may hold fewer), and then the caller's close callback is not used.
    /// </summary>
    public void GetReward(List<RewardData>? rewards, AppEventManager.EarnedBy earnedBy, Action? rewardCloseEvent)
    {
        if (rewards is null || rewards.Count == 0) return;
        var effective = rewards.Where(IsEffectiveReward).ToList();
        if (effective.Count > RewardsPerPopup)
        {
            for (int i = 0; i < effective.Count; i += RewardsPerPopup)
                GetReward(effective.GetRange(i, Math.Min(RewardsPerPopup, effective.Count - i)), earnedBy, null);
            return;
        }
        foreach (var reward in effective) GetReward(reward, earnedBy, false, null);
        PopupRewardGet.OpenRewards(effective, rewardCloseEvent);
    }

    // ---- Settings, counters and rating ----

    public bool IsSFXOn() => U.settingData.SFXOn;
    public bool IsBGMOn() => U.settingData.BGMOn;

    public void SetSFXOn(bool isOn) => U.settingData.SFXOn = isOn;

    public void SetBGMOn(bool isOn)
    {
        U.settingData.BGMOn = isOn;
        SoundManager.Instance.SetBGMOn(isOn);
    }

    public int GetTotalPlayCount() => U.logData.totalPlayCount;

    public void AddRewardAdCompleteCount() => U.logData.RewardAdCompleteCount++;

    public int GetRewardAdCompleteCount() => U.logData.RewardAdCompleteCount;

    public int GetRemainDailyAdRewardCount() => U.dailyData.remainShopAdJewelCount;

    /// <summary>One less daily ad reward, without a floor: the panel checks first.</summary>
    public void ReduceRemainDailyAdRewardCount() => U.dailyData.remainShopAdJewelCount--;

    public void GoToRate() => U.commonData.isRated = true;

    /// <summary>Ask for a rating at exactly two and at exactly four songs with three stars or more.</summary>
    public bool CanOpenRatePopup()
    {
        if (U.commonData.isRated) return false;
        int threeStar = U.songData.songStarCount.Values.Count(s => s >= 3);
        return threeStar is 2 or 4;
    }
}
