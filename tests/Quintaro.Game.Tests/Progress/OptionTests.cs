using Quintaro.Engine;

namespace Quintaro.Game.Tests.Progress;

public class OptionTests
{
    private enum ListKind { StageSong, AllSong, FavoriteSong, Search }

    private static HeadlessHost Host(params (string Id, string Value)[] rows)
    {
        var host = HeadlessHost.ForTest(o => o.SettingOverrides.Add(new("SupportEmail", "help@quintaro.example")));
        var doc = new SpecData();
        foreach (var (id, value) in rows) doc.specOption.Add(new SpecOption { option_id = id, value = value });
        SpecDataManager.specData = doc;
        OptionDataManager.InitOption();
        return host;
    }

    [Theory]
    [InlineData(" 12 ", 12)]
    [InlineData("+12", 12)]
    [InlineData("-7", -7)]
    [InlineData("12.0", 20)]
    [InlineData("12a", 20)]
    [InlineData("", 20)]
    [InlineData("99999999999", 20)]
    public void Whole_numbers_with_sign_and_blanks(string value, int expected)
    {
        using var host = Host(("JEWEL_COST_CONTINUE", value));
        Assert.Equal(expected, OptionDataManager.GetJewelCost_Continue());
    }

    [Theory]
    [InlineData("TRUE", true)]
    [InlineData(" false ", false)]
    [InlineData("False", false)]
    [InlineData("1", null)]
    [InlineData("yes", null)]
    [InlineData("", null)]
    public void Switches_read_only_true_and_false(string value, bool? expected)
    {
        using var host = Host(("CROSSPROMOTION_SCROLL_ALL", value));
        Assert.Equal(expected ?? false, OptionDataManager.GetBoolOption("CROSSPROMOTION_SCROLL_ALL", false));
        Assert.Equal(expected ?? true, OptionDataManager.GetBoolOption("CROSSPROMOTION_SCROLL_ALL", true));
    }

    [Fact]
    public void Result_jewels_by_stars()
    {
        using var host = Host(("RESULT_JEWEL_1", "4"), ("RESULT_JEWEL_3", "30"));
        Assert.Equal(new[] { 0, 0, 4, 7, 30, 30 }, new[] { -1, 0, 1, 2, 3, 5 }.Select(OptionDataManager.GetResultJewel));
    }

    [Fact]
    public void First_row_of_an_id_wins_and_empty_text_stays_empty()
    {
        using var host = Host(("BALLOON_APPEAR_TIME", "40"), ("BALLOON_APPEAR_TIME", "99"), ("FORCE_UPDATE_VERSION", ""));
        Assert.Equal(40, OptionDataManager.GeBalloonAppearTime());
        Assert.Equal("", OptionDataManager.GetForceUpdateVersion());
    }

    [Fact]
    public void Every_getter_answers_its_default_without_a_table()
    {
        using var host = Host();
        var answers = new object[]
        {
            OptionDataManager.GetResultJewelBonusMultiply(), OptionDataManager.GetFirstBonusTileCount(), OptionDataManager.GetSecondBonusTileCount(),
            OptionDataManager.GetJewelCost_Continue(), OptionDataManager.GetContinueCounterTime(), OptionDataManager.GeBalloonRewardJewel(),
            OptionDataManager.GeBalloonAppearTime(), OptionDataManager.GetDailyAdRewardJewel(), OptionDataManager.GetDailyAdRewardJewelCount(),
            OptionDataManager.GetDailyGiftAdTime(), OptionDataManager.GetInterstitalShowCount(), OptionDataManager.GetForceUpdateVersion(),
            OptionDataManager.GetCSEmail(),
            OptionDataManager.IsCrosspromotionBannerActive(ListKind.StageSong), OptionDataManager.IsCrosspromotionBannerActive(ListKind.FavoriteSong),
        };
        Assert.Equal(new object[] { 2, 15, 8, 20, 10, 20, 15, 20, 5, 1440, 3, "0.0.0", "help@quintaro.example", true, true }, answers);
    }

    [Fact]
    public void Cross_promotion_rows_by_list_kind()
    {
        using var host = Host(("CROSSPROMOTION_SCROLL_STAGE", "false"), ("CROSSPROMOTION_SCROLL_ALL", "true"), ("CROSSPROMOTION_SCROLL_FAVORITE", "FALSE"));
        Assert.Equal(new[] { false, true, false, true },
            new[] { ListKind.StageSong, ListKind.AllSong, ListKind.FavoriteSong, ListKind.Search }.Select(k => OptionDataManager.IsCrosspromotionBannerActive(k)));
    }

    [Fact]
    public void A_new_world_starts_without_the_last_one_s_options()
    {
        using (Host(("JEWEL_COST_CONTINUE", "99"))) Assert.Equal(99, OptionDataManager.GetJewelCost_Continue());
        using var fresh = HeadlessHost.ForTest();
        Assert.Equal(20, OptionDataManager.GetJewelCost_Continue());
    }
}
