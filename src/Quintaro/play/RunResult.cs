namespace Quintaro;

/// <summary>What a finished run leaves behind: the numbers the result screen shows and the summary keeps.</summary>
public sealed record RunResult(
    int songId,
    string songName,
    string mode,
    int score,
    int speedUps,
    int stars,
    int starGain,
    int resultJewel,
    bool newBest,
    int songClears,
    int continues,
    int songBpm,
    int goalTempo,
    int bonusJewels);

/// <summary>Shows a finished run (the result popup, or the plain end screen until it exists).</summary>
public interface IRunEndView
{
    void ShowResult(RunResult result);
}

/// <summary>Offers a continue after a miss (the game-over popup); none ends the run at once.</summary>
public interface IGameOverView
{
    void SetPopup(int speedUpCount, int remainRowToNextSpeedUp);
}
