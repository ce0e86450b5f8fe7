namespace Towerstack.Engine.Agents;

/// <summary>The observations an agent collects for one decision, in the order it adds them.</summary>
public sealed class VectorSensor
{
    private readonly List<float> _values = new();

    public IReadOnlyList<float> Values => _values;

    public void AddObservation(float value) => _values.Add(value);

    public void Reset() => _values.Clear();
}
