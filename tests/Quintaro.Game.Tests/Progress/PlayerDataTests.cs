namespace Quintaro.Game.Tests.Progress;

public class PlayerDataTests
{
    private enum Where { Stage_Song = 1 }

    [Fact]
    public void An_ad_song_unlocks_on_its_third_ad_and_ignores_a_fourth()
    {
        var doc = new SpecData();
        doc.specSong.Add(Tables.Song(5, UnlockType.AD, 3));
        using var game = GameFixture.Launch(doc);
        int completed = 0;
        for (int i = 1; i <= 2; i++)
        {
            game.Data.AddSongUnlockProgress(5, 1, Where.Stage_Song, () => completed++);
            Assert.False(game.Data.IsOwnedSong(5));
            Assert.Equal(i, game.Data.GetSongUnlockProgress(5));
        }
        game.Data.AddSongUnlockProgress(5, 1, Where.Stage_Song, () => completed++);
        Assert.True(game.Data.IsOwnedSong(5));
        Assert.Equal(0, game.Data.GetSongUnlockProgress(5));
        Assert.Equal(new[] { "unlock popup song 5" }, game.Lines("unlock popup"));
        Assert.Equal(new[] { "app event SONG_UNLOCKED 5 Stage_Song" }, game.Lines("app event SONG"));

        game.Data.AddSongUnlockProgress(5, 1, Where.Stage_Song, () => completed++);
        Assert.Equal(1, completed);
        Assert.Single(game.Lines("unlock popup"));
        Assert.Equal(0, game.Data.GetSongUnlockProgress(5));
    }

    [Theory]
    [InlineData(UnlockType.Free, 50, 0, true)]
    [InlineData(UnlockType.Jewel, 0, 0, true)]
    [InlineData(UnlockType.Jewel, 20, 19, false)]
    [InlineData(UnlockType.Star, 3, 3, true)]
    [InlineData(UnlockType.Stage, 1, 0, true)]   // room 1 is unlocked from the start
    [InlineData(UnlockType.Stage, 2, 0, false)]
    public void Ownership_rule(UnlockType unlock, int price, int progress, bool owned)
    {
        var doc = new SpecData();
        doc.specSong.Add(Tables.Song(1, unlock, price));
        doc.specBuildUp.AddRange([Tables.Object(1, 1, 1), Tables.Object(2, 1, 1)]);
        using var game = GameFixture.Launch(doc);
        if (progress > 0) game.Save.songData.songUnlockProgress[1] = progress;
        Assert.Equal(owned, game.Data.IsOwnedSong(1));
        Assert.False(game.Data.IsOwnedSong(2)); // not in the catalogue
    }

    [Fact]
    public void Asking_about_a_stage_part_unlocks_its_stage_once_the_stage_before_is_complete()
    {
        var doc = new SpecData();
        doc.specBuildUp.AddRange([Tables.Object(1, 1, 1, UnlockType.Free), Tables.Object(2, 1, 1, UnlockType.Star, 50)]);
        doc.specCustomize.Add(Tables.Part(TileCustomizeType.Character, 7, UnlockType.Stage, 2));
        doc.specAnimal.Add(Tables.Animal(4, UnlockType.Stage, 2));
        using var game = GameFixture.Launch(doc);
        game.Save.buildUpData.installedObjectList.Add(PlayerDataManager.IdToBuildUpObjectNum(1, 1, 1)); // stage 1 complete, stage 2 not yet listed
        Assert.False(game.Data.IsUnlockedStageInData(2));

        Assert.True(game.Data.IsOwnedCustomizeParts(TileCustomizeType.Character, 7));
        Assert.True(game.Data.IsUnlockedStageInData(2));
        Assert.True(game.Data.IsExistNotice(UserNoticeData.NoticeType.CustomizeTile, false, 10007));
        Assert.True(game.Data.IsExistNotice(UserNoticeData.NoticeType.Animal, false, 4));
        Assert.Equal(2, game.Data.GetCurrentStage());
    }

