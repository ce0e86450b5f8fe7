using Towerstack.Engine.Scenes;

namespace Towerstack.Engine.UI;

/// <summary>
/// A list of listeners called in the order they were added. A listener that throws is logged and the rest still run;
/// listeners added or removed while it runs take effect the next time. A copied widget starts with no listeners.
/// </summary>
public sealed class UIEvent : IInstantiateCopy
{
    private readonly List<Action> _listeners = new();
    private Action[] _snapshot = [];
    private bool _dirty;

    public int listenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        _listeners.Add(listener);
        _dirty = true;
    }

    public void RemoveListener(Action listener)
    {
        if (_listeners.Remove(listener)) _dirty = true;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _dirty = true;
    }

    public void Invoke()
    {
        if (_dirty)
        {
            _snapshot = _listeners.ToArray();
            _dirty = false;
        }
        foreach (var listener in _snapshot)
        {
            try
            {
                listener();
            }
            catch (Exception e)
            {
                Log.Exception(e, "interface event listener");
            }
        }
    }

    public object CopyForInstance() => new UIEvent();
}
