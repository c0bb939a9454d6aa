using System.Globalization;
using Quintaro.Engine;

namespace Quintaro;

/// <summary>The font families the languages need; the text widget draws a text in the one it is given.</summary>
public enum LocalizingFont { Default = 0, Japanese = 1, TraditionalChinese = 2, Korean = 3 }

/// <summary>What localisation needs of a text object: its text, its font family and its line spacing.</summary>
public interface ILocalizableText
{
    string text { get; set; }
    LocalizingFont font { get; set; }
    float lineSpacing { get; set; }
}

/// <summary>
/// Every visible text by key, in the column of the device's language (English for any language the
/// table has no column for), and the font that language needs.
/// </summary>
public sealed class LocalizingStringManager : MonoSingleton<LocalizingStringManager>
{
    /// <summary>East Asian fonts draw taller lines; their texts get this much less spacing, once.</summary>
    public const float EastAsianLineSpacingFactor = 0.8f;

    public Dictionary<string, SpecLocalize> dicStringByKey = new(StringComparer.Ordinal);

    public LocalizingFont defaultFont = LocalizingFont.Default;
    public LocalizingFont japaneseFont = LocalizingFont.Japanese;
    public LocalizingFont traditionalChinaFont = LocalizingFont.TraditionalChinese;
    public LocalizingFont koreanFont = LocalizingFont.Korean;

    /// <summary>Texts whose line spacing was already adjusted, so repeated calls do not compound.</summary>
    public readonly HashSet<ILocalizableText> sizeChangedTextList = new(ReferenceEqualityComparer.Instance);

    /// <summary>Rebuilds the key map from the live table document; the first row of a key wins.</summary>
    public void InitLocalizing()
    {
        var rows = SpecDataManager.specData.specLocalize;
        if (rows is null) return;
        var map = new Dictionary<string, SpecLocalize>(rows.Count, StringComparer.Ordinal);
        for (int i = 0; i < rows.Count; i++) map.TryAdd(rows[i].key ?? "", rows[i]);
        dicStringByKey = map;
    }

    /// <summary>The table column read for a language.</summary>
    public static string ColumnOf(SystemLanguage language) => language switch
    {
        SystemLanguage.Korean => "kr",
        SystemLanguage.Japanese => "jp",
        SystemLanguage.ChineseTraditional => "zh_tw",
        SystemLanguage.Vietnamese => "vn",
        SystemLanguage.Indonesian => "id",
        SystemLanguage.Portuguese => "pt",
        SystemLanguage.Thai => "th",
        SystemLanguage.Spanish => "sp",
        SystemLanguage.French => "fr",
        _ => "en",
    };

    private static string Cell(SpecLocalize row, SystemLanguage language) => language switch
    {
        SystemLanguage.Korean => row.kr,
        SystemLanguage.Japanese => row.jp,
        SystemLanguage.ChineseTraditional => row.zh_tw,
        SystemLanguage.Vietnamese => row.vn,
        SystemLanguage.Indonesian => row.id,
        SystemLanguage.Portuguese => row.pt,
        SystemLanguage.Thai => row.th,
        SystemLanguage.Spanish => row.sp,
        SystemLanguage.French => row.fr,
        _ => row.en,
    };

    /// <summary>The font of the device's language.</summary>
    public LocalizingFont FontOf(SystemLanguage language) => language switch
    {
        SystemLanguage.Korean => koreanFont,
        SystemLanguage.Japanese => japaneseFont,
        SystemLanguage.ChineseTraditional => traditionalChinaFont,
        _ => defaultFont,
    };

    private static bool IsEastAsian(SystemLanguage language) =>
        language is SystemLanguage.Korean or SystemLanguage.Japanese or SystemLanguage.ChineseTraditional;

    /// <summary>The text of <paramref name="key"/> in the device's language as stored; "Key : " and the key when there is no row.</summary>
    public string GetLangValue(string key)
    {
        if (key is null || !dicStringByKey.TryGetValue(key, out var row)) return "Key : " + key;
        return Cell(row, World.Platform.SystemLanguage) ?? "";
    }

    /// <summary><see cref="GetLangValue"/> with {0} filled in.</summary>
    public string GetLangValueParam(string key, object? param)
    {
        string format = GetLangValue(key);
        try { return string.Format(CultureInfo.CurrentCulture, format, param); }
        catch (FormatException)
        {
            // A text with stray braces shows as stored rather than taking the screen down with it.
            World.Log.Warning($"text {key} cannot take a parameter: \"{format}\"");
            return format;
        }
    }

    /// <summary>Gives a text object the font of the device's language.</summary>
    public void SetFont(object text)
    {
        if (text is not ILocalizableText target) return;
        var language = World.Platform.SystemLanguage;
        target.font = FontOf(language);
        if (IsEastAsian(language) && sizeChangedTextList.Add(target))
            target.lineSpacing /= EastAsianLineSpacingFactor;
    }

    public void SetLangValue(ILocalizableText text, string key)
    {
        SetFont(text);
        text.text = GetLangValue(key);
    }

    public void SetTextString(ILocalizableText text, string textString)
    {
        SetFont(text);
        text.text = textString;
    }

    public void SetLangValueParam(ILocalizableText text, string key, object? param)
    {
        SetFont(text);
        text.text = GetLangValueParam(key, param);
    }

    /// <summary>A text object that goes away is forgotten.</summary>
    internal void Forget(ILocalizableText text) => sizeChangedTextList.Remove(text);
}

/// <summary>A text that localises itself from <see cref="key"/> on its first frame.</summary>
public class LocalizingText : Component, ILocalizableText
{
    public string key = "";

    public string text { get; set; } = "";
    public LocalizingFont font { get; set; }
    public float lineSpacing { get; set; } = 1f;

    protected override void Start()
    {
        if (!string.IsNullOrEmpty(key)) LocalizingStringManager.Instance.SetLangValue(this, key);
    }

    protected override void OnDestroy() => LocalizingStringManager.InstanceOrNull?.Forget(this);
}
