/*
 * Checks how LeaderboardName.Clean turns a player's name into plain, short text: null becomes
 * empty, tags, stray angle brackets and line breaks go, and outer spaces are trimmed. Longer names
 * are cut, and the emoji row shows no surrogate pair is split.
 */
using Towerstack.Game.Account;

namespace Towerstack.Game.Tests.Account;

public sealed class LeaderboardNameTests
{
    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("#12345 Ann", "#12345 Ann")]
    [InlineData("<color=red>Ann</color>", "Ann")]
    [InlineData("<b><size=200>Big</size></b>", "Big")]
    [InlineData("<<b>>Ann", "Ann")]
    [InlineData("An<n", "Ann")]
    [InlineData("Ann\n\tBen", "AnnBen")]
    [InlineData("  Ann  ", "Ann")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZ", "ABCDEFGHIJKLMNOPQRST")]
    [InlineData("😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀", "😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀")]
    public void Names_lose_their_markup_and_control_characters_and_are_capped_without_splitting_a_character(string? name, string shown) =>
        Assert.Equal(shown, LeaderboardName.Clean(name));
}
