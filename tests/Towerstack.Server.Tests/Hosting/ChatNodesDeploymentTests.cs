/*
 * Starts two server hosts on one Redis and follows two players, one on each, through presence, a
 * private message and the stop of one host. Both hosts get their settings from the shared
 * RoomsNodes, whose secret also signs the players' chat tokens, so no backend sign-in is involved.
 */
using System.Security.Cryptography;
using Towerstack.Game.Core;
using Towerstack.Testing.Chat;
using Towerstack.Testing.Cluster;

namespace Towerstack.Server.Tests.Hosting;

/// <summary>Two rooms nodes started with one directory: their chat servers form one chat for the players on both.</summary>
public sealed class ChatNodesDeploymentTests : IAsyncDisposable
{
    private readonly RoomsNodes _nodes = new();

    private ServerSettings RoomsNode(string directory, string prefix) => _nodes.Settings(directory, prefix);

    [Fact]
    public async Task Friends_on_two_rooms_nodes_see_each_other_and_exchange_requests()
    {
        var cancel = TestContext.Current.CancellationToken;
        await using var redis = await RedisProcess.StartAsync(cancel);
        // A fresh prefix for each run keeps the keys of these two hosts apart from any others.
        var prefix = "deploy-" + Guid.NewGuid().ToString("N") + ":";
        await using var first = await ServerHost.StartAsync(RoomsNode(redis.ConnectionString, prefix), cancel: cancel);
        await using var second = await ServerHost.StartAsync(RoomsNode(redis.ConnectionString, prefix), cancel: cancel);
        using var ann = new ChatInbox(first.ChatPort, new SignedChatTokens(_nodes.Secret, "#11111 ann"), "#11111 ann").Connect();
        using var carl = new ChatInbox(second.ChatPort, new SignedChatTokens(_nodes.Secret, "#33333 carl"), "#33333 carl").Connect();

        carl.Client.AddFriends(["#11111 ann"]);
        // Seeing ann online first matters: it proves that presence crosses between the hosts, and
        // it gives the later change to offline a meaning.
        carl.WaitFor(() => carl.StatusOf("#11111 ann") == ChatUserStatus.Online, "ann online, seen from the other node");
        ann.Client.SendPrivateMessage("#33333 carl", "fin");
        carl.WaitFor(() => carl.Messages.Count == 1, "ann's friend request");
        Assert.Equal(("#11111 ann", "fin"), carl.Messages[0]);

        // Stopped while ann is still connected, so her going offline is caused by the host. The
        // await using disposes the host again at the end of the test.
        await first.DisposeAsync();
        carl.WaitFor(() => carl.StatusOf("#11111 ann") == ChatUserStatus.Offline, "ann offline once her node stopped");
    }

    public ValueTask DisposeAsync()
    {
        _nodes.Dispose();
        return ValueTask.CompletedTask;
    }
}
