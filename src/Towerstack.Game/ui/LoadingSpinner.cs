using System.Numerics;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Timing;
using Towerstack.Engine.UI;

namespace Towerstack.Game.Ui;

/// <summary>A ring of dots with a bright head going round, on real time so a paused game still shows it working.</summary>
public sealed class LoadingSpinner : Graphic
{
    public int dots = 10;

    /// <summary>Turns per second.</summary>
    public float speed = 1.1f;

    public LoadingSpinner() => raycastTarget = false;

    protected override void OnPopulate(DrawList list, Rect rect, float scale, Color tinted)
    {
        float radius = Math.Min(rect.width, rect.height) / 2;
        float dot = radius * 0.2f;
        float head = Time.realtimeSinceStartup * speed % 1f;
        for (int i = 0; i < dots; i++)
        {
            float along = (float)i / dots;
            float behind = (head - along + 1f) % 1f;
            float angle = along * MathF.Tau;
            var at = rect.center + new Vector2(MathF.Sin(angle), -MathF.Cos(angle)) * (radius - dot);
            list.Circle(at, dot * (1 - 0.4f * behind), tinted with { a = tinted.a * (1 - 0.8f * behind) });
        }
    }
}
