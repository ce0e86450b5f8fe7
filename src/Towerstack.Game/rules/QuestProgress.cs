using Towerstack.Game.Economy;

namespace Towerstack.Game.Rules;

/// <summary>
/// What one match adds to the daily quests: blocks built, matches played, and a win (the win and streak quests go
/// up) or a loss (the streak starts again); null for a match that is neither.
/// </summary>
public sealed record QuestProgress(int blocks, int matches, bool? won)
{
    public void Apply()
    {
        QuestsCotroller.AddProgress(LevelManager.QuestBlocks, blocks);
        QuestsCotroller.AddProgress(LevelManager.QuestBlocksInMatch, blocks);
        QuestsCotroller.AddProgress(LevelManager.QuestMatches, matches);
        if (won == true)
        {
            QuestsCotroller.AddProgress(LevelManager.QuestWins, 1);
            QuestsCotroller.AddProgress(LevelManager.QuestWinStreak, 1);
        }
        else if (won == false)
        {
            QuestsCotroller.SetProgress(LevelManager.QuestWinStreak, 0);
        }
    }
}
