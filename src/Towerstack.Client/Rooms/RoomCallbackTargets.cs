using Towerstack.Engine;
using Towerstack.Game.Core;

namespace Towerstack.Client.Rooms;

/// <summary>
/// The objects that hear the room's notifications. A target removed while a notification is going round does not
/// hear it any more, and one target's exception does not keep the others from hearing it.
/// </summary>
internal sealed class RoomCallbackTargets
{
    private readonly List<IRoomCallbacks> _targets = new();

    public void Add(IRoomCallbacks target)
    {
        if (!_targets.Contains(target)) _targets.Add(target);
    }

    public void Remove(IRoomCallbacks target) => _targets.Remove(target);

    public void Raise(Action<IRoomCallbacks> call)
    {
        foreach (var target in _targets.ToArray())
        {
            if (!_targets.Contains(target)) continue;
            try
            {
                call(target);
            }
            catch (Exception e)
            {
                Log.Exception(e, "room notification to " + target);
            }
        }
    }
}
