/*
 * Runs a three-seat match with one local player, so that the two seats left over are filled by
 * bots, and checks how those bots are set up and steered. SoloInThreeSeats builds the match and
 * steps it until the bots exist; Bot then reads them from the static list BotTowerController.bots,
 * so it is only usable after that. Most tests bypass the policy by handing an action straight to
 * the agent and reading the falling block, while the building and quick-drop tests let the bots
 * play by themselves.
 */
using System.Globalization;
using System.Numerics;
using Towerstack.Engine.Agents;
using Towerstack.Game.Core;
using Towerstack.Game.Tower;
using Towerstack.Testing;

namespace Towerstack.Game.Tests.Tower;

/// <summary>A player alone in a three-seat scene on the offline room: the master client, so the bots run here.</summary>
public class BotTowerTests
{
    private static OfflineMatch SoloInThreeSeats(int seed)
    {
        var match = new OfflineMatch("BestBuilder3X", seed);
        // Offline mode is set before connecting, and the room exists before the match starts, so
        // that the start finds a room with three places and one player in it.
        match.Rooms.OfflineMode = true;
        match.Rooms.ConnectUsingSettings();
        match.Rooms.CreateRoom("solo", new RoomOptions { MaxPlayers = 3, IsVisible = false }, RoomLobby.Default);
        match.Start();
        // The bots are made in the frame the match starts; their first blocks come before their first frame.
        match.Game.Step(2);
        return match;
    }

    /// <summary>
    /// Bot 0 plays seat 1 and bot 1 plays seat 2, because seat 0 belongs to the local player.
    /// </summary>
    private static BotTowerController Bot(int index) => BotTowerController.bots[index]!;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_empty_seats_get_bots_with_a_skin_from_1_to_5_and_a_name_from_1_to_9999_and_they_build(int seed)
    {
        using var match = SoloInThreeSeats(seed);
        var seats = match.Controller.playerTowers;

        Assert.Equal(2, BotTowerController.bots.Count);
        for (int i = 0; i < 2; i++)
        {
            var bot = Bot(i);
            var seat = seats[i + 1];
            Assert.Same(seat, bot.myPlayerTower);
            Assert.True(BotTowerController.TowerBelongToBot(seat));
            Assert.Matches(@"^Block [1-5]$", seat.blockSkinId);
            Assert.StartsWith("Lover", seat.NickName);
            // The number is parsed after cutting off the prefix, so a name with anything but
            // digits behind it fails here as well.
            Assert.InRange(int.Parse(seat.NickName["Lover".Length..], CultureInfo.InvariantCulture), 1, 9999);
            Assert.Equal(match.Controller.step, bot.step);
            Assert.Equal(match.Controller.createBlockYPosition, bot.createBlockYPosition);
            Assert.NotNull(bot.GetComponent<MLAgent>()!.policy);
        }
        Assert.False(BotTowerController.TowerBelongToBot(seats[0]));

        // BlockCount is one less than the blocks under the tower, so a count of 3 needs at least
        // four of them after these 20 seconds.
        match.Game.StepSeconds(20);
        foreach (var seat in seats.Skip(1))
            Assert.True(seat.tower!.BlockCount >= 3, $"{seat.NickName} has {seat.tower.BlockCount} blocks");
    }

    /// <summary>Action, then how far the block moved (in steps) and its quarter turns afterwards.</summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 1, 0)]
    [InlineData(2, -1, 0)]
    [InlineData(3, 0, 3)]
    public void Each_action_moves_or_turns_the_falling_block_as_named(int action, int steps, int quarterTurns)
    {
        using var match = SoloInThreeSeats(7);
        var bot = Bot(0);
        var agent = bot.GetComponent<MLAgent>()!;
        var block = bot.fallingBlock!;
        float x0 = block.transform.position.X;
        int turns0 = block.falling!.quarterTurns;
        Assert.Equal(0, turns0);

        // The buffer has a single discrete slot, and its value picks one of four actions: 0
        // nothing, 1 a step right, 2 a step left, 3 a clockwise quarter turn.
        var actions = new ActionBuffers(1);
        actions.DiscreteActions[0] = action;
        agent.OnActionReceived(actions);

        Assert.Equal(x0 + steps * bot.step, block.transform.position.X, 3);
        // A quarter turn clockwise is -90 degrees: three quarters counted the positive way.
        Assert.Equal(quarterTurns, block.falling.quarterTurns);
    }

