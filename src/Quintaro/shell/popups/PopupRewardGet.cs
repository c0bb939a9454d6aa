using Quintaro.Engine;

namespace Quintaro;

/// <summary>
/// The reward popup's entry point. Until the popup system exists an opening is only written to the
/// log; the close callback runs at once, as closing the popup would run it.
/// </summary>
public sealed class PopupRewardGet
{
    public static void OpenRewards(List<RewardData> rewards, Action? closeEvent)
    {
        World.Current.Log.Info($"reward popup {rewards.Count}: " + string.Join(", ", rewards.Select(r => $"{r.type} {r.amount} {r.extraID}")));
        closeEvent?.Invoke();
    }
}
