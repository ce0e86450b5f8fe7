/*
 * Runs several chat servers in one test process and links them through a real Redis, to check that
 * users on different nodes see and reach each other. Each test gets a new class instance:
 * InitializeAsync starts Redis, NodeAsync adds nodes to it, and DisposeAsync takes everything down
 * in reverse dependency order. Clients connect to a chosen node, act, and then wait for the effect
 * to show at a client on another node, because word between nodes takes time to arrive. Some tests
 * cut a node's Redis connection on purpose to see what remains.
 */
using System.Security.Cryptography;
using Towerstack.Game.Core;
using Towerstack.Server.Cluster;
using Towerstack.Testing.Chat;
using Towerstack.Testing.Cluster;

namespace Towerstack.Server.Tests.Chat;

/// <summary>
/// Chat nodes of one deployment linked through one real Redis, each with its own connection to it as separate
/// processes would have: friends on different nodes see each other's presence and reach each other.
/// </summary>
public sealed class ChatAcrossNodesTests : IAsyncLifetime
{
    /// <summary>
    /// Handed to each node as it joins. It is short so that the test in which a node's beat lapses
    /// does not have to wait long.
    /// </summary>
    private static readonly TimeSpan Beat = TimeSpan.FromMilliseconds(200);
    /// <summary>
    /// Shared by all nodes of a test, as the servers of one deployment would share their secret.
    /// </summary>
    private readonly byte[] _secret = RandomNumberGenerator.GetBytes(32);
    /// <summary>
    /// All nodes of a test use this one prefix, while the GUID keeps the keys of different tests
    /// apart.
    /// </summary>
    private readonly string _prefix = "test-" + Guid.NewGuid().ToString("N") + ":";
    /// <summary>
    /// Every node goes in here with its own connection, so DisposeAsync can clean up even when a
    /// test fails halfway.
    /// </summary>
    private readonly List<(ChatServerFixture Node, RedisConnection Redis)> _nodes = [];
    private RedisProcess? _redis;

    public async ValueTask InitializeAsync() => _redis = await RedisProcess.StartAsync(TestContext.Current.CancellationToken);

    public async ValueTask DisposeAsync()
    {
        foreach (var (node, redis) in _nodes)
        {
            // The node goes before its connection, because it may still use Redis while it shuts
            // down.
            node.Dispose();
            try
            {
                await redis.DisposeAsync();
            }
            catch (ObjectDisposedException)
            {
                // The test took this node's Redis away itself.
            }
        }
        // Redis goes last, after everything connected to it. It is null when InitializeAsync
        // failed to start it.
        if (_redis is not null) await _redis.DisposeAsync();
    }

    private async Task<(ChatServerFixture Node, RedisConnection Redis)> NodeAsync()
    {
        var redis = await RedisConnection.ConnectAsync(_redis!.ConnectionString, _prefix, TestContext.Current.CancellationToken);
        // The request limit is raised to 100 a minute so that the "inv>", "afr" and "fin" messages
        // of these tests do not run into it.
        var node = new ChatServerFixture(o => o.RequestsPerMinute = 100, secret: _secret);
        // Recorded before joining, so a node whose join fails is still disposed.
        _nodes.Add((node, redis));
        await node.Server.JoinAsync(redis, Beat, TestContext.Current.CancellationToken);
        return (node, redis);
    }

    [Fact]
    public async Task A_friend_on_another_node_sees_presence_and_gets_private_messages_both_ways()
    {
        var (first, _) = await NodeAsync();
        var (second, _) = await NodeAsync();
        var ann = first.Connect("#11111 ann");
        var carl = second.Connect("#33333 carl");

        // Dave never connects anywhere. Carl must still be told that he is offline, rather than
        // hear nothing about him.
        carl.Client.AddFriends(["#11111 ann", "#44444 dave"]);
        // Ann's word may reach the second node a moment after carl asks: it then follows as an update.
        carl.WaitFor(() => carl.StatusOf("#11111 ann") == ChatUserStatus.Online && carl.StatusOf("#44444 dave") == ChatUserStatus.Offline,
            "ann online and dave offline");
        ann.Client.SetOnlineStatus(ChatUserStatus.Playing);
        carl.WaitFor(() => carl.StatusOf("#11111 ann") == ChatUserStatus.Playing, "ann playing");

        var invitation = "inv>" + new string('r', 40);
        ann.Client.SendPrivateMessage("#33333 carl", invitation);
        carl.WaitFor(() => carl.Messages.Count == 1, "ann's invitation");
        Assert.Equal(("#11111 ann", invitation), carl.Messages[0]);
        carl.Client.SendPrivateMessage("#11111 ann", "afr");
        ann.WaitFor(() => ann.Messages.Count == 1, "carl's acceptance");
        Assert.Equal(("#33333 carl", "afr"), ann.Messages[0]);

        // Nobody holds dave anywhere: the sender hears so, as on one node.
        ann.Client.SendPrivateMessage("#44444 dave", "fin");
        ann.WaitFor(() => ann.NotDelivered.Count == 1, "the offline notice");
        Assert.Equal("#44444 dave", ann.NotDelivered[0].Target);

        // A node that joins later learns who the others hold.
        var (third, _) = await NodeAsync();
        var erin = third.Connect("#55555 erin");
        erin.Client.AddFriends(["#11111 ann"]);
        // Ann changed to Playing before this node existed, so it has to be given her present
        // status; no further change would bring it.
        erin.WaitFor(() => erin.StatusOf("#11111 ann") == ChatUserStatus.Playing, "ann playing, seen from the third node");

        ann.Client.Disconnect();
        carl.WaitFor(() => carl.StatusOf("#11111 ann") == ChatUserStatus.Offline, "ann offline on the second node");
        erin.WaitFor(() => erin.StatusOf("#11111 ann") == ChatUserStatus.Offline, "ann offline on the third node");
    }