    [Fact]
    public void Installing_the_last_missing_prop_unlocks_the_next_stage_and_only_then()
    {
        var doc = new SpecData();
        doc.specBuildUp.AddRange([
            Tables.Object(1, 1, 1, UnlockType.Free), Tables.Object(1, 1, 2, UnlockType.Free), Tables.Object(1, 2, 1, UnlockType.Free),
            Tables.Object(2, 1, 1, UnlockType.Star, 1),
            Tables.Object(3, 1, 1, UnlockType.Free),
        ]);
        using var game = GameFixture.Launch(doc);
        int changes = 0;
        PlayerDataManager.AddEvent(PlayerDataManager.EventType.BuildUp_Change, () => changes++);

        game.Data.InstallProp(1, 1, 1);
        Assert.False(game.Data.IsUnlockedStageInData(2));
        game.Data.InstallProp(1, 2, 1);
        Assert.True(game.Data.IsUnlockedStageInData(2));
        Assert.True(game.Data.IsExistNotice(UserNoticeData.NoticeType.BuildUp, true, 0)); // a star object of stage 2 is affordable

        game.Save.buildUpData.unlockedStage.Remove(2);
        game.Data.InstallProp(1, 1, 2); // swapping an object in a complete stage unlocks nothing
        Assert.False(game.Data.IsUnlockedStageInData(2));
        Assert.Equal(0, game.Data.GetInstalledPropIndex(1, 2));
        Assert.Equal(2, game.Data.GetStageInstalledPropCount(1));
        Assert.Equal(3, changes);

        game.Data.InstallProp(2, 1, 1); // not owned: nothing
        Assert.Equal(3, changes);
    }

    [Fact]
    public void Jewels_and_stars()
    {
        using var game = GameFixture.Launch(new SpecData());
        var heard = new List<string>();
        PlayerDataManager.AddEvent(PlayerDataManager.EventType.Jewel_Change, () => heard.Add("jewel " + game.Data.GetJewelAmount()));
        PlayerDataManager.AddEvent(PlayerDataManager.EventType.Star_Change, () => heard.Add("star " + game.Data.GetStarAmount()));

        game.Data.GainJewel(0, false, AppEventManager.EarnedBy.Test, 0, 0, 0);
        game.Data.GainJewel(-5, false, AppEventManager.EarnedBy.Test, 0, 0, 0);
        game.Data.GainStar(0, false, 0, 0, 0);
        game.Data.GainStar(-5, false, 0, 0, 0);
        game.Data.GainJewel(30, false, AppEventManager.EarnedBy.Game_Reward, 0, 0, 0);
        game.Data.UseJewel(200, AppEventManager.ConsumedBy.Unlock_Song); // not refused: the caller checks

        Assert.Equal(new[] { "star -4", "jewel 130", "jewel -70" }, heard);
        Assert.Equal(-70, JewelMainUI.Instance.shownJewel);
        Assert.Equal(new[] { "app event STAR_EARNED -5", "app event JEWEL_EARNED 30 Game_Reward", "app event JEWEL_CONSUMED 200 Unlock_Song" }, game.Lines("app event"));
    }

