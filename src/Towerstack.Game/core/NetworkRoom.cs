/*
 * Keeps a local copy of one room's options, properties and players. Setters change the copy first,
 * then pass a RoomChange with just the changed field to the send delegate. Apply takes the same
 * type from the other direction and writes the copy directly, so a reported change is not sent out
 * again. Players are added and removed outside both paths.
 */
namespace Towerstack.Game.Core;

/// <summary>
/// The room the client is in. Reading is local; setting an option or properties applies here at once and is
/// sent to the room, whose players (this one too) get the room-properties notification.
/// </summary>
public sealed class NetworkRoom(string name, Action<RoomChange> send)
{
    /// <summary>
    /// Sorted by key, so enumerating Players runs in ascending actor number.
    /// </summary>
    private readonly SortedDictionary<int, RoomPlayer> _players = new();

    public string Name { get; } = name;
    public PropertyTable CustomProperties { get; } = new();
    public string[] PropertiesListedInLobby { get; private set; } = [];
    public int MasterClientId { get; set; }
    public string? LevelName { get; set; }

    private int _maxPlayers;
    private bool _isOpen = true;
    private bool _isVisible = true;
    private int _playerTtl;
    private int _emptyRoomTtl;

    /// <summary>Players by actor number, inactive ones included.</summary>
    public IReadOnlyDictionary<int, RoomPlayer> Players => _players;

    /// <summary>Active players, the local one included.</summary>
    public int PlayerCount => _players.Values.Count(p => !p.IsInactive);

    /// <summary>
    /// The inner assignment stores the value before Send runs: setting 4 stores 4 and sends a
    /// change carrying only MaxPlayers. Equal values are not filtered, so each set sends.
    /// </summary>
    public int MaxPlayers { get => _maxPlayers; set => Send(new RoomChange { MaxPlayers = _maxPlayers = value }); }
    public bool IsOpen { get => _isOpen; set => Send(new RoomChange { IsOpen = _isOpen = value }); }
    public bool IsVisible { get => _isVisible; set => Send(new RoomChange { IsVisible = _isVisible = value }); }
    public int PlayerTtl { get => _playerTtl; set => Send(new RoomChange { PlayerTtl = _playerTtl = value }); }
    public int EmptyRoomTtl { get => _emptyRoomTtl; set => Send(new RoomChange { EmptyRoomTtl = _emptyRoomTtl = value }); }

    public void SetCustomProperties(PropertyTable changes)
    {
        CustomProperties.Merge(changes);
        // Merge has already dropped null-valued keys locally; the copy keeps those nulls, so the
        // removal travels too, and later edits to the caller's table do not reach the change.
        Send(new RoomChange { Properties = new PropertyTable(changes) });
    }

    public void SetPropertiesListedInLobby(string[] names)
    {
        PropertiesListedInLobby = names;
        Send(new RoomChange { PropertiesListedInLobby = names });
    }

    private void Send(RoomChange change) => send(change);

    /// <summary>Takes a change the room reported, without sending anything.</summary>
    public void Apply(RoomChange change)
    {
        // A null field means the change does not mention it, so the current value stays.
        if (change.Properties is { } props) CustomProperties.Merge(props);
        if (change.MaxPlayers is int max) _maxPlayers = max;
        if (change.IsOpen is bool open) _isOpen = open;
        if (change.IsVisible is bool visible) _isVisible = visible;
        if (change.PlayerTtl is int ttl) _playerTtl = ttl;
        if (change.EmptyRoomTtl is int empty) _emptyRoomTtl = empty;
        if (change.PropertiesListedInLobby is { } listed) PropertiesListedInLobby = listed;
    }

    /// <summary>
    /// An actor number already present has its player replaced, not duplicated.
    /// </summary>
    public void AddPlayer(RoomPlayer player) => _players[player.ActorNumber] = player;

    public bool RemovePlayer(int actor) => _players.Remove(actor);

    public RoomPlayer? GetPlayer(int actor) => _players.GetValueOrDefault(actor);

    /// <summary>
    /// Looked up on each read; null while MasterClientId matches no listed player.
    /// </summary>
    public RoomPlayer? MasterClient => _players.GetValueOrDefault(MasterClientId);

    public override string ToString() =>
        $"Room '{Name}' {PlayerCount}/{MaxPlayers} open:{IsOpen} visible:{IsVisible} props:{string.Join(",", CustomProperties.Select(kv => kv.Key + "=" + kv.Value))}";
}
