using System.Diagnostics;
using Towerstack.Client.Rooms;
using Towerstack.Protocol.Rooms;

namespace Towerstack.Testing.Rooms;

/// <summary>
/// A test client speaking the room protocol directly. Received messages collect in an inbox; <see cref="Expect{T}"/>
/// takes the first matching one out, polling until it arrives or the generous timeout passes.
/// </summary>
public sealed class WireClient : IDisposable
{
    // Generous: the suites run side by side on a loaded machine, where an answer on loopback can take seconds.
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(45);

    private readonly List<IRoomMessage> _inbox = new();

    public WireClient(RoomConnection connection) => Connection = connection;

    public RoomConnection Connection { get; }

    public int Actor { get; private set; }

    public void Send<T>(T message) where T : IRoomMessage
    {
        Connection.Send(message);
        Connection.Flush();
    }

    public void Poll()
    {
        int before = _inbox.Count;
        Connection.Poll(_inbox);
        for (int i = before; i < _inbox.Count; i++)
            if (_inbox[i] is JoinedRoomMessage j) Actor = j.LocalActor;
    }

    public T Expect<T>(Func<T, bool>? match = null) where T : class, IRoomMessage
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            Poll();
            int at = _inbox.FindIndex(m => m is T t && (match is null || match(t)));
            if (at >= 0)
            {
                var found = (T)_inbox[at];
                _inbox.RemoveAt(at);
                return found;
            }
            if (clock.Elapsed > Timeout)
                throw new TimeoutException("no " + typeof(T).Name + " arrived; inbox: " + string.Join(", ", _inbox.Select(m => m.Kind)));
            Thread.Sleep(2);
        }
    }

    /// <summary>Whether a matching message is already in the inbox (after polling once); nothing is taken out.</summary>
    public bool Has<T>(Func<T, bool>? match = null) where T : class, IRoomMessage
    {
        Poll();
        return _inbox.Any(m => m is T t && (match is null || match(t)));
    }

    /// <summary>Every message of this type in the inbox (after polling once); nothing is taken out.</summary>
    public IReadOnlyList<T> Received<T>() where T : class, IRoomMessage
    {
        Poll();
        return _inbox.OfType<T>().ToList();
    }

    public void WaitUntil(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Poll();
            if (clock.Elapsed > Timeout) throw new TimeoutException("timed out waiting for " + what);
            Thread.Sleep(2);
        }
    }

    /// <summary>A round trip through the server: everything the server sent before its answer is in the inbox after.</summary>
    public void Sync()
    {
        // Joining a room that cannot exist always fails (not found, or already in a room), in or out of a room.
        Send(new JoinRoomRequest { RoomName = "sync " + Guid.NewGuid().ToString("N") });
        Expect<OperationFailedMessage>(f => f.Operation == RoomMessageKind.JoinRoom);
    }

    public OperationFailedMessage ExpectFailure(RoomErrorCode code) => Expect<OperationFailedMessage>(f => f.Code == (int)code);

    public JoinedRoomMessage Create(string name, RoomOptionsData? options = null, LobbyRef? lobby = null)
    {
        Send(new CreateRoomRequest { RoomName = name, Options = options ?? new RoomOptionsData(), Lobby = lobby ?? new LobbyRef() });
        return Expect<JoinedRoomMessage>();
    }

    public JoinedRoomMessage Join(string name)
    {
        Send(new JoinRoomRequest { RoomName = name });
        return Expect<JoinedRoomMessage>();
    }

    public void Dispose() => Connection.Dispose();
}
