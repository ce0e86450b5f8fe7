using Towerstack.Engine;
using Towerstack.Game.Core;

namespace Towerstack.Client.Rooms;

/// <summary>The network views this client knows, by view id, and the ids it hands out to the objects it creates.</summary>
internal sealed class RoomViewRegistry
{
    private readonly Dictionary<int, NetworkView> _views = new();
    private int _serial;

    public Dictionary<int, NetworkView>.ValueCollection Views => _views.Values;

    public void Register(NetworkView view)
    {
        if (view.viewID == 0) return;
        if (_views.TryGetValue(view.viewID, out var existing) && existing != view && existing)
            Log.Warning("room service: view id " + view.viewID + " is used twice; the newer object takes it");
        _views[view.viewID] = view;
    }

    public void Unregister(NetworkView view)
    {
        if (_views.TryGetValue(view.viewID, out var existing) && ReferenceEquals(existing, view)) _views.Remove(view.viewID);
    }

    public NetworkView? Find(int viewId) => _views.TryGetValue(viewId, out var view) && view ? view : null;

    /// <summary>The next free id in <paramref name="actor"/>'s block of ids; ids of objects still here are skipped.</summary>
    public int NextId(int actor)
    {
        do
        {
            _serial = _serial % (NetworkView.ViewIdsPerActor - 1) + 1;
        }
        while (_views.ContainsKey(actor * NetworkView.ViewIdsPerActor + _serial));
        return actor * NetworkView.ViewIdsPerActor + _serial;
    }
}
