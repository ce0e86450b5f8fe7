using System.Collections;
using System.Numerics;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Timing;

namespace Towerstack.Game.Content;

/// <summary>Swings its object left and right and spins it; a routine counts the swings into a label.</summary>
public sealed class DemoMover : Component
{
    public int swings;

    public Towerstack.Engine.UI.Text? label;

    protected override void Start() => StartCoroutine(CountSwings());

    protected override void Update()
    {
        float t = Time.time;
        transform.position = new Vector2(MathF.Sin(t * 1.5f) * 4f, 2f + MathF.Sin(t * 3f) * 0.3f);
        transform.rotation = t * 45f;
    }

    private IEnumerator CountSwings()
    {
        while (true)
        {
            yield return new WaitForSeconds(0.5f);
            swings++;
            if (label is not null) label.text = $"Towerstack: {swings} swings";
        }
    }
}
