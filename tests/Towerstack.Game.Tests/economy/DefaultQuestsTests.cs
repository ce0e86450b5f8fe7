using Towerstack.Game.Economy;
using Towerstack.Server.Backend.Seed;

namespace Towerstack.Game.Tests.Economy;

public sealed class DefaultQuestsTests
{
    /// <summary>
    /// The backend stores a day's quest list only as its seed says; a game whose defaults differ could never save its
    /// quests or be paid for them.
    /// </summary>
    [Fact]
    public void The_games_start_of_day_list_is_the_one_the_backend_seeds()
    {
        var folder = Directory.CreateTempSubdirectory("towerstack-quests-").FullName;
        try
        {
            var seeded = SeedData.Load(folder).Quests.Quests;
            Assert.Equal(seeded.Select(q => (q.Head, q.MaxProgress, q.Reward)),
                DefaultQuests.Create().Select(q => (q.head, q.maxProgress, q.reward)));
            Assert.All(DefaultQuests.Create(), q => Assert.Equal(0, q.progress));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
