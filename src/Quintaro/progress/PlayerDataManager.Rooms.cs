namespace Quintaro;

public sealed partial class PlayerDataManager
{
    public static int IdToBuildUpObjectNum(int stage, int prop, int obj) => SpecBuildUp.ObjectNum(stage, prop, obj);

    private static int StageOf(int objectNum) => objectNum / 100000;

    private static int PropOf(int objectNum) => objectNum % 100000 / 100;

    public int GetSelectedBuildUpStage() => U.buildUpData.selectedStage;

    public bool SelectBuildUpStage(int stage)
    {
        U.buildUpData.selectedStage = stage;
        PlayEvent(EventType.Stage_Chage);
        return true;
    }

    public bool IsUnlockedStageInData(int stage) => U.buildUpData.unlockedStage.Contains(stage);

    /// <summary>Whether the stage is unlocked; a stage whose previous one is complete is unlocked by asking.</summary>
    public bool IsUnlockedStage(int stage)
    {
        if (!U.buildUpData.unlockedStage.Contains(stage) && IsCompleteStage(stage - 1)) UnlockStage(stage);
        return U.buildUpData.unlockedStage.Contains(stage);
    }

    public void UnlockStage(int stage)
    {
        if (GameDataManager.GetBuildUpStageData(stage) is null || U.buildUpData.unlockedStage.Contains(stage)) return;
        U.buildUpData.unlockedStage.Add(stage);
        SetStageUnlockAnimalNotice(stage);
        SetStageUnlockTileNotice(stage);
        if (IsExistCanStarUnlockObject()) AddTotalNotice(UserNoticeData.NoticeType.BuildUp);
    }

    private void SetStageUnlockAnimalNotice(int stage)
    {
        foreach (var animal in GameDataManager.animals.Values)
            if (animal.spec.unlockType == UnlockType.Stage && animal.spec.price == stage)
                AddNotice(UserNoticeData.NoticeType.Animal, animal.spec.id);
    }

    private void SetStageUnlockTileNotice(int stage)
    {
        foreach (var set in new[] { GameDataManager.customParts_Tile, GameDataManager.customParts_Character })
            foreach (var part in set.Values)
                if (part.spec.unlockType == UnlockType.Stage && part.spec.price == stage)
                    AddNotice(UserNoticeData.NoticeType.CustomizeTile, part.GetPartsNum());
    }

    /// <summary>Every prop of the stage has an installed object; false for a stage the catalogue lacks.</summary>
    public bool IsCompleteStage(int stage)
    {
        var data = GameDataManager.GetBuildUpStageData(stage);
        if (data is null) return false;
        foreach (var prop in data.props.Keys)
            if (GetInstalledPropIndex(stage, prop) < 0) return false;
        return true;
    }

    /// <summary>The highest unlocked stage; 1 when none is.</summary>
    public int GetCurrentStage()
    {
        var list = U.buildUpData.unlockedStage;
        return list.Count == 0 ? 1 : list.Max();
    }

    public bool IsInstalledBuildUpObject(int stage, int prop, int obj) => U.buildUpData.installedObjectList.Contains(IdToBuildUpObjectNum(stage, prop, obj));

    /// <summary>Position in the installed list of the object standing in that prop, or -1.</summary>
    public int GetInstalledPropIndex(int stage, int prop)
    {
        var list = U.buildUpData.installedObjectList;
        for (int i = 0; i < list.Count; i++)
            if (StageOf(list[i]) == stage && PropOf(list[i]) == prop) return i;
        return -1;
    }

    public int GetStageInstalledPropCount(int stage)
    {
        int count = 0;
        foreach (int n in U.buildUpData.installedObjectList) if (StageOf(n) == stage) count++;
        return count;
    }

    public bool IsOwnedBuildUpObject(int stage, int prop, int obj)
    {
        var data = GameDataManager.GetBuildUpObjectData(stage, prop, obj);
        if (data is null) return false;
        int num = data.GetObjectNum();
        return IsUnlockContent(data.unlockType, U.buildUpData.ownedObjectList.Contains(num), data.price, GetBuildUpObjectUnlockProgress(stage, prop, obj));
    }

    public int GetBuildUpObjectUnlockProgress(int stage, int prop, int obj) =>
        U.buildUpData.buildUpObjectUnlockProgress.GetValueOrDefault(IdToBuildUpObjectNum(stage, prop, obj));

    public int GetOwnedObjectCount() => U.buildUpData.ownedObjectList.Count;

    public bool IsOwnedProp(int stage, int prop)
    {
        foreach (int n in U.buildUpData.ownedObjectList)
            if (StageOf(n) == stage && PropOf(n) == prop) return true;
        return GetInstalledPropIndex(stage, prop) >= 0;
    }

    public void RemoveInstalledProp(int stage, int prop)
    {
        int index = GetInstalledPropIndex(stage, prop);
        if (index >= 0) U.buildUpData.installedObjectList.RemoveAt(index);
    }

    /// <summary>Installs an owned object in its prop; completing a stage this way unlocks the next one.</summary>
    public void InstallProp(int stage, int prop, int obj)
    {
        if (!IsOwnedBuildUpObject(stage, prop, obj)) return;
        bool wasComplete = IsCompleteStage(stage);
        RemoveInstalledProp(stage, prop);
        U.buildUpData.installedObjectList.Add(IdToBuildUpObjectNum(stage, prop, obj));
        if (!wasComplete && IsCompleteStage(stage)) UnlockStage(stage + 1);
        PlayEvent(EventType.BuildUp_Change);
    }

    /// <summary>Some object of an empty prop of an unlocked stage can be bought with the stars the player has.</summary>
    public bool IsExistCanStarUnlockObject()
    {
        foreach (var stage in GameDataManager.buildUpStages.Values)
        {
            if (!IsUnlockedStage(stage.stage)) continue;
            foreach (var prop in stage.props.Values)
            {
                if (GetInstalledPropIndex(stage.stage, prop.prop) >= 0) continue;
                foreach (var obj in prop.objects.Values)
                    if (!IsOwnedBuildUpObject(obj.stage, obj.prop, obj.obj) && obj.unlockType == UnlockType.Star && obj.price <= U.commonData.star)
                        return true;
            }
        }
        return false;
    }

    public void AddBuildUpObjectUnlockProgress(int stage, int prop, int obj, int increase, Action? unlockComplete)
    {
        var b = U.buildUpData;
        int num = IdToBuildUpObjectNum(stage, prop, obj);
        if (!TryGrow(b.ownedObjectList, b.buildUpObjectUnlockProgress, num, increase, out int now)) return;
        var data = GameDataManager.GetBuildUpObjectData(stage, prop, obj);
        if (data is null) return;
        if (!TryComplete(b.ownedObjectList, b.buildUpObjectUnlockProgress, num, now, data.price)) return;
        unlockComplete?.Invoke();
        if (data.unlockType == UnlockType.Jewel) PopupBuildUp.isIntallObjectByJewel = true;
        AppEventManager.Instance.SendAppEventObjectUnlock(stage, prop, obj);
    }
}
