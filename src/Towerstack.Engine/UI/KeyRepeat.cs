using Towerstack.Engine.Hosting;
using Towerstack.Engine.Timing;

namespace Towerstack.Engine.UI;

/// <summary>A held key fires once at once, then again after a pause at a steady rate, like a text editor.</summary>
internal sealed class KeyRepeat : Scenes.IInstantiateCopy
{
    private const float Delay = 0.45f;
    private const float Interval = 0.04f;
    private KeyCode _key;
    private float _next;

    public object CopyForInstance() => new KeyRepeat();

    public bool Fires(KeyCode key)
    {
        float now = Time.unscaledTime;
        if (Input.GetKeyDown(key))
        {
            _key = key;
            _next = now + Delay;
            return true;
        }
        if (_key != key || !Input.GetKey(key) || now < _next) return false;
        _next = now + Interval;
        return true;
    }
}
