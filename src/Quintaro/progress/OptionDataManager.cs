using System.Globalization;
using Quintaro.Engine;

namespace Quintaro;

/// <summary>
/// Typed answers from the option table, each with a built-in default, so a missing or malformed row
/// never stops the game. The map is built once per launch; before that every getter gives its default.
/// </summary>
public static class OptionDataManager
{
    public static readonly Dictionary<string, string> options = new(StringComparer.Ordinal);

    static OptionDataManager() => StaticResets.Register(static () => options.Clear());

    /// <summary>Fills the map from the live table document; the first row of an id wins.</summary>
    public static void InitOption()
    {
        options.Clear();
        var rows = SpecDataManager.specData.specOption;
        for (int i = 0; i < rows.Count; i++) options.TryAdd(rows[i].option_id ?? "", rows[i].value ?? "");
    }

    public static int GetIntOption(string id, int defaultValue) =>
        options.TryGetValue(id, out var text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) ? value : defaultValue;

    public static bool GetBoolOption(string id, bool defaultValue)
    {
        if (!options.TryGetValue(id, out var text)) return defaultValue;
        string t = text.Trim();
        if (t.Equals("true", StringComparison.OrdinalIgnoreCase)) return true;
        if (t.Equals("false", StringComparison.OrdinalIgnoreCase)) return false;
        return defaultValue;
    }

    /// <summary>The raw text; an empty value stays empty.</summary>
    public static string GetStringOption(string id, string defaultValue) => options.TryGetValue(id, out var text) ? text : defaultValue;

    /// <summary>Jewels of a result by its stars; none below one star.</summary>
    public static int GetResultJewel(int starCount) => starCount switch
    {
        < 1 => 0,
        1 => GetIntOption("RESULT_JEWEL_1", 3),
        2 => GetIntOption("RESULT_JEWEL_2", 7),
        _ => GetIntOption("RESULT_JEWEL_3", 10),
    };

    public static int GetResultJewelBonusMultiply() => GetIntOption("RESULT_JEWEL_BONUS_MULTIPLY", 2);
    public static int GetFirstBonusTileCount() => GetIntOption("BONUS_TILE_COUNT_FIRST", 15);
    public static int GetSecondBonusTileCount() => GetIntOption("BONUS_TILE_COUNT_SECOND", 8);
    public static int GetJewelCost_Continue() => GetIntOption("JEWEL_COST_CONTINUE", 20);
    public static int GetContinueCounterTime() => GetIntOption("CONTINUE_COUNTER_TIME", 10);
    public static int GeBalloonRewardJewel() => GetIntOption("BALLOON_REWARD_JEWEL", 20);
    public static int GeBalloonAppearTime() => GetIntOption("BALLOON_APPEAR_TIME", 15);
    public static int GetDailyAdRewardJewel() => GetIntOption("DAILY_AD_REWARD_JEWEL", 20);
    public static int GetDailyAdRewardJewelCount() => GetIntOption("DAILY_AD_REWARD_JEWEL_COUNT", 5);
    public static int GetDailyGiftAdTime() => GetIntOption("DAILY_GIFT_AD_TIME", 1440);
    public static int GetInterstitalShowCount() => GetIntOption("INTERSTITIAL_SHOW_COUNT", 3);
    public static string GetForceUpdateVersion() => GetStringOption("FORCE_UPDATE_VERSION", "0.0.0");

    /// <summary>The customer-service address; the build's support address (setting "SupportEmail") by default.</summary>
    public static string GetCSEmail() =>
        GetStringOption("EMAIL_CUSTOMER_SERVICE", World.CurrentOrNull?.Settings.GetString("SupportEmail", "") ?? "");

    /// <summary>
    /// Whether a song list shows the cross-promotion banner. The list kinds are read by name
    /// (StageSong, AllSong, FavoriteSong) so that any kind the lists add later answers true.
    /// </summary>
    public static bool IsCrosspromotionBannerActive(Enum tapType) => tapType.ToString() switch
    {
        "StageSong" => GetBoolOption("CROSSPROMOTION_SCROLL_STAGE", true),
        "AllSong" => GetBoolOption("CROSSPROMOTION_SCROLL_ALL", true),
        "FavoriteSong" => GetBoolOption("CROSSPROMOTION_SCROLL_FAVORITE", true),
        _ => true,
    };
}
