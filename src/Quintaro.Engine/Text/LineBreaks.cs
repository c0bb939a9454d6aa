using System.Globalization;

namespace Quintaro.Engine.Text;

/// <summary>
/// Where a line may break: after spaces and hyphens, and between ideographs and kana (Chinese and
/// Japanese have no spaces). Korean breaks at its spaces like Latin text. Thai has no spaces between
/// words and no dictionary here: it breaks at its phrase spaces, and an over-long phrase is cut between
/// characters, never before a combining mark.
/// </summary>
internal static class LineBreaks
{
    public static bool CanBreakBefore(string text, int i)
    {
        if (i <= 0 || i >= text.Length) return false;
        if (!IsClusterBoundary(text, i)) return false;
        char prev = text[i - 1], cur = text[i];
        if (char.IsWhiteSpace(cur)) return false;
        if (char.IsWhiteSpace(prev)) return true;
        if (prev == '-' && i >= 2 && char.IsLetterOrDigit(text[i - 2])) return true;
        if (IsNoBreakBefore(cur)) return false;
        if (IsNoBreakAfter(prev)) return false;
        return IsIdeographic(cur) || IsIdeographic(prev);
    }

    /// <summary>False inside a surrogate pair and before a combining mark.</summary>
    public static bool IsClusterBoundary(string text, int i)
    {
        if (i <= 0 || i >= text.Length) return true;
        if (char.IsLowSurrogate(text[i])) return false;
        var cat = CharUnicodeInfo.GetUnicodeCategory(text, i);
        return cat is not (UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark);
    }

    private static bool IsIdeographic(char c) =>
        c is >= '\u3040' and <= '\u30FF'     // kana
        or >= '\u3400' and <= '\u4DBF'       // extension A
        or >= '\u4E00' and <= '\u9FFF'       // unified ideographs
        or >= '\uF900' and <= '\uFAFF'
        or >= '\u3000' and <= '\u303F'       // CJK punctuation
        or >= '\uFF00' and <= '\uFF60';

    // Closing punctuation and small kana never start a line; opening brackets never end one.
    private static bool IsNoBreakBefore(char c) => "、。，．・：；？！ー）」』】〉》〕］｝〜ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ!),.:;?]}%".IndexOf(c) >= 0;
    private static bool IsNoBreakAfter(char c) => "（「『【〈《〔［｛([{".IndexOf(c) >= 0;
}
