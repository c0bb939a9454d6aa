namespace Quintaro;

/// <summary>A grantable reward: jewels, the no-ads switch or a skin part (by its reward id).</summary>
public class RewardData
{
    public RewardType type;
    public int amount;
    public int extraID;

    public RewardData() { }

    public RewardData(RewardType type, int amount, int extraID = 0)
    {
        this.type = type;
        this.amount = amount;
        this.extraID = extraID;
    }

    public string GetRewardName() => LocalizingStringManager.Instance.GetLangValue("Reward_" + type);
}
