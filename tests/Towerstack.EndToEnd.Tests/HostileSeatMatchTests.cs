using System.Diagnostics;
using Towerstack.Client.Backend;
using Towerstack.Client.Rooms;
using Towerstack.Protocol.Rooms;
using Towerstack.Testing;
using Towerstack.Testing.Rooms;

namespace Towerstack.EndToEnd.Tests;

/// <summary>
/// Two App processes race with a third seat that speaks the room protocol itself and tries everything at once: to
/// win without blocks, end and rename the others, take their blocks, and flood them with objects.
/// </summary>
public class HostileSeatMatchTests
{
    private const int HostileTower = 12; // the third seat's tower view

    [Fact]
    public async Task Two_honest_clients_play_a_race_through_a_hostile_seat_and_agree_on_everything_it_tried_to_change()
    {
        var cancel = TestContext.Current.CancellationToken;
        await using var server = await MatchServer.StartAsync();
        string room = "hostile-" + Guid.NewGuid().ToString("N")[..10];
        var honest = MatchRun.PlayAsync(server, "Race3X", clients: 2, seconds: 35, cancel: cancel, room: room);

        using var hostile = await ConnectAsync(server, cancel);
        JoinWhenMade(hostile, room);
        hostile.Expect<LoadSceneEvent>();
        hostile.Send(Call(2, "OnReady"));
        hostile.Expect<RemoteCallEvent>(c => c.Method == "PlayLevel");
        Thread.Sleep(3000); // the honest blocks are falling by now

        hostile.Send(Call(HostileTower, "_ClaimWin", CallTarget.MasterClient, []));
        hostile.Send(Call(HostileTower, "_Win", true));
        hostile.Send(Call(10, "_Lose", true));
        hostile.Send(Call(11, "_Lose", true));
        hostile.Send(Call(10, "SendSetPlayerNickname", "\u202Ehostile"));
        hostile.Send(Call(2, "OnNetworkInstantiate", null, null));
        int serial = 0;
        InstantiateRequest Block(object?[]? data) => new()
        {
            ViewId = hostile.Actor * ProtocolLimits.ViewIdsPerActor + ++serial,
            Path = "Blocks/Block 0 " + (1 + serial % 7),
            Pose = new TransformState { ViewId = hostile.Actor * ProtocolLimits.ViewIdsPerActor + serial, X = 0, Y = 20 },
            Data = data,
        };
        foreach (int victim in new[] { 10, 11 })
            for (int i = 0; i < 50; i++) hostile.Send(Block([victim]));
        for (int i = 0; i < 1000 && hostile.Connection.IsConnected; i++) hostile.Send(Block(null));

        var clients = await honest;

        foreach (var c in clients)
        {
            Assert.True(c.Process.ExitCode == 0 && !c.Process.TimedOut, c.ToString());
            Assert.True(c.Root.GetProperty("started").GetBoolean(), c.ToString());
            Assert.DoesNotContain("hostile", c.Towers[0].GetProperty("owner").GetString() ?? "");
            Assert.NotEqual("win", Rules(c, 2));
            // The honest towers kept landing blocks; the autoplayed hands may have destroyed some of them since.
            int destroyed = c.Root.GetProperty("cards").EnumerateArray().Count(u => u.GetProperty("effect").GetString() == "destroyed");
            for (int seat = 0; seat < 2; seat++) Assert.True(c.Towers[seat].GetProperty("blocks").GetInt32() + destroyed >= 3, c.ToString());
        }
        // Both honest clients saw the same race. They quit a moment apart, so one may have seen a last end the other
        // had not yet; but no seat ends two ways, and there is one winner at most.
        for (int seat = 0; seat < 3; seat++)
        {
            var ends = clients.Select(c => Rules(c, seat)).Where(r => r != "").Distinct().ToList();
            Assert.True(ends.Count <= 1, $"seat {seat}: {string.Join(" / ", ends)}");
        }
        Assert.True(Enumerable.Range(0, 3).Count(seat => clients.Any(c => Rules(c, seat) == "win")) <= 1);
    }

    private static string Rules(MatchClientResult client, int seat) => client.Towers[seat].GetProperty("rules").GetString() ?? "";

    private static RemoteCallRequest Call(int viewId, string method, params object?[] args) => Call(viewId, method, CallTarget.All, args);

    private static RemoteCallRequest Call(int viewId, string method, CallTarget target, params object?[] args) =>
        new() { ViewId = viewId, Method = method, Target = target, Args = args };

    /// <summary>Signs in to the backend as any player would and connects to the rooms with the token it gets.</summary>
    private static async Task<WireClient> ConnectAsync(MatchServer server, CancellationToken cancel)
    {
        await using var backend = new BackendClient(server.Host.BackendUri);
        string? player = null, token = null;
        backend.LoginWithAndroidDeviceId("hostile-" + Guid.NewGuid().ToString("N"), true, l => player = l.PlayerId, e => throw new InvalidOperationException(e.FullText));
        await Until(() => player is not null, backend, cancel);
        backend.GetRoomServiceToken("", t => token = t, e => throw new InvalidOperationException(e.FullText));
        await Until(() => token is not null, backend, cancel);
        var connection = new RoomConnection();
        var client = new WireClient(connection);
        connection.Connect("127.0.0.1", server.Host.RoomPort, new ConnectRequest
        {
            AppId = "",
            GameVersion = Towerstack.Game.Online.BaseNetwork.GAME_VERSION,
            Nickname = "#66666 hostile",
            AuthUser = player!,
            AuthToken = token!,
        });
        client.Expect<WelcomeMessage>();
        return client;
    }

    private static async Task Until(Func<bool> done, BackendClient backend, CancellationToken cancel)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(30)) throw new TimeoutException("the backend did not answer");
            backend.DispatchCompletions();
            await Task.Delay(10, cancel);
        }
    }

    /// <summary>The honest clients make the room; the hostile seat joins as soon as it exists.</summary>
    private static void JoinWhenMade(WireClient hostile, string room)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            hostile.Send(new JoinRoomRequest { RoomName = room });
            var deadline = Stopwatch.StartNew();
            while (deadline.Elapsed < TimeSpan.FromSeconds(1))
            {
                if (hostile.Has<JoinedRoomMessage>()) return;
                if (hostile.Has<OperationFailedMessage>())
                {
                    hostile.Expect<OperationFailedMessage>();
                    break;
                }
                Thread.Sleep(20);
            }
            if (clock.Elapsed > TimeSpan.FromSeconds(60)) throw new TimeoutException("the honest clients made no room " + room);
            Thread.Sleep(200);
        }
    }
}
