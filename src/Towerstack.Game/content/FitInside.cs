using System.Numerics;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;

namespace Towerstack.Game.Content;

/// <summary>Shrinks a picture set to its native size until it fits a box, keeping its proportions and mirroring.</summary>
public sealed class FitInside : Component
{
    public Vector2 box = new(64, 64);

    protected override void LateUpdate()
    {
        var rt = GetComponent<RectTransform>();
        if (rt is null) return;
        var size = rt.sizeDelta;
        if (size.X <= 0 || size.Y <= 0) return;
        float k = MathF.Min(1f, MathF.Min(box.X / size.X, box.Y / size.Y));
        if (k < 1f) rt.sizeDelta = size * k;
    }
}
