using System.Globalization;
using Quintaro.Engine;
using Quintaro.Engine.Text;
using Text = Quintaro.Engine.UI.Text;

namespace Quintaro;

/// <summary>
/// Every visible text by key, in the column of the device's language (English for any language the
/// table has no column for), and the font that language needs.
/// </summary>
public sealed class LocalizingStringManager : MonoSingleton<LocalizingStringManager>
{
    /// <summary>East Asian fonts draw taller lines; their texts get this much less spacing, once.</summary>
    public const float EastAsianLineSpacingFactor = 0.8f;

    public Dictionary<string, SpecLocalize> dicStringByKey = new(StringComparer.Ordinal);

    public FontSlot defaultFont = FontSlot.Default;
    public FontSlot japaneseFont = FontSlot.Japanese;
    public FontSlot traditionalChinaFont = FontSlot.ChineseTraditional;
    public FontSlot koreanFont = FontSlot.Korean;

    /// <summary>Texts whose line spacing was already adjusted, so repeated calls do not compound.</summary>
    public readonly HashSet<Text> sizeChangedTextList = new(ReferenceEqualityComparer.Instance);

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
    public FontSlot FontOf(SystemLanguage language) => language switch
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

    /// <summary>Gives a text the font of the device's language.</summary>
    public void SetFont(Text text)
    {
        var language = World.Platform.SystemLanguage;
        text.Font = FontOf(language);
        if (IsEastAsian(language) && sizeChangedTextList.Add(text))
            text.LineSpacing /= EastAsianLineSpacingFactor;
    }

    public void SetLangValue(Text text, string key)
    {
        SetFont(text);
        text.Value = GetLangValue(key);
    }

    public void SetTextString(Text text, string textString)
    {
        SetFont(text);
        text.Value = textString;
    }

    public void SetLangValueParam(Text text, string key, object? param)
    {
        SetFont(text);
        text.Value = GetLangValueParam(key, param);
    }

    /// <summary>A text that goes away is forgotten.</summary>
    internal void Forget(Text text) => sizeChangedTextList.Remove(text);
}

/// <summary>Localises the text beside it from <see cref="key"/> on its first frame.</summary>
public class LocalizingText : Component
{
    public string key = "";

    private Text? _text;

    /// <summary>The text this component drives: the one on its object, added when there is none.</summary>
    public Text text => _text ??= GetComponent<Text>() ?? SceneObject.AddComponent<Text>();

    protected override void Start()
    {
        if (!string.IsNullOrEmpty(key)) LocalizingStringManager.Instance.SetLangValue(text, key);
    }

    protected override void OnDestroy()
    {
        if (_text is not null) LocalizingStringManager.InstanceOrNull?.Forget(_text);
    }
}
