using Towerstack.Engine.Scenes;

namespace Towerstack.Engine.UI;

/// <summary>Base of the interface components: each lives on an object with a <see cref="RectTransform"/>.</summary>
public abstract class UIBehaviour : Component
{
    private RectTransform? _rectTransform;

    /// <summary>The object's rect transform, added on first use so widgets can be built in any order.</summary>
    public RectTransform rectTransform
    {
        get
        {
            if (_rectTransform is not null && !_rectTransform.IsDestroyed && _rectTransform.gameObject == gameObject) return _rectTransform;
            _rectTransform = gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
            return _rectTransform;
        }
    }

    // Interface objects always carry a rect transform, even when the widget was added first.
    protected internal override void Awake() => _ = rectTransform;

    /// <summary>The root canvas this component is drawn by, or null outside any canvas.</summary>
    public Canvas? canvas
    {
        get
        {
            Canvas? root = null;
            for (var t = transform; t is not null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { } c) root = c;
            return root;
        }
    }
}
