namespace Towerstack.Game.Core;

/// <summary>Why the game asks for currency. The backend decides the amount it really pays from the proof each source needs.</summary>
public enum CurrencySource
{
    /// <summary>The coins of a finished match; needs the match ticket.</summary>
    MatchReward = 0,

    /// <summary>The match coins once more for a rewarded video; needs the match ticket and an advert receipt.</summary>
    MatchAdvertBonus = 1,

    /// <summary>A placement's reward for a rewarded video; needs an advert receipt.</summary>
    AdvertReward = 2,

    /// <summary>A completed daily quest's reward; needs the quest's slot.</summary>
    QuestReward = 3,

    /// <summary>The crystals for a hero already owned; the container unlock paid them, this only reads the balance.</summary>
    HeroRefinement = 4,

    /// <summary>The coins for finishing the first start's training; the backend pays them once per account.</summary>
    TrainingReward = 5,
}
