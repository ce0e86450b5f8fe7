using System.Collections;
using System.Numerics;
using Towerstack.Engine.Physics;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Timing;

namespace Towerstack.Game.Tower;

/// <summary>
/// The parent of a tower's blocks (landed, falling, next, in creation order) and its height measurement: a wide
/// box cast straight down onto landed blocks and the ground.
/// </summary>
public sealed class Tower : Component
{
    public float updateHeightDeltaTime = 0.5f;

    public int layerMask = GameLayers.TowerTopMask;

    /// <summary>World y of the tower's top as last measured; 0 when nothing was hit.</summary>
    public float towerHeight;

    /// <summary>The x of the slot the tower stands in (the cast is centred on it).</summary>
    public float SlotX => transform.position.X;

    protected override void Awake() => StartCoroutine(MeasureForever());

    /// <summary>Measures once: a top at most 20 above the last height, and none more than 180 below it.</summary>
    public void UpdateHeight()
    {
        var hit = Physics2D.BoxCast(new Vector2(SlotX, towerHeight + 20), new Vector2(20, 1), 0, -Vector2.UnitY, 200, layerMask);
        towerHeight = hit ? hit.point.Y : 0;
    }

    /// <summary>Blocks in the tower: its children minus the hidden next block, never below 0.</summary>
    public int BlockCount => Math.Max(transform.childCount - 1, 0);

    private IEnumerator MeasureForever()
    {
        while (true)
        {
            UpdateHeight();
            yield return new WaitForSeconds(updateHeightDeltaTime);
        }
    }
}
