namespace Quintaro.Game.Tests.Progress;

public class LoginTests
{
    private static string TempData() => Path.Combine(Path.GetTempPath(), "quintaro-login-" + Guid.NewGuid().ToString("N"));

    [Theory]
    [InlineData("2026-12-31 22:00", "2027-01-01 08:00", 1)]
    [InlineData("2026-03-10 08:00", "2026-03-10 23:59", 0)]
    [InlineData("2026-03-10 08:00", "2026-03-02 08:00", -8)] // clock set back within a year
    [InlineData("2027-01-05 08:00", "2026-12-31 08:00", 0)]  // clock set back across a year end
    [InlineData("2024-12-31 08:00", "2026-01-01 08:00", 365)] // every year counts 365 days, leap years too
    [InlineData("2024-02-28 08:00", "2024-03-01 08:00", 2)]   // leap day counted by day of year
    public void Day_gaps_count_calendar_days_by_year_and_day_of_year(string before, string after, int expected)
    {
        Assert.Equal(expected, PlayerDataManager.GetDayGap(DateTime.Parse(before), DateTime.Parse(after)));
    }

    [Fact]
    public void Launches_on_the_same_day_a_new_day_a_new_year_and_after_the_clock_went_back()
    {
        string data = TempData();
        try
        {
            void Launch(DateTime when, Action<PlayerDataManager> check, Action<PlayerDataManager>? change = null)
            {
                using var game = GameFixture.Launch(Tables.Empty(), now: when, dataFolder: data);
                check(game.Data);
                change?.Invoke(game.Data);
                game.Data.SaveData();
            }

            Launch(new DateTime(2026, 12, 31, 9, 0, 0), d =>
            {
                Assert.True(d.IsFirstPlay());
                Assert.Equal(1, d.userData!.loginData.loginDayCount);
            }, d => { d.userData!.dailyData.isDailyGiftClaim = true; d.ReduceRemainDailyAdRewardCount(); });

            Launch(new DateTime(2026, 12, 31, 21, 0, 0), d =>
            {
                Assert.False(d.IsFirstPlay());
                Assert.Equal(1, d.userData!.loginData.loginDayCount);
                Assert.True(d.userData.dailyData.isDailyGiftClaim);
                Assert.Equal(4, d.GetRemainDailyAdRewardCount());
            });

            Launch(new DateTime(2027, 1, 1, 7, 0, 0), d =>
            {
                Assert.Equal(2, d.userData!.loginData.loginDayCount);
                Assert.False(d.userData.dailyData.isDailyGiftClaim);
                Assert.Equal(5, d.GetRemainDailyAdRewardCount());
                Assert.Equal(1, d.GetDaySinceInstall());
            }, d => d.userData!.dailyData.isDailyGiftClaim = true);

            Launch(new DateTime(2026, 12, 25, 7, 0, 0), d =>
            {
                Assert.Equal(2, d.userData!.loginData.loginDayCount);
                Assert.True(d.userData.dailyData.isDailyGiftClaim);
                Assert.Equal(new DateTime(2026, 12, 31, 9, 0, 0), d.userData.loginData.RegisterTime);
            });
        }
        finally { Directory.Delete(data, true); }
    }

    [Theory]
    [InlineData(29, false)]
    [InlineData(30, true)]
    public void A_return_after_half_an_hour_across_midnight_starts_a_new_day(int minutes, bool newDay)
    {
        using var game = GameFixture.Launch(Tables.Empty(), now: new DateTime(2026, 3, 10, 23, 45, 0));
        game.Save.dailyData.isDailyGiftClaim = true;
        game.World.NotifyPause(true);
        game.World.Clock.Advance(TimeSpan.FromMinutes(minutes));
        game.World.NotifyPause(false);
        Assert.Equal(newDay ? 2 : 1, game.Save.loginData.loginDayCount);
        Assert.Equal(!newDay, game.Save.dailyData.isDailyGiftClaim);
        Assert.Equal(newDay ? "2026-03-11 00:" + (minutes - 15).ToString("00") + ":00" : "2026-03-10 23:45:00", game.Save.loginData.lastAccessTime);
    }

    [Fact]
    public void First_play_lasts_until_the_next_access()
    {
        using var game = GameFixture.Launch(Tables.Empty(), now: new DateTime(2026, 3, 10, 10, 0, 0));
        Assert.True(game.Data.IsFirstPlay());
        Assert.Equal(100000, game.Save.loginData.lastAccessVersion);
        Assert.Equal(0, game.Save.loginData.prevAccessVersion);
        game.World.NotifyPause(true);
        game.World.Clock.Advance(TimeSpan.FromHours(1));
        game.World.NotifyPause(false);
        Assert.False(game.Data.IsFirstPlay());
        Assert.Equal(100000, game.Save.loginData.prevAccessVersion);
    }
}
