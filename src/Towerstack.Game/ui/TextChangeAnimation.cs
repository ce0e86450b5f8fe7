using System.Numerics;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Timing;
using Towerstack.Engine.UI;

namespace Towerstack.Game.Ui;

/// <summary>A label that pops briefly whenever its text changes, with a few companion labels (<see cref="otherUIText"/>).</summary>
public sealed class TextChangeAnimation : Component
{
    public Text? textUI;

    /// <summary>Other labels of the same read-out; the first usually carries the player's name.</summary>
    public Text[] otherUIText = Array.Empty<Text>();

    /// <summary>How long the pop lasts, in seconds of real time so it shows on a paused end screen too.</summary>
    public float popSeconds = 0.25f;

    private float _popUntil = -1;
    private Vector2 _restScale = Vector2.One;

    public string text
    {
        get => textUI?.text ?? "";
        set
        {
            if (textUI is null || textUI.text == value) return;
            textUI.text = value;
            _popUntil = Time.realtimeSinceStartup + popSeconds;
        }
    }

    protected override void Awake()
    {
        textUI ??= GetComponent<Text>();
        _restScale = transform.localScale;
    }

    protected override void Update()
    {
        float left = _popUntil - Time.realtimeSinceStartup;
        if (left <= 0)
        {
            transform.localScale = _restScale;
            return;
        }
        float k = 1 + 0.25f * MathF.Sin(MathF.PI * (1 - left / popSeconds));
        transform.localScale = _restScale * k;
    }
}
