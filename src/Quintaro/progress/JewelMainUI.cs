using System.Numerics;

namespace Quintaro;

/// <summary>The jewel counter of the heads-up layer. Keeps the shown number; drawing and flights come with the counter screens.</summary>
public sealed class JewelMainUI : MonoSingleton<JewelMainUI>
{
    public int shownJewel { get; private set; }

    public void SyncJewelText() => shownJewel = PlayerDataManager.Instance.GetJewelAmount();

    public void SetJewelCount(int jewel) => shownJewel = jewel;

    public void PlayJewelEffect(int jewelCount, Vector2 startPos, float delay) { }
}
