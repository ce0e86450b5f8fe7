using System.Numerics;
using Towerstack.Engine.Physics;
using Towerstack.Engine.Scenes;
using Towerstack.Game.Core;

namespace Towerstack.Game.Tower;

/// <summary>
/// Runs the block cycle of one tower: a random block falls above the tower, and when it lands the tower is measured
/// and the next block takes its place. Moves, turns and quick fall act on the falling block.
/// </summary>
public abstract class BaseTowerController : Component
{
    private MatchContext? _match;

    /// <summary>The match this part plays in, found once.</summary>
    protected MatchContext match => _match ??= MatchContext.Of(this);

    public float createBlockYPosition = 9f;
    public float step = 1f;
    public float maxBlockDistance = 5f;
    public Block? fallingBlock;
    public Block? nextBlock;
    public PlayerTower? myPlayerTower;

    /// <summary>Creates the first falling block, frozen until the match starts; outside a room nothing happens.</summary>
    public void PrepareBlocks()
    {
        if (match.rooms is not { InRoom: true }) return;
        CreateAndSetRandomFallingBlock();
        if (fallingBlock?.rb is { } rb) rb.constraints = RigidbodyConstraints2D.FreezeAll;
    }

    public void CreateAndSetRandomFallingBlock()
    {
        if (myPlayerTower is null) return;
        nextBlock = myPlayerTower.CreateRandomBlock();
        if (nextBlock is null) return;
        fallingBlock = SetFallingBlock(nextBlock);
        MoveBlock(0);
    }

    /// <summary>Places <paramref name="block"/> above the tower as the falling block and creates the next one.</summary>
    public virtual Block SetFallingBlock(Block block)
    {
        var tower = myPlayerTower!;
        float width = block.falling?.GetWidth(step) ?? 1;
        if (tower.backlight is not null) tower.backlight.localScale = new Vector2(width, 400);
        if (tower.tower is { } cycle && cycle) cycle.BeginFalling(block, this);
        else block.SetState(BlockState.Falling);
        float slotX = tower.transform.position.X;
        float height = tower.tower?.towerHeight ?? 0;
        // An odd width is shifted half a step so the block's edges lie on the grid.
        block.transform.position = new Vector2(slotX + width % 2 * 0.5f, height + createBlockYPosition);
        block.gameObject.SetActive(true);
        nextBlock = tower.CreateRandomBlock();
        return block;
    }

    /// <summary>
    /// The tower's cycle calls this first when a block this controller let fall has landed (the tower has measured
    /// itself): the next block takes its place.
    /// </summary>
    internal void OnBlockLanded(Block landed)
    {
        if (nextBlock is null) return;
        fallingBlock = SetFallingBlock(nextBlock);
        MoveBlock(0);
    }

    /// <summary>
    /// Moves the falling block sideways by <paramref name="distance"/> unless that leaves the allowed range. A block
    /// something else carried out of the range (a drift) may always be moved back towards the tower.
    /// </summary>
    public void MoveBlock(float distance)
    {
        if (fallingBlock is null || fallingBlock.IsDestroyed || myPlayerTower is null) return;
        var t = fallingBlock.transform;
        float slotX = myPlayerTower.transform.position.X;
        float x = t.position.X + distance;
        bool outside = x > slotX + maxBlockDistance + 1e-4f || x < slotX - maxBlockDistance - 1e-4f;
        bool back = MathF.Abs(x - slotX) < MathF.Abs(t.position.X - slotX);
        if (outside && !back) x = t.position.X;
        t.position = new Vector2(x, t.position.Y);
        UpdateBacklight();
    }

    public void RotateBlock(float angle)
    {
        if (fallingBlock?.falling is not { } falling || myPlayerTower is null) return;
        falling.Rotate(angle);
        if (myPlayerTower.backlight is not null)
            myPlayerTower.backlight.localScale = new Vector2(falling.GetWidth(step), 400);
        UpdateBacklight();
    }

    public void QuickFallingBlock()
    {
        if (fallingBlock?.falling is { } f) f.fallingSpeed = f.quickFallingSpeed;
    }

    public void BaseFallingBlock()
    {
        if (fallingBlock?.falling is { } f) f.fallingSpeed = f.baseFallingSpeed;
    }

    /// <summary>Aligns the backlight column to the world grid under the falling block's picture.</summary>
    protected void UpdateBacklight()
    {
        var backlight = myPlayerTower?.backlight;
        var sprite = fallingBlock?.spriteRenderer;
        if (backlight is null || sprite is null) return;
        float s = sprite.transform.position.X;
        float k = MathF.Truncate(s / step + (s >= 0 ? 0.5f : -0.5f));
        backlight.position = new Vector2(step * k, backlight.position.Y);
    }
}
