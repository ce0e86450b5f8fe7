using Towerstack.Engine.Timing;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Tests.Rules;

/// <summary>The stand-in for a careful player, playing the local tower of a real match.</summary>
public class CarefulPlayerTests
{
    /// <summary>A block let fall from its start takes 9 m / 2.5 m/s = 3.6 s of game time; a hurried one far less.</summary>
    private const float SteadyFallSeconds = 3.6f;

    [Theory]
    [InlineData("Race3X", true)]
    [InlineData("BestBuilder3X", false)]
    public void It_builds_without_losing_a_block_and_hurries_only_in_a_race(string scene, bool hurries)
    {
        using var m = new RulesMatch(scene);
        m.Controller.gameObject.AddComponent<CarefulPlayer>();
        var tower = m.Mine.tower!;

        Assert.True(m.StepUntil(() => RulesMatch.LandedBlocks(tower).Count >= 1, 60 * 30), "the first block did not land");
        float first = Time.time;
        Assert.True(m.StepUntil(() => RulesMatch.LandedBlocks(tower).Count >= 7, 60 * 120), "the tower did not reach 7 blocks");
        float perBlock = (Time.time - first) / 6;

        var landed = RulesMatch.LandedBlocks(tower);
        Assert.All(landed, b => Assert.True(b.transform.position.Y > 0, $"a block lies at {b.transform.position}, off the tower"));
        Assert.All(landed, b => Assert.InRange(b.transform.position.X - m.Mine.transform.position.X, -5.5f, 5.5f));
        if (hurries) Assert.True(perBlock < SteadyFallSeconds * 0.75f, $"a race block took {perBlock:0.00} s");
        else Assert.True(perBlock >= SteadyFallSeconds * 0.9f, $"a lives block took only {perBlock:0.00} s");
    }
}
