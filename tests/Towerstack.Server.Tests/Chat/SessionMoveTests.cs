using Towerstack.Protocol.Chat;
using Towerstack.Server.Chat;
using Towerstack.Server.Rooms;

namespace Towerstack.Server.Tests.Chat;

/// <summary>
/// Word of a user's session on another node can arrive late, after the user has already moved: only a session
/// that began later takes the user over, so a late word never pulls a user off the node they moved to.
/// </summary>
public sealed class SessionMoveTests
{
    /// <summary>What this node told the others, as the deployment's link would carry it.</summary>
    private sealed class ToldNodes : IChatNodes
    {
        public string Id => "node-here";

        public List<(string Node, string To)> Forwarded { get; } = [];

        public void Presence(string user, int status, long enteredMs)
        {
        }

        public void Forward(string node, string from, string to, string text) => Forwarded.Add((node, to));

        public void Undelivered(string node, string sender, string to)
        {
        }
    }

    private static ChatSession Session(string user) =>
        new(null, user, null, new RateLimiter(100, 100), new RequestLimiter(new ChatServerOptions()));

    [Theory]
    [InlineData(-1000, false)]
    [InlineData(0, false)]
    [InlineData(1000, true)]
    public void A_user_held_here_moves_only_to_a_session_that_began_later(long remoteStartedAfterMs, bool moves)
    {
        var nodes = new ToldNodes();
        var hub = new ChatHub(new ChatServerOptions()) { Nodes = nodes };
        var ann = Session("#11111 ann");
        hub.Enter(ann);

        // "node-elsewhere" sorts before "node-here": a session begun in the same millisecond stays here.
        var replaced = hub.RemotePresence("node-elsewhere", "#11111 ann", ChatPresence.Online, ann.EnteredMs + remoteStartedAfterMs);

        Assert.Equal(moves, ReferenceEquals(replaced, ann));
        Assert.Equal(moves ? 0 : 1, hub.UserCount);
    }

    [Fact]
    public void Late_word_of_an_older_session_elsewhere_leaves_the_user_where_they_are()
    {
        var nodes = new ToldNodes();
        var hub = new ChatHub(new ChatServerOptions()) { Nodes = nodes };
        var bob = Session("#22222 bob");
        hub.Enter(bob);
        hub.RemotePresence("node-new", "#11111 ann", ChatPresence.Online, 2_000);
        hub.RemotePresence("node-old", "#11111 ann", 6, 1_000);
        hub.RemotePresence("node-old", "#11111 ann", ChatPresence.Offline, 1_000);

        hub.Handle(bob, new SendPrivateRequest { To = "#11111 ann", Text = "fin" });

        Assert.Equal([("node-new", "#11111 ann")], nodes.Forwarded);
    }
}
