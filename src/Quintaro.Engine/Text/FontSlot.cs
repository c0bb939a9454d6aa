namespace Quintaro.Engine.Text;

/// <summary>The four families a text can ask for; each language reads best in one of them.</summary>
public enum FontSlot
{
    Default,
    Japanese,
    ChineseTraditional,
    Korean,
}

public static class FontSlots
{
    /// <summary>The slot a language's texts are drawn in.</summary>
    public static FontSlot ForLanguage(SystemLanguage language) => language switch
    {
        SystemLanguage.Japanese => FontSlot.Japanese,
        SystemLanguage.ChineseTraditional or SystemLanguage.Chinese or SystemLanguage.ChineseSimplified => FontSlot.ChineseTraditional,
        SystemLanguage.Korean => FontSlot.Korean,
        _ => FontSlot.Default,
    };
}
