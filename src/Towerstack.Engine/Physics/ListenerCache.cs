using Towerstack.Engine.Scenes;

namespace Towerstack.Engine.Physics;

/// <summary>
/// The callback hooks present on one object, recomputed only when its component list changes, so pairs whose
/// objects listen to nothing are passed over without touching their components.
/// </summary>
internal struct ListenerCache
{
    private int _count;
    private Component? _last;
    private CallbackMask _mask;

    public CallbackMask Get(GameObject go)
    {
        var components = go.Components;
        int count = components.Count;
        var last = count > 0 ? components[count - 1] : null;
        if (count != _count || !ReferenceEquals(last, _last))
        {
            _count = count;
            _last = last;
            _mask = CallbackTable.ForObject(go);
        }
        return _mask;
    }
}
