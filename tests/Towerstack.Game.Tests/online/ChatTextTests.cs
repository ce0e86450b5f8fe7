/*
 * Checks, without a server or a game, the rules the chat controller relies on: how a message
 * splits into code and argument, how a name is cleaned for display, how long to wait before
 * reconnecting and after which losses to try at all. Each test calls one helper directly.
 */
using Towerstack.Game.Core;
using Towerstack.Game.Online;

namespace Towerstack.Game.Tests.Online;

/// <summary>The pieces the chat controller decides with: message texts, shown names and the reconnection waits.</summary>
public sealed class ChatTextTests
{
    /// <summary>
    /// The code is the first three characters and the argument starts at index 4, so "afr&gt;x"
    /// gives "x" and "afr&gt;" gives nothing. Shorter texts come back whole as the code, without an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("inv>ABCDEFGHIJABCDEFGHIJABCDEFGHIJ0123456789", "inv", "ABCDEFGHIJABCDEFGHIJABCDEFGHIJ0123456789")]
    [InlineData("inv", "inv", "")]
    [InlineData("fin", "fin", "")]
    [InlineData("afr>", "afr", "")]
    [InlineData("afr>x", "afr", "x")]
    [InlineData("ab", "ab", "")]
    [InlineData("", "", "")]
    public void A_text_splits_into_its_code_and_the_argument_from_the_fifth_character(string text, string code, string argument) =>
        Assert.Equal((code, argument), ChatText.Split(text));

    /// <summary>
    /// An unclosed "&lt;" is dropped alone, so "Ann&lt;3" keeps its 3. The long name ends at 24
    /// characters, the ellipsis included.
    /// </summary>
    [Theory]
    [InlineData("<color=red>Ann</color>", "Ann")]
    [InlineData("<size=400>BIG", "BIG")]
    [InlineData("Ann<3", "Ann3")]
    [InlineData("a\nb\u202Ec", "abc")]
    [InlineData("#12345 An extremely long chosen name indeed", "#12345 An extremely lon…")]
    [InlineData("  <b></b>  ", "")]
    public void Shown_names_lose_markup_and_control_text_and_stop_at_the_cap(string name, string shown)
    {
        Assert.Equal(shown, ShownName.Of(name));
        Assert.True(ShownName.Of(name).Length <= ShownName.MaxLength);
    }

    [Fact]
    public void Waits_double_up_to_the_ceiling_and_start_short_again_after_a_connection_held()
    {
        var backoff = new ReconnectBackoff(firstDelay: 1, maxDelay: 8);
        var waits = Enumerable.Range(0, 6).Select(_ => backoff.NextDelay()).ToList();
        float[] centres = [1, 2, 4, 8, 8, 8];
        // Each wait may stray a quarter either way, so exact values cannot be compared: the third,
        // around 4, may lie between 3 and 5.
        for (int i = 0; i < waits.Count; i++) Assert.InRange(waits[i], centres[i] * 0.75f, centres[i] * 1.25f);
        backoff.Reset();
        Assert.InRange(backoff.NextDelay(), 0.75f, 1.25f);
    }

    [Theory]
    [InlineData(ChatDisconnectCause.ServerUnreachable, true)]
    [InlineData(ChatDisconnectCause.ClientTimeout, true)]
    [InlineData(ChatDisconnectCause.DisconnectByServerLogic, true)]
    [InlineData(ChatDisconnectCause.AuthenticationTicketExpired, true)]
    [InlineData(ChatDisconnectCause.MaxCcuReached, true)]
    [InlineData(ChatDisconnectCause.InvalidAuthentication, false)]
    [InlineData(ChatDisconnectCause.InvalidAppId, false)]
    [InlineData(ChatDisconnectCause.InvalidVersion, false)]
    [InlineData(ChatDisconnectCause.ConnectedElsewhere, false)]
    [InlineData(ChatDisconnectCause.DisconnectByClientLogic, false)]
    public void Only_losses_that_a_new_attempt_can_mend_are_retried(ChatDisconnectCause cause, bool retried) =>
        Assert.Equal(retried, ReconnectBackoff.ShouldRetry(cause));
}
