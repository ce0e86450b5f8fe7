namespace Towerstack.Game.Economy;

/// <summary>
/// The daily quests a new day starts with, one per slot; the slot meanings are fixed (0 wins, 1 blocks in all
/// matches, 2 blocks in one match, 3 matches played, 4 abilities used, 5 wins in a row).
/// </summary>
public static class DefaultQuests
{
    public static QuestDescription[] Create() =>
    [
        Quest("Win 3 matches", 3, 30),
        Quest("Place 150 blocks", 150, 25),
        Quest("Stack 30 blocks in one match", 30, 40),
        Quest("Play 5 matches", 5, 20),
        Quest("Use 10 ability cards", 10, 25),
        Quest("Win 3 matches in a row", 3, 50),
    ];

    private static QuestDescription Quest(string head, int goal, int reward) =>
        new() { head = head, maxProgress = goal, reward = reward, rewardType = RewardToUser.Coin };
}