    [Fact]
    public async Task A_user_who_connects_to_another_node_is_let_go_by_the_first_and_stays_online_for_friends()
    {
        var (first, _) = await NodeAsync();
        var (second, _) = await NodeAsync();
        var ann = first.Connect("#11111 ann");
        var carl = second.Connect("#33333 carl");
        carl.Client.AddFriends(["#11111 ann"]);
        carl.WaitFor(() => carl.StatusOf("#11111 ann") == ChatUserStatus.Online, "ann online");

        // Only statuses after this point count. Carl may have been told Offline at first, before
        // word of ann reached his node, and that must not fail the check below.
        int seen = carl.Statuses.Count;
        var annAgain = second.Connect("#11111 ann");
        // The takeover happens on the second node, so the first learns of it only through Redis
        // and must then close its own connection.
        ann.WaitFor(() => ann.Disconnects.Count > 0, "the first node letting ann's old connection go");
        Assert.Equal(ChatDisconnectCause.ConnectedElsewhere, ann.Disconnects[0]);

        carl.Client.SendPrivateMessage("#11111 ann", "fin");
        annAgain.WaitFor(() => annAgain.Messages.Count == 1, "carl's request on ann's new connection");
        Assert.DoesNotContain(carl.Statuses.Skip(seen), s => s == ("#11111 ann", ChatUserStatus.Offline));
        // Ann's old connection gets 200 ms to receive anything sent to it by mistake; without the
        // wait an empty list would prove little.
        ann.Pump(TimeSpan.FromMilliseconds(200));
        Assert.Empty(ann.Messages);
    }

    [Theory]
    [InlineData("stops")]
    [InlineData("loses Redis")]
    public async Task A_node_that_goes_away_takes_its_users_offline_for_friends_elsewhere(string how)
    {
        var (first, firstRedis) = await NodeAsync();
        var (second, _) = await NodeAsync();
        first.Connect("#11111 ann");
        var carl = second.Connect("#33333 carl");
        carl.Client.AddFriends(["#11111 ann"]);
        carl.WaitFor(() => carl.StatusOf("#11111 ann") == ChatUserStatus.Online, "ann online");

        // Losing Redis stands for a node that died: it says nothing, its beat just lapses.
        if (how == "stops") first.Server.Stop();
        else await firstRedis.DisposeAsync();

        // With "stops" the node can still announce that it leaves. With "loses Redis" it cannot,
        // so the second node has to notice the missing beats.
        carl.WaitFor(() => carl.StatusOf("#11111 ann") == ChatUserStatus.Offline, "ann offline once her node " + how);
        // A message sent now must come back as undeliverable instead of vanishing toward the node
        // that is gone.
        carl.Client.SendPrivateMessage("#11111 ann", "fin");
        carl.WaitFor(() => carl.NotDelivered.Count == 1, "the offline notice");
    }

    [Fact]
    public async Task A_node_that_lost_Redis_still_serves_its_own_users()
    {
        var (first, firstRedis) = await NodeAsync();
        var ann = first.Connect("#11111 ann");
        var bob = first.Connect("#22222 bob");
        // The link is cut before bob follows anyone, so every status and message below has to come
        // from what the node itself knows.
        await firstRedis.DisposeAsync();

        bob.Client.AddFriends(["#11111 ann"]);
        bob.WaitFor(() => bob.StatusOf("#11111 ann") == ChatUserStatus.Online, "ann online");
        ann.Client.SetOnlineStatus(ChatUserStatus.Playing);
        bob.WaitFor(() => bob.StatusOf("#11111 ann") == ChatUserStatus.Playing, "ann playing");
        ann.Client.SendPrivateMessage("#22222 bob", "fin");
        bob.WaitFor(() => bob.Messages.Count == 1, "ann's request");
        ann.Client.Disconnect();
        bob.WaitFor(() => bob.StatusOf("#11111 ann") == ChatUserStatus.Offline, "ann offline");
        // A new user must still be able to connect without Redis, and bob must have stayed
        // connected throughout.
        first.Connect("#33333 carl");
        Assert.Empty(bob.Disconnects);
    }
}
