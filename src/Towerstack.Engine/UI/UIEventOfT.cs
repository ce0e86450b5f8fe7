/*
 * Passes a value to a list of listeners. Adding and removing edit _listeners and mark it dirty;
 * Invoke refreshes _snapshot from it when needed and loops over that array, so listeners can
 * change the list during a call.
 */
using Towerstack.Engine.Scenes;

namespace Towerstack.Engine.UI;

/// <summary>A list of listeners that take the new value (a text, a slider position, a toggle state).</summary>
public sealed class UIEvent<T> : IInstantiateCopy
{
    private readonly List<Action<T>> _listeners = new();
    private Action<T>[] _snapshot = [];
    private bool _dirty;

    public int listenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        _listeners.Add(listener);
        _dirty = true;
    }

    public void RemoveListener(Action<T> listener)
    {
        // Removes one matching entry, so a listener added twice is still called once.
        if (_listeners.Remove(listener)) _dirty = true;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _dirty = true;
    }

    public void Invoke(T value)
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
                listener(value);
            }
            catch (Exception e)
            {
                // Catching inside the loop lets the remaining listeners run.
                Log.Exception(e, "interface event listener");
            }
        }
    }

    public object CopyForInstance() => new UIEvent<T>();
}
