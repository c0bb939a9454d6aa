namespace Quintaro.Engine;

/// <summary>Languages the platform can report. The game maps them to its table columns.</summary>
public enum SystemLanguage
{
    Unknown, English, Korean, Japanese, ChineseTraditional, ChineseSimplified, Chinese, Vietnamese,
    Indonesian, Portuguese, Thai, Spanish, French, German, Italian, Russian, Dutch, Polish, Turkish, Arabic,
}

/// <summary>Reads a language from locale codes such as "ko_KR.UTF-8", "zh-TW" or "pt-BR".</summary>
public static class SystemLanguages
{
    public static SystemLanguage FromCode(string? code)
    {
        if (string.IsNullOrWhiteSpace(code)) return SystemLanguage.Unknown;
        string c = code.Trim();
        int dot = c.IndexOfAny(['.', '@']);
        if (dot >= 0) c = c[..dot];
        c = c.Replace('_', '-').ToLowerInvariant();
        if (c is "c" or "posix") return SystemLanguage.English;
        string lang = c.Split('-')[0];
        string region = c.Contains('-') ? c[(c.IndexOf('-') + 1)..] : "";
        return lang switch
        {
            "en" => SystemLanguage.English,
            "ko" or "kr" => SystemLanguage.Korean,
            "ja" or "jp" => SystemLanguage.Japanese,
            "zh" => region is "tw" or "hk" or "mo" or "hant" ? SystemLanguage.ChineseTraditional
                  : region is "cn" or "sg" or "hans" ? SystemLanguage.ChineseSimplified : SystemLanguage.Chinese,
            "vi" or "vn" => SystemLanguage.Vietnamese,
            "id" or "in" => SystemLanguage.Indonesian,
            "pt" => SystemLanguage.Portuguese,
            "th" => SystemLanguage.Thai,
            "es" or "sp" => SystemLanguage.Spanish,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "it" => SystemLanguage.Italian,
            "ru" => SystemLanguage.Russian,
            "nl" => SystemLanguage.Dutch,
            "pl" => SystemLanguage.Polish,
            "tr" => SystemLanguage.Turkish,
            "ar" => SystemLanguage.Arabic,
            _ => SystemLanguage.Unknown,
        };
    }

    /// <summary>The language of the process environment (LC_ALL, LC_MESSAGES, LANG), else English.</summary>
    public static SystemLanguage FromEnvironment()
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var v = Environment.GetEnvironmentVariable(name);
            if (!string.IsNullOrWhiteSpace(v)) return FromCode(v);
        }
        return SystemLanguage.English;
    }
}
