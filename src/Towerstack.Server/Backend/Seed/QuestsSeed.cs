namespace Towerstack.Server.Backend.Seed;

/// <summary>
/// The daily quests, one per slot in the game's slot order (0 wins, 1 blocks in all matches, 2 blocks in one match,
/// 3 matches played, 4 ability cards used, 5 wins in a row), and the most ability cards one match can count for.
/// The game's start-of-day list must be this one: the backend stores no other.
/// </summary>
public sealed record QuestsSeed(List<QuestSeed> Quests, int AbilityUsesPerMatch);
