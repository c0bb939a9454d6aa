namespace Quintaro.Engine.Text;

/// <summary>A line in each of the game's ten languages, with the marks and scripts that break naive text drawing.</summary>
public static class TextSamples
{
    public static readonly IReadOnlyList<(SystemLanguage Language, string Code, string Line)> Lines =
    [
        (SystemLanguage.English, "en", "Tap the black tiles! Best score 1,250"),
        (SystemLanguage.Korean, "ko", "검은 타일을 눌러 보세요! 최고 점수 1,250"),
        (SystemLanguage.Japanese, "ja", "黒いタイルをタップしよう！最高スコア 1,250"),
        (SystemLanguage.ChineseTraditional, "zh-TW", "點擊黑色方塊！最高分數 1,250"),
        (SystemLanguage.Vietnamese, "vi", "Chạm vào ô đen nhé! Điểm cao nhất 1.250"),
        (SystemLanguage.Indonesian, "id", "Ketuk ubin hitam! Skor terbaik 1.250"),
        (SystemLanguage.Portuguese, "pt", "Toque nos blocos pretos! Recorde: 1.250"),
        (SystemLanguage.Thai, "th", "แตะแผ่นสีดำเลย! คะแนนสูงสุด 1,250"),
        (SystemLanguage.Spanish, "es", "¡Toca las fichas negras! Récord: 1.250"),
        (SystemLanguage.French, "fr", "Touchez les tuiles noires ! Record : 1 250"),
    ];
}
