using Towerstack.Engine.Physics;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;

namespace Towerstack.Game.Tower;

/// <summary>The root of every block: its body, its picture and its state (<see cref="BlockState"/>).</summary>
public sealed class Block : Component
{
    private MatchContext? _match;

    /// <summary>The match this part plays in, found once.</summary>
    private MatchContext match => _match ??= MatchContext.Of(this);

    public Rigidbody2D? rb;

    /// <summary>Draws the block; on a child object so its scale can be kept apart from the root's.</summary>
    public SpriteRenderer? spriteRenderer;

    public FallingBlock? falling;

    /// <summary>Shape number 1 to 7; negative when the shape has no honey picture.</summary>
    public int blockType;

    /// <summary>The outline that marks a falling block; hidden once the block is part of the tower.</summary>
    public GameObject? highlight;

    /// <summary>Where the block is in its life; changed only through <see cref="SetState"/>.</summary>
    public BlockState State { get; private set; } = BlockState.Waiting;

    /// <summary>Raised with the block and its previous state whenever the state changes.</summary>
    public event Action<Block, BlockState>? StateChanged;

    /// <summary>The tower whose block cycle this block is in, from the moment it starts falling.</summary>
    internal Tower? cycleTower;

    protected override void Awake()
    {
        rb ??= GetComponent<Rigidbody2D>();
        spriteRenderer ??= GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        falling ??= GetComponent<FallingBlock>();
    }

    /// <summary>
    /// Moves the block to <paramref name="next"/> when its life allows it: a lost block stays lost, a frozen one
    /// frozen, and nothing goes back to waiting or falling. Returns whether the state changed.
    /// </summary>
    public bool SetState(BlockState next)
    {
        var previous = State;
        if (next == previous || !BlockStates.MayMove(previous, next)) return false;
        State = next;
        StateChanged?.Invoke(this, previous);
        return true;
    }

    /// <summary>
    /// Remote call: every client puts the landed block on the landed-block layer. Where it is simulated it settles
    /// first; where it is only shown it stands at once, and having no falling behaviour to end the highlight after
    /// the settling time, it loses the highlight now.
    /// </summary>
    [Core.RemoteCall]
    public void NextBlockCommand()
    {
        gameObject.layer = GameLayers.LandedBlock;
        bool simulated = falling is { } f && f;
        SetState(simulated ? BlockState.Settling : BlockState.Standing);
        if (!simulated) HideHighlight();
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
        var tower = match.rooms?.FindView(viewId)?.GetComponent<PlayerTower>();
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