    [Fact]
    public void Six_rewards_open_two_popups_of_four_and_two_without_the_close_callback()
    {
        var doc = new SpecData();
        doc.specCustomize.AddRange([Tables.Part(TileCustomizeType.Tile, 3, UnlockType.Jewel, 40), Tables.Part(TileCustomizeType.Tile, 1)]);
        using var game = GameFixture.Launch(doc);
        int closed = 0;
        var rewards = new List<RewardData>
        {
            new(RewardType.Jewel, 10), new(RewardType.Null, 0), new(RewardType.Jewel, 20), new(RewardType.CustomizeTile, 0, 10003),
            new(RewardType.CustomizeTile, 0, 10001), // already owned (free): not effective
            new(RewardType.NoAds, 0), new(RewardType.Jewel, 30), new(RewardType.Jewel, 40),
        };
        game.Data.GetReward(rewards, AppEventManager.EarnedBy.Daily_Gift, () => closed++);

        Assert.Equal(new[] { "reward popup 4: Jewel 10 0, Jewel 20 0, CustomizeTile 0 10003, NoAds 0 0", "reward popup 2: Jewel 30 0, Jewel 40 0" }, game.Lines("reward popup"));
        Assert.Equal(0, closed);
        Assert.Equal(200, game.Data.GetJewelAmount());
        Assert.True(game.Data.IsOwnedCustomizeParts(TileCustomizeType.Tile, 3));
        Assert.Empty(game.Lines("unlock popup")); // a rewarded part shows in the reward popup only
        Assert.True(game.Data.IsNoAds());
        Assert.True(AdNetworkManager.Instance.isBannerHidden);

        game.Data.GetReward([new(RewardType.Jewel, 1)], AppEventManager.EarnedBy.Reward_AD, () => closed++);
        Assert.Equal(1, closed);
        game.Data.GetReward(new List<RewardData>(), AppEventManager.EarnedBy.Reward_AD, () => closed++);
        Assert.Equal(3, game.Lines("reward popup").Count);
    }

    [Fact]
    public void Notices()
    {
        using var game = GameFixture.Launch(new SpecData());
        int changes = 0;
        DataChangeEvent count = () => changes++;
        PlayerDataManager.AddEvent(PlayerDataManager.EventType.Notice_Change, count);
        var d = game.Data;
        d.AddTotalNotice(UserNoticeData.NoticeType.CustomizeTile);
        d.AddTotalNotice(UserNoticeData.NoticeType.CustomizeTile);
        d.AddNotice(UserNoticeData.NoticeType.Animal, 3);
        d.AddNotice(UserNoticeData.NoticeType.Animal, 3);
        Assert.Equal(2, changes);

        d.RemoveNotice(UserNoticeData.NoticeType.CustomizeTile, 99); // no such id: the category mark still goes
        Assert.False(d.IsExistNotice(UserNoticeData.NoticeType.CustomizeTile, true, 0));
        Assert.Equal(3, changes);

        Assert.True(d.IsExistNotice(UserNoticeData.NoticeType.Animal, true, 0));
        d.RemoveNotice(UserNoticeData.NoticeType.Animal, 3);
        Assert.Equal(5, changes);
        Assert.False(d.IsExistNotice(UserNoticeData.NoticeType.Animal, true, 0));

        PlayerDataManager.RemoveEvent(PlayerDataManager.EventType.Notice_Change, count);
        d.AddTotalNotice(UserNoticeData.NoticeType.JewelShop);
        Assert.Equal(5, changes);
    }

