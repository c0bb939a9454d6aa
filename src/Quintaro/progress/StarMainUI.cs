using System.Numerics;

namespace Quintaro;

/// <summary>The star counter of the heads-up layer. Keeps the shown number; drawing and flights come with the counter screens.</summary>
public sealed class StarMainUI : MonoSingleton<StarMainUI>
{
    public int shownStar { get; private set; }

    public void SyncStarText() => shownStar = PlayerDataManager.Instance.GetStarAmount();

    public void PlayStarEffect(int starCount, Vector2 startPos, float delay) { }
}
