using System.Numerics;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Timing;

namespace Towerstack.Game.Content;

/// <summary>Stars circling over a dizzy block, seen a little from the side so the ring looks flat.</summary>
public sealed class DizzyStars : Component
{
    public float radius = 0.6f;
    public float turnsPerSecond = 0.8f;

    protected override void Update()
    {
        int n = transform.childCount;
        float turn = Time.time * turnsPerSecond * MathF.Tau;
        for (int i = 0; i < n; i++)
        {
            float a = turn + i * MathF.Tau / n;
            transform.GetChild(i).localPosition = new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius * 0.35f);
        }
    }
}
