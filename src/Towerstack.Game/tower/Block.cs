using Towerstack.Engine.Physics;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;

namespace Towerstack.Game.Tower;

/// <summary>The root of every block: its body, its picture and the landing callback its tower controller sets.</summary>
public sealed class Block : Component
{
    public Rigidbody2D? rb;

    /// <summary>Draws the block; on a child object so its scale can be kept apart from the root's.</summary>
    public SpriteRenderer? spriteRenderer;

    /// <summary>Runs once when the block lands; the controller that makes the block its falling block replaces it.</summary>
    public Action OnBlockCollision = () => { };

    public FallingBlock? falling;

    /// <summary>Shape number 1 to 7; negative when the shape has no honey picture.</summary>
    public int blockType;

    /// <summary>The outline that marks a falling block; hidden once the block is part of the tower.</summary>
    public GameObject? highlight;

    protected override void Awake()
    {
        rb ??= GetComponent<Rigidbody2D>();
        spriteRenderer ??= GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        falling ??= GetComponent<FallingBlock>();
    }

    /// <summary>
    /// Remote call: every client puts the landed block on the landed-block layer. A client that only shows the block
    /// has no falling behaviour to end the highlight after the settling time, so the highlight goes now.
    /// </summary>
    [Core.RemoteCall]
    public void NextBlockCommand()
    {
        gameObject.layer = GameLayers.LandedBlock;
        if (falling is null || !falling) HideHighlight();
    }

    /// <summary>The block has landed for good: nothing marks it as falling any more.</summary>
    public void HideHighlight()
    {
        if (highlight is not null && highlight) highlight.SetActive(false);
    }

    /// <summary>
    /// Remote call: attaches the block to a tower and shows it as that tower's next block. It lives on the block's
    /// root rather than on its falling behaviour, because clients that only show the block have no falling behaviour.
    /// </summary>
    [Core.RemoteCall]
    public void SetTower(int viewId)
    {
        var tower = Core.RoomNetwork.service?.FindView(viewId)?.GetComponent<PlayerTower>();
        if (tower is null || tower.tower is null) return;
        transform.SetParent(tower.tower.transform, worldPositionStays: true);
        tower.ShowNextBlock(this);
    }

    /// <summary>The world-space width of the block's picture, as an axis-aligned box.</summary>
    public float SpriteWorldWidth()
    {
        if (spriteRenderer is null || spriteRenderer.sprite is null) return 0;
        var size = spriteRenderer.WorldSize;
        float r = spriteRenderer.transform.rotation * MathF.PI / 180f;
        return MathF.Abs(size.X * MathF.Cos(r)) + MathF.Abs(size.Y * MathF.Sin(r));
    }
}
