namespace Towerstack.Engine.UI;

/// <summary>Keeps at most one of its toggles on; without <see cref="allowSwitchOff"/> the one that is on stays on.</summary>
public sealed class ToggleGroup : UIBehaviour
{
    private readonly List<Toggle> _toggles = new();

    public bool allowSwitchOff;

    internal void Register(Toggle toggle)
    {
        if (!_toggles.Contains(toggle)) _toggles.Add(toggle);
    }

    internal void Unregister(Toggle toggle) => _toggles.Remove(toggle);

    internal void TurnedOn(Toggle toggle)
    {
        foreach (var other in _toggles.ToArray())
            if (other != toggle && other is { IsDestroyed: false, isOn: true }) other.isOn = false;
    }

    public bool AnyTogglesOn() => _toggles.Exists(t => !t.IsDestroyed && t.isOn);

    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => !t.IsDestroyed && t.isOn);
}
