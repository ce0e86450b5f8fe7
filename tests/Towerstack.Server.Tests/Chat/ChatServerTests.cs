/*
 * Drives one chat server over loopback with real clients, covering normal delivery as well as
 * refused, broken and excessive traffic. Each test gets a fresh server from the field below,
 * connects named users, sends through the client or as raw frames, and waits until the effect
 * reaches an inbox. Tests that expect nothing to arrive first wait for something else that should,
 * or pump for a moment, so that an empty result means something. The limits set on the fixture are
 * part of the tests, whose counts are worked out from them.
 */
using System.Net;
using System.Net.Sockets;
using Towerstack.Client.Chat;
using Towerstack.Game.Core;
using Towerstack.Protocol.Chat;
using Towerstack.Server.Auth;
using Towerstack.Testing.Chat;

namespace Towerstack.Server.Tests.Chat;

/// <summary>The chat server with real clients on loopback: delivery, presence, who may connect, and bad peers.</summary>
public sealed class ChatServerTests : IDisposable
{
    /// <summary>
    /// Changing these numbers changes results below: the budget of 5 requests decides how many
    /// invitations pass, the 50 subscriptions decide how many of 60 friends are followed, and the
    /// burst of 400 has to stay well below the 2,000 messages of the flood.
    /// </summary>
    private readonly ChatServerFixture _server = new(o => { o.MessagesPerSecond = 200; o.MessageBurst = 400; o.RequestsPerMinute = 5; o.MaxSubscriptions = 50; });

    public void Dispose() => _server.Dispose();

    [Fact]
    public void Followers_see_presence_change_and_private_messages_reach_only_their_addressee()
    {
        var ann = _server.Connect("#11111 ann");
        var bob = _server.Connect("#22222 bob");
        var carl = _server.Connect("#33333 carl");

        carl.Client.AddFriends(["#11111 ann", "#22222 bob", "#44444 dave"]);
        carl.WaitFor(() => carl.Statuses.Count == 3, "the three current statuses");
        // The statuses come in the order the friends were added. A connected user has status 2,
        // and dave, who never connected, is reported once with 0.
        Assert.Equal([("#11111 ann", 2), ("#22222 bob", 2), ("#44444 dave", 0)], carl.Statuses);

        bob.Client.SetOnlineStatus(ChatUserStatus.Playing);
        carl.WaitFor(() => carl.StatusOf("#22222 bob") == ChatUserStatus.Playing, "bob playing");
        // Sent only after carl has seen Playing, so that each change is observed on its own and
        // the first is not missed behind the second.
        bob.Client.SetOnlineStatus(ChatUserStatus.Online);
        carl.WaitFor(() => carl.StatusOf("#22222 bob") == ChatUserStatus.Online, "bob back online");

        ann.Client.SendPrivateMessage("#22222 bob", "hello bob");
        bob.WaitFor(() => bob.Messages.Count == 1, "ann's message");
        Assert.Equal(("#11111 ann", "hello bob"), bob.Messages[0]);

        ann.Client.SendPrivateMessage("#44444 dave", "anyone?");
        ann.WaitFor(() => ann.NotDelivered.Count == 1, "the offline notice");
        Assert.Equal(("#44444 dave", nameof(DeliveryFailure.UserOffline)), ann.NotDelivered[0]);

        ann.Client.Disconnect();
        carl.WaitFor(() => carl.StatusOf("#11111 ann") == ChatUserStatus.Offline, "ann gone offline");
        // Gives a message delivered to the wrong user time to show up before the two inboxes are
        // checked for being empty.
        carl.Pump(TimeSpan.FromMilliseconds(100));
        Assert.Empty(carl.Messages);
        Assert.Empty(ann.Messages);
    }

