/*
 * Covers the handshake of a room connection: which requests are refused and how, what a welcome
 * contains, and how the game version separates clients. Refusals pairs a named fault with the code
 * sent by the server and the disconnect cause seen by the client. The fixture supplies valid
 * requests and tokens, and each refusal case spoils one thing in them.
 */
using Towerstack.Game.Core;
using Towerstack.Protocol.Rooms;
using Towerstack.Testing.Rooms;

namespace Towerstack.Server.Tests.Rooms;

public sealed class RoomConnectTests : IDisposable
{
    private readonly RoomServerFixture _server = new();

    public void Dispose() => _server.Dispose();

    /// <summary>
    /// Code and cause are listed separately because they do not map one to one with the faults:
    /// three different token faults share BadToken, while an expired token has its own code and
    /// cause.
    /// </summary>
    public static TheoryData<string, RoomErrorCode, DisconnectCause> Refusals() => new()
    {
        { "bad signature", RoomErrorCode.BadToken, DisconnectCause.CustomAuthenticationFailed },
        { "other user", RoomErrorCode.BadToken, DisconnectCause.CustomAuthenticationFailed },
        { "expired", RoomErrorCode.TokenExpired, DisconnectCause.AuthenticationTicketExpired },
        { "missing", RoomErrorCode.BadToken, DisconnectCause.CustomAuthenticationFailed },
        { "app id", RoomErrorCode.AppIdRefused, DisconnectCause.InvalidAppId },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void RefusesABadConnectionWithItsOwnCode(string what, RoomErrorCode code, DisconnectCause cause)
    {
        // Starts out valid for "ann", so the one change made below is the only reason for a
        // refusal.
        var request = _server.Request("#12345 ann", user: "ann");
        switch (what)
        {
            // Replaces the last two characters with AA, or with BB if the second-last is already
            // an A. That character is thus certain to change and the length stays the same.
            case "bad signature": request.AuthToken = request.AuthToken![..^2] + (request.AuthToken[^2] == 'A' ? "BB" : "AA"); break;
            case "other user": request.AuthToken = _server.TokenFor("bob"); break;
            // A negative lifetime makes a token that has expired by the time it is issued, so no
            // waiting is needed.
            case "expired": request.AuthToken = _server.TokenFor("ann", TimeSpan.FromSeconds(-5)); break;
            case "missing": request.AuthToken = null; break;
            case "app id": request.AppId = "someone-else"; break;
        }
        var client = _server.Open(request);
        client.WaitUntil(() => client.Connection.LastCause is not null, "refusal");
        // The refusal message has arrived by the time the cause is set, so both can be read after
        // a single wait.
        Assert.Equal((int)code, client.Connection.LastRefusal!.Code);
        Assert.False(string.IsNullOrEmpty(client.Connection.LastRefusal.Message));
        Assert.Equal(cause, client.Connection.LastCause);
    }

    [Fact]
    public void AValidTokenIsWelcomedWithItsUserId()
    {
        var client = _server.Open(_server.Request("#12345 ann", user: "ann"));
        var welcome = client.Expect<WelcomeMessage>();
        Assert.Equal("ann", welcome.UserId);
        Assert.Equal("#12345 ann", welcome.Nickname);
    }

    [Fact]
    public void ClientsOfDifferentGameVersionsNeverMeet()
    {
        var old = _server.Connect("old", version: "0.0.0.5");
        var current = _server.Connect("current", version: "0.0.0.6");
        // The room is listed with C1 = 1, so the random join below would find it if versions were
        // not kept apart.
        old.Create("shared name", new RoomOptionsData { LobbyProperties = ["C1"], CustomProperties = new() { ["C1"] = 1 } });

        current.Send(new JoinRoomRequest { RoomName = "shared name" });
        current.ExpectFailure(RoomErrorCode.RoomNotFound);
        current.Send(new JoinRandomRequest { Filter = "C1 = 1" });
        current.ExpectFailure(RoomErrorCode.NoMatchFound);
        // The same name is free in the other version.
        Assert.Equal(1, current.Create("shared name").LocalActor);
    }
}
