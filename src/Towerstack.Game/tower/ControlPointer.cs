using System.Numerics;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Timing;
using Towerstack.Engine.UI;

namespace Towerstack.Game.Tower;

/// <summary>
/// A ring that sits over a named control of the scene and pulses on real time, so a paused step can point at the
/// button it teaches. The control is found by name because the ring is a template made before any scene exists.
/// </summary>
public sealed class ControlPointer : Component
{
    /// <summary>The name of the control's object, such as "Left".</summary>
    public string targetName = "";

    /// <summary>Canvas units the ring stands out past the control on each side.</summary>
    public float margin = 10;

    private RectTransform? _target;

    public RectTransform? target => _target;

    protected override void Start() => _target = Find(targetName);

    protected override void LateUpdate()
    {
        var own = GetComponent<RectTransform>();
        var parent = transform.parent?.GetComponent<RectTransform>();
        if (own is null || parent is null || _target is null || !_target) return;
        var area = parent.screenRect;
        float units = parent.Size().X;
        if (units <= 0 || area.width <= 0) return;
        float scale = area.width / units;
        var spot = _target.screenRect;
        own.anchorMin = own.anchorMax = Vector2.Zero;
        own.pivot = new Vector2(0.5f, 0.5f);
        own.anchoredPosition = new Vector2((spot.center.X - area.x) / scale, (area.yMax - spot.center.Y) / scale);
        own.sizeDelta = spot.size / scale + new Vector2(2 * margin);
        float pulse = 1 + 0.06f * MathF.Sin(Time.unscaledTime * 6);
        transform.localScale = new Vector2(pulse, pulse);
    }

    private static RectTransform? Find(string name)
    {
        foreach (var root in SceneManager.GetActiveScene().GetRootGameObjects())
            foreach (var rect in root.GetComponentsInChildren<RectTransform>(true))
                if (rect.gameObject.name == name && rect.GetComponent<Button>() is not null) return rect;
        return null;
    }
}