    /// <summary>
    /// Each name selects a branch of the switch in the test. Only an expired token has its own
    /// cause, so a client can tell that it needs a new ticket.
    /// </summary>
    public static TheoryData<string, ChatDisconnectCause> Refusals() => new()
    {
        { "no token", ChatDisconnectCause.InvalidAuthentication },
        { "another user's token", ChatDisconnectCause.InvalidAuthentication },
        { "room token", ChatDisconnectCause.InvalidAuthentication },
        { "other secret", ChatDisconnectCause.InvalidAuthentication },
        { "expired", ChatDisconnectCause.AuthenticationTicketExpired },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_connection_without_a_chat_token_for_its_own_user_id_is_refused(string token, ChatDisconnectCause expected)
    {
        const string user = "#55555 eve";
        // Each token is wrong in one way: absent, issued for someone else, of the room kind though
        // signed with the server's secret, signed with another secret, or, as the default branch,
        // already five seconds past its end.
        string text = token switch
        {
            "no token" => "",
            "another user's token" => new ChatToken(_server.Secret).Issue("#11111 ann", "p1", TimeSpan.FromHours(1)),
            "room token" => new RoomToken(_server.Secret).Issue(user, TimeSpan.FromHours(1)),
            "other secret" => new ChatToken(new byte[32]).Issue(user, "p1", TimeSpan.FromHours(1)),
            _ => new ChatToken(_server.Secret).Issue(user, "p1", TimeSpan.FromSeconds(-5)),
        };
        // Built directly, not through the fixture's Connect, so that the test chooses which token
        // the server is shown.
        using var eve = new ChatInbox(_server.Port, new FixedToken(text, user), user);
        eve.Connect();
        Assert.False(eve.Client.CanChat);
        Assert.Equal([expected], eve.Disconnects);
        // A refused user must not be counted as present either.
        Assert.Equal(0, _server.Server.UserCount);
    }

    /// <summary>
    /// Each name matches one case of the switch below; a name without a case would send nothing and
    /// the wait for the disconnect would fail.
    /// </summary>
    public static TheoryData<string> Offences() => ["garbage", "oversized", "server kind", "bad user id", "flood"];

    [Theory]
    [MemberData(nameof(Offences))]
    public void An_offence_closes_that_peer_only(string offence)
    {
        var ann = _server.Connect("#11111 ann");
        var bad = _server.Connect("#66666 mallory");
        ann.Client.AddFriends(["#66666 mallory"]);
        // Ann must see mallory online first, so that the Offline awaited later can only come from
        // the closing.
        ann.WaitFor(() => ann.StatusOf("#66666 mallory") == ChatUserStatus.Online, "mallory online");
        // Sending on the connection itself lets the test put frames on the wire that the chat
        // client's own methods do not offer.
        var wire = bad.Client.Connection;
        switch (offence)
        {
            case "garbage": wire.SendRaw([(byte)ChatMessageKind.SendPrivate, 1, 0xc1, 0xff]); break;
            // The text alone fills the whole byte limit, one byte for each x, so with the address
            // and the kind the frame has to exceed it.
            case "oversized": wire.SendRaw(ChatMessageCodec.Encode(new SendPrivateRequest { To = "#11111 ann", Text = new string('x', ChatLimits.MaxClientMessageBytes) })); break;
            // This kind is meant to go from server to client. If the server passed it on, ann
            // would see a message she seems to have written, which the last assertion rules out.
            case "server kind": wire.SendRaw(ChatMessageCodec.Encode(new PrivateMessageEvent { From = "#11111 ann", Text = "forged" })); break;
            case "bad user id": wire.SendRaw(ChatMessageCodec.Encode(new SendPrivateRequest { To = "ann\u0000", Text = "hi" })); break;
            case "flood":
                // At 200 a second on top of a burst of 400, 2,000 messages would need 8 seconds to
                // be allowed, and they are sent at once. The status alternates between 2 and 3.
                for (int i = 0; i < 2000; i++) wire.Send(new SetStatusRequest { Status = 2 + i % 2 });
                break;
        }
        wire.Flush();
        bad.WaitFor(() => bad.Disconnects.Count > 0, "the offender is closed");
        Assert.Equal(ChatDisconnectCause.DisconnectByServerLogic, bad.Disconnects[0]);
        // Besides closing the connection, the server must have told the offender why.
        Assert.Equal((int)ChatErrorCode.Kicked, wire.LastRefusal!.Code);

        // Its followers see it leave; everyone else chats on.
        ann.WaitFor(() => ann.StatusOf("#66666 mallory") == ChatUserStatus.Offline, "mallory offline");
        var bob = _server.Connect("#22222 bob");
        bob.Client.SendPrivateMessage("#11111 ann", "still here?");
        ann.WaitFor(() => ann.Messages.Any(m => m.Text == "still here?"), "bob's message");
        Assert.DoesNotContain(ann.Messages, m => m.Text == "forged");
    }

    [Fact]
    public void Presence_past_the_subscription_cap_is_not_followed_and_the_follower_stays()
    {
        var ann = _server.Connect("#11111 ann");
        // Gives "#10000 x" to "#10059 x", sixty names against a cap of fifty.
        var names = Enumerable.Range(0, 60).Select(n => "#" + (10000 + n) + " x").ToArray();
        ann.Client.AddFriends(names);
        ann.WaitFor(() => ann.Statuses.Count == 50, "the first fifty statuses");
        // The friend past the cap connects first. By the time the followed one is seen online,
        // word of the other would have been due already, which gives the null check its weight.
        _server.Connect(names[^1]);
        _server.Connect(names[0]);
        ann.WaitFor(() => ann.StatusOf(names[0]) == ChatUserStatus.Online, "a followed friend online");
        // Null means that no status ever came for this name, which differs from being told
        // Offline.
        Assert.Null(ann.StatusOf(names[^1]));
        Assert.True(ann.Client.CanChat);
    }

    [Fact]
    public void Random_datagrams_and_random_frames_leave_the_server_serving()
    {
        // The fixed seed repeats the same bytes on each run, so a failure can be reproduced.
        var random = new Random(20261224);
        using (var udp = new UdpClient(AddressFamily.InterNetwork))
        {
            for (int i = 0; i < 300; i++)
            {
                // The upper bound is exclusive, so a datagram has 1 to 599 bytes. These come from
                // a plain socket that never opened a chat connection.
                var datagram = new byte[random.Next(1, 600)];
                random.NextBytes(datagram);
                udp.Send(datagram, datagram.Length, new IPEndPoint(IPAddress.Loopback, _server.Port));
            }
        }
        var sample = ChatMessageCodec.Encode(new SendPrivateRequest { To = "#11111 ann", Text = "inv>" + new string('A', 40) });
        for (int round = 0; round < 6; round++)
        {
            // Each round connects a new user, since a broken frame may get the previous one
            // closed.
            var fuzzer = _server.Connect("#7777" + round + " fuzz");
            for (int i = 0; i < 30; i++)
            {
                // Works on a copy, because the odd turns overwrite a byte and would otherwise
                // spoil the sample for the frames after them.
                var frame = (byte[])sample.Clone();
                // Even turns cut the frame short but keep at least one byte; odd turns replace one
                // byte of the full frame. Both stay close to a valid message and so get further
                // into the decoder than pure noise.
                if (i % 2 == 0) frame = frame[..random.Next(1, frame.Length)];
                else frame[random.Next(frame.Length)] = (byte)random.Next(256);
                fuzzer.Client.Connection.SendRaw(frame);
            }
            fuzzer.Client.Connection.Flush();
            fuzzer.Pump(TimeSpan.FromMilliseconds(50));
        }

        var ann = _server.Connect("#11111 ann");
        var bob = _server.Connect("#22222 bob");
        bob.Client.SendPrivateMessage("#11111 ann", "after the storm");
        // Looks for this one message instead of counting, because ann's inbox may hold others.
        ann.WaitFor(() => ann.Messages.Any(m => m == ("#22222 bob", "after the storm")), "a normal message");
    }

    [Fact]
    public void Repeated_and_excess_requests_of_one_sender_are_dropped_with_a_notice_while_plain_text_flows()
    {
        var ann = _server.Connect("#11111 ann");
        var bob = _server.Connect("#22222 bob");
        ann.Client.SendPrivateMessage("#22222 bob", "fin");
        // The same request to the same user again: it is dropped as a duplicate and does not use
        // up the budget. If it did, only three invitations would pass, not four.
        ann.Client.SendPrivateMessage("#22222 bob", "fin");
        // The letter runs from A to F, so no invitation repeats another and only the rate limit
        // can stop them.
        for (int i = 0; i < 6; i++) ann.Client.SendPrivateMessage("#22222 bob", "inv>" + new string((char)('A' + i), 40));
        for (int i = 0; i < 10; i++) ann.Client.SendPrivateMessage("#22222 bob", "hi " + i);
        ann.WaitFor(() => ann.NotDelivered.Count == 3, "three notices");
        bob.WaitFor(() => bob.Messages.Count(m => m.Text.StartsWith("hi ", StringComparison.Ordinal)) == 10, "all plain messages");

        // A budget of five per minute: "fin" and four invitations pass, the repeat and two invitations do not.
        Assert.Equal(5, bob.Messages.Count(m => !m.Text.StartsWith("hi ", StringComparison.Ordinal)));
        // The notices come in the order of sending: the repeated "fin" first, then the fifth and
        // sixth invitations.
        Assert.Equal([nameof(DeliveryFailure.Duplicate), nameof(DeliveryFailure.RateLimited), nameof(DeliveryFailure.RateLimited)],
            ann.NotDelivered.Select(n => n.Reason));
    }

    [Fact]
    public void A_second_connection_of_the_same_user_takes_over_and_followers_never_see_it_offline()
    {
        var carl = _server.Connect("#33333 carl");
        var first = _server.Connect("#11111 ann");
        carl.Client.AddFriends(["#11111 ann"]);
        carl.WaitFor(() => carl.StatusOf("#11111 ann") == ChatUserStatus.Online, "ann online");

        var second = _server.Connect("#11111 ann");
        first.WaitFor(() => first.Disconnects.Count > 0, "the first connection closed");
        Assert.Equal(ChatDisconnectCause.ConnectedElsewhere, first.Disconnects[0]);
        // Sent after the old connection has closed, so the user id must by now lead to the new
        // one.
        carl.Client.SendPrivateMessage("#11111 ann", "which one?");
        second.WaitFor(() => second.Messages.Any(m => m.Text == "which one?"), "the message on the new connection");
        // The whole list can be checked, because ann was already connected to this one server when
        // carl began to follow her.
        Assert.DoesNotContain(carl.Statuses, s => s == ("#11111 ann", ChatUserStatus.Offline));
    }

    /// <summary>
    /// Answers at once with the token and user it was given and never reports a failure, so the
    /// server alone decides the outcome.
    /// </summary>
    private sealed class FixedToken(string token, string user) : IChatTokenSource
    {
        public void Request(Action<string, string> onSuccess, Action<BackendError> onFailure) => onSuccess(token, user);
    }
}