    [Fact]
    public void Entry_notices_of_a_first_launch()
    {
        var doc = new SpecData();
        doc.specInstrument.AddRange([Tables.Instrument(1, E_Instrument.Piano), Tables.Instrument(2, E_Instrument.Nya, UnlockType.AD, 3)]);
        doc.specDailyGift.Add(Tables.Day(1));
        using var game = GameFixture.Launch(doc);
        game.Data.SetEnterNotice();
        Assert.Equal(Enum.GetValues<UserNoticeData.NoticeType>(), game.Save.noticeData.totalNotice);
        Assert.Equal(new[] { 2 }, game.Save.noticeData.noticeList[UserNoticeData.NoticeType.Instrument].values);
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void Rating_is_asked_at_two_and_four_three_star_songs(int threeStarSongs, bool asks)
    {
        using var game = GameFixture.Launch(new SpecData());
        for (int i = 0; i < threeStarSongs; i++) game.Data.ClearSong(100 + i, 500, 3 + i % 2);
        game.Data.ClearSong(1, 900, 2);
        Assert.Equal(asks, game.Data.CanOpenRatePopup());
        game.Data.GoToRate();
        Assert.False(game.Data.CanOpenRatePopup());
    }

    [Fact]
    public void Best_score_and_stars_keep_the_highest()
    {
        using var game = GameFixture.Launch(new SpecData());
        game.Data.ClearSong(4, 300, 2);
        game.Data.ClearSong(4, 100, 3);
        Assert.Equal((300, 3), (game.Data.GetBestScore(4), game.Data.GetSongStarCount(4)));
        game.Data.PlaySong(4);
        game.Data.PlaySong(4);
        Assert.Equal((2, 2), (game.Data.GetSongPlayCount(4), game.Data.GetTotalPlayCount()));
    }

    [Fact]
    public void Recommended_song_prefers_affordable_jewel_songs_then_ad_songs_then_unplayed_owned_songs()
    {
        var doc = new SpecData();
        doc.specSong.AddRange([Tables.Song(1), Tables.Song(2, UnlockType.AD, 2), Tables.Song(3, UnlockType.Jewel, 50), Tables.Song(4), Tables.Song(5, UnlockType.Jewel, 500)]);
        using var game = GameFixture.Launch(doc);
        Assert.Equal(3, game.Data.GetRecommendedSong()!.spec.id);
        game.Data.UseJewel(60, AppEventManager.ConsumedBy.Unlock_Song);
        Assert.Equal(2, game.Data.GetRecommendedSong()!.spec.id);
        game.Save.songData.ownedSongList.Add(2);
        Assert.Equal(4, game.Data.GetRecommendedSong()!.spec.id);
        foreach (int id in new[] { 1, 2, 4 }) game.Data.ClearSong(id, 10, 1);
        Assert.Equal(4, game.Data.GetRecommendedSong()!.spec.id);
    }

    [Fact]
    public void Selections_need_ownership()
    {
        var doc = new SpecData();
        doc.specInstrument.AddRange([Tables.Instrument(1, E_Instrument.Piano), Tables.Instrument(2, E_Instrument.Nya, UnlockType.Jewel, 30)]);
        doc.specCustomize.AddRange([Tables.Part(TileCustomizeType.Tile, 1), Tables.Part(TileCustomizeType.Tile, 2, UnlockType.Star, 9)]);
        doc.specAnimal.AddRange([Tables.Animal(1), Tables.Animal(2), Tables.Animal(3), Tables.Animal(4), Tables.Animal(5, UnlockType.Jewel, 10)]);
        using var game = GameFixture.Launch(doc);
        var d = game.Data;

        Assert.False(d.SetCurrentInstrument(E_Instrument.Nya));
        d.AddInstrumentUnlockProgress(E_Instrument.Nya, 30, null);
        Assert.True(d.SetCurrentInstrument(E_Instrument.Nya));
        Assert.Equal(2, d.GetOwnedInstrumentCount());
        Assert.Equal(new[] { "unlock popup instrument Nya" }, game.Lines("unlock popup"));

        d.ChangeCustomzieParts(TileCustomizeType.Tile, 2);
        Assert.Equal(1, d.GetEquipedTileIndex(TileCustomizeType.Tile));
        d.AddCustomizePartsUnlockProgress(TileCustomizeType.Tile, 2, 9, null, true);
        Assert.True(d.IsExistNotice(UserNoticeData.NoticeType.CustomizeTile, false, 2));
        d.ChangeCustomzieParts(TileCustomizeType.Tile, 2);
        Assert.Equal(2, d.GetEquipedTileIndex(TileCustomizeType.Tile));
        Assert.False(d.IsExistNotice(UserNoticeData.NoticeType.CustomizeTile, false, 2));

        Assert.True(d.SelectAnimal(2));
        Assert.False(d.SelectAnimal(5)); // not owned
        Assert.True(d.SelectAnimal(3));
        Assert.False(d.SelectAnimal(4)); // three are placed already
        d.UnSelectAnimal(2);
        d.AddAnimalUnlockProgress(5, 10, null);
        Assert.True(PopupSelectAnimal.isBuyCharacterByJewel);
        Assert.True(d.SelectAnimal(5));
        Assert.Equal(new[] { 1, 3, 5 }, d.GetSelectedAnimalList());
    }
}
