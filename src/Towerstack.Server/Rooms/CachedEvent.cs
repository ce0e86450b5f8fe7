using Towerstack.Protocol.Rooms;

namespace Towerstack.Server.Rooms;

/// <summary>
/// A room object's creation or a cached call, replayed to late joiners in the order the room saw them.
/// A creation keeps the object's current owner and last streamed pose so a joiner sees it as it is now.
/// </summary>
internal sealed class CachedEvent(int viewId, InstantiateEvent? creation, RemoteCallEvent? call, int size)
{
    public int Size { get; } = size;
    public int ViewId { get; } = viewId;
    public InstantiateEvent? Creation { get; } = creation;
    public RemoteCallEvent? Call { get; } = call;
    public bool Removed { get; set; }
}
