using System.Numerics;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Timing;
using Towerstack.Engine.UI;

namespace Towerstack.Game.Ui;

/// <summary>Opens a panel with a short grow-and-fade in real time, so it also plays while the game is paused.</summary>
public sealed class PanelPopIn : Component
{
    public float duration = 0.18f;

    public float startScale = 0.86f;

    private float _elapsed;

    protected override void OnEnable()
    {
        _elapsed = 0;
        Apply(0);
    }

    protected override void Update()
    {
        if (_elapsed >= duration) return;
        _elapsed += Time.unscaledDeltaTime;
        Apply(Math.Clamp(_elapsed / duration, 0, 1));
    }

    private void Apply(float t)
    {
        float eased = 1 - (1 - t) * (1 - t);
        float s = startScale + (1 - startScale) * eased;
        transform.localScale = new Vector2(s, s);
        if (GetComponent<CanvasGroup>() is { } group) group.alpha = eased;
    }
}