    /// <summary>
    /// The limit is measured from the bot's own tower, not from the world origin: 12 units to the
    /// right becomes 10, -11 becomes -10, and 9.5 is inside and stays.
    /// </summary>
    [Theory]
    [InlineData(12f, 10f)]
    [InlineData(-11f, -10f)]
    [InlineData(9.5f, 9.5f)]
    public void A_block_pushed_beyond_ten_units_from_its_tower_is_put_back_at_ten(float relative, float expected)
    {
        using var match = SoloInThreeSeats(8);
        var bot = Bot(1);
        var block = bot.fallingBlock!;
        float centre = bot.myPlayerTower!.transform.position.X;
        block.transform.position = new Vector2(centre + relative, block.transform.position.Y);
        float y = block.transform.position.Y;

        // The untouched buffer holds action 0, which moves nothing, so any change of X comes from
        // the limit alone. The height must come through unchanged.
        bot.GetComponent<MLAgent>()!.OnActionReceived(new ActionBuffers(1));

        Assert.Equal(centre + expected, block.transform.position.X, 3);
        Assert.Equal(y, block.transform.position.Y);
    }

    /// <summary>Latched D, A, W and the action the manual mode asks for; nothing latched writes nothing (stays 0).</summary>
    [Theory]
    [InlineData(false, false, false, 0)]
    [InlineData(true, false, false, 1)]
    [InlineData(false, true, false, 2)]
    [InlineData(false, false, true, 3)]
    [InlineData(true, true, false, 1)]
    [InlineData(true, false, true, 3)]
    [InlineData(true, true, true, 3)]
    public void The_manual_mode_turns_latched_keys_into_one_action_and_clears_them(bool d, bool a, bool w, int expected)
    {
        // When several keys are latched, W wins over D and D over A: all three give 3, D with A
        // gives 1. Clearing them afterwards makes a press count for one action only.
        using var match = SoloInThreeSeats(9);
        var agent = Bot(0).GetComponent<MLAgent>()!;
        agent._DDown = d;
        agent._ADown = a;
        agent._WDown = w;
        var actions = new ActionBuffers(1);

        agent.Heuristic(actions);

        Assert.Equal(expected, actions.DiscreteActions[0]);
        Assert.False(agent._DDown || agent._ADown || agent._WDown);
    }

    [Fact]
    public void Every_landing_times_a_quick_drop_of_the_next_block()
    {
        using var match = SoloInThreeSeats(10);
        var bot = Bot(0);
        var seen = new List<Block>();
        for (int frame = 0; frame < 60 * 30 && seen.Count < 4; frame++)
        {
            match.Game.Step();
            // A block keeps its quick speed over many frames, so it is added only the first time
            // it is seen; four entries therefore mean four different blocks.
            if (bot.fallingBlock is { falling: { } f } block && f.fallingSpeed == f.quickFallingSpeed && !seen.Contains(block)) seen.Add(block);
        }
        // Not just the first block: each landing starts the timing again for the block that follows.
        Assert.True(seen.Count >= 4, $"{seen.Count} blocks dropped quickly in 30 s");
    }

    [Fact]
    public void A_policy_of_another_shape_is_refused()
    {
        using var match = SoloInThreeSeats(11);
        var agent = Bot(0).GetComponent<MLAgent>()!;
        // The layer is consistent in itself, with 2 x 4 = 8 weights and 4 biases, and has one
        // output per action. Only its two inputs disagree with the agent, and the setter has to
        // refuse that at once instead of failing at the first decision.
        var twoInputs = new MlpPolicy([0f, 0f], [1f, 1f], [new MlpLayer(2, 4, MlpActivation.Linear, new float[8], new float[4])]);

        var e = Assert.Throws<ArgumentException>(() => agent.policy = twoInputs);
        Assert.Contains("2 observations", e.Message);
    }
}
