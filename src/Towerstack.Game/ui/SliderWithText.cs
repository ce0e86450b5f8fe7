using System.Globalization;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;

namespace Towerstack.Game.Ui;

/// <summary>A slider of 0..1 with its value as a whole percentage beside it.</summary>
public sealed class SliderWithText : Component
{
    public Slider? slider;
    public Text? UIText;

    protected override void Awake()
    {
        slider ??= GetComponent<Slider>();
        slider?.onValueChanged.AddListener(_ => OnChange());
        OnChange();
    }

    public void OnChange()
    {
        if (slider is null || UIText is null) return;
        UIText.text = Percent(slider.value);
    }

    /// <summary>
    /// Cut, not rounded: a value just under 1 is not yet all of it. The small allowance keeps 0.29, which a float
    /// holds as a hair below, from reading 28.
    /// </summary>
    public static string Percent(float value) =>
        ((int)Math.Clamp(value * 100 + 1e-4f, 0, 100)).ToString(CultureInfo.InvariantCulture);
}
