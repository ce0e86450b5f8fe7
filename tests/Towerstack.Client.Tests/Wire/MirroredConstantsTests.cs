using System.Reflection;
using Towerstack.Game.Core;
using Towerstack.Game.Rules;
using Towerstack.Protocol.Rooms;
using Towerstack.Server.Backend.Statistics;

namespace Towerstack.Client.Tests.Wire;

/// <summary>
/// Numbers the game and the server each define, because the game sees neither the wire nor the server: the two
/// sides must say the same, or the game would misread refusals, address calls wrongly or show results the backend
/// refuses.
/// </summary>
public sealed class MirroredConstantsTests
{
    [Fact]
    public void Every_room_error_the_game_tests_for_has_the_servers_number()
    {
        var gameCodes = typeof(RoomErrorCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.Name != nameof(RoomErrorCodes.NotReady))
            .ToDictionary(f => f.Name, f => (int)f.GetRawConstantValue()!);

        Assert.NotEmpty(gameCodes);
        foreach (var (name, code) in gameCodes)
        {
            Assert.True(Enum.TryParse<RoomErrorCode>(name, out var server), $"the server has no refusal called {name}");
            Assert.Equal((int)server, code);
        }
        // The client's own code for "not ready" is never a number the server sends.
        Assert.False(Enum.IsDefined(typeof(RoomErrorCode), RoomErrorCodes.NotReady));
    }

    [Fact]
    public void Call_targets_travel_as_the_same_numbers_under_the_same_names()
    {
        var game = Enum.GetValues<RemoteCallTarget>().ToDictionary(t => t.ToString(), t => (int)t);
        var wire = Enum.GetValues<CallTarget>().ToDictionary(t => t.ToString(), t => (int)t);

        Assert.Equal(wire, game);
    }

    [Fact]
    public void A_view_id_names_the_same_actor_on_both_sides() =>
        Assert.Equal(ProtocolLimits.ViewIdsPerActor, NetworkView.ViewIdsPerActor);

    /// <summary>What each mode's manager can change the rating by, against what the backend accepts for its scene.</summary>
    public static TheoryData<string, int> LargestRatingChanges => new()
    {
        { "Race2X", RaceLevelManager.RatingStep },
        { "Race3X", RaceLevelManager.RatingStep },
        { "BestBuilder3X", Enumerable.Range(1, 3).Max(place => Math.Abs(BestBuilderLevelManager.RatingChange(place, 3))) },
        { "Offline", 0 },
    };

    [Theory]
    [MemberData(nameof(LargestRatingChanges))]
    public void The_largest_rating_change_a_mode_makes_is_the_largest_the_backend_accepts(string scene, int largest) =>
        Assert.Equal(MatchRules.MaxRatingChange(scene), largest);

    [Fact]
    public void The_rating_floor_is_the_same_on_both_sides() =>
        Assert.Equal(MatchRules.RatingFloor, LevelManager.RatingFloor);

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(23)]
    [InlineData(1000)]
    public void A_match_pays_what_the_backend_allows_for_its_blocks(int blocks) =>
        Assert.Equal(MatchRules.MaxCoins(blocks), LevelManager.RewardFor(blocks));
}
