using System.Collections;
using System.Numerics;
using Towerstack.Engine.Physics;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Timing;

namespace Towerstack.Game.Tower;

/// <summary>
/// The parent of a tower's blocks (landed, falling, next, in creation order), its height measurement (a wide box
/// cast straight down onto landed blocks and the ground) and its block cycle: a block starts falling here, lands
/// here, and the tower then measures itself and hands the landing to its controller and to whoever listens.
/// </summary>
public sealed class Tower : Component
{
    public float updateHeightDeltaTime = 0.5f;

    public int layerMask = GameLayers.TowerTopMask;

    /// <summary>World y of the tower's top as last measured; 0 when nothing was hit.</summary>
    public float towerHeight;

    private BaseTowerController? _controller;

    /// <summary>
    /// Raised once per landed falling block, after the tower has measured itself and its controller has brought
    /// the next block, so listeners (bots' timing, summoned effects) see the tower as the player does.
    /// </summary>
    public event Action<Block>? BlockLanded;

    /// <summary>The x of the slot the tower stands in (the cast is centred on it).</summary>
    public float SlotX => transform.position.X;

    protected override void Awake() => StartCoroutine(MeasureForever());

    /// <summary>Measures once: a top at most 20 above the last height, and none more than 180 below it.</summary>
    public void UpdateHeight()
    {
        var hit = Physics2D.BoxCast(new Vector2(SlotX, towerHeight + 20), new Vector2(20, 1), 0, -Vector2.UnitY, 200, layerMask);
        towerHeight = hit ? hit.point.Y : 0;
    }

    /// <summary>
    /// The read-out's count: the tower's children minus the hidden next block, never below 0. The falling block
    /// counts: the player sees it in the tower.
    /// </summary>
    public int BlockCount => Math.Max(transform.childCount - 1, 0);

    /// <summary>
    /// The blocks the rules pay and rate: <see cref="BlockCount"/> without the newest shown block while it is
    /// still driven here (falling, or settling with nothing after it), nor any other block still falling here (the
    /// tower's own while a card's block falls after it): the end freeze removes falling blocks, so counting one
    /// would pay a block the tower never kept.
    /// </summary>
    public int StandingBlockCount
    {
        get
        {
            int count = BlockCount;
            var t = transform;
            bool newest = true;
            for (int i = t.childCount - 1; i >= 0; i--)
            {
                var child = t.GetChild(i).gameObject;
                if (!child.activeSelf) continue;
                bool driven = child.GetComponent<FallingBlock>() is not null;
                if (newest) count -= driven ? 1 : 0;
                else if (driven && child.GetComponent<Block>() is { State: BlockState.Falling }) count--;
                newest = false;
            }
            return Math.Max(count, 0);
        }
    }

    /// <summary>Whether anything was ever attached here: a seat that shows blocks is in play.</summary>
    public bool HasBlocks => transform.childCount > 0;

    /// <summary>The tower's blocks in <paramref name="state"/>, in creation order.</summary>
    public List<Block> BlocksIn(BlockState state)
    {
        var list = new List<Block>();
        foreach (var block in Blocks())
            if (block.State == state) list.Add(block);
        return list;
    }

    /// <summary>
    /// The blocks the end freeze works on, in creation order: every shown block but the waiting one. The next
    /// block is hidden where it is made; the clients that only show it keep it active far away, still waiting.
    /// </summary>
    public List<Block> ShownBlocks()
    {
        var list = new List<Block>();
        foreach (var block in Blocks())
            if (block.gameObject.activeSelf && block.State != BlockState.Waiting) list.Add(block);
        return list;
    }

    /// <summary>Every block attached here, in creation order, with the states of shown copies brought up to date.</summary>
    public IEnumerable<Block> Blocks()
    {
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            if (t.GetChild(i).GetComponent<Block>() is not { } block || !block) continue;
            CatchUp(block);
            yield return block;
        }
    }

    /// <summary>
    /// Starts <paramref name="block"/> falling in this tower's cycle; its landing will come back to
    /// <paramref name="controller"/> first.
    /// </summary>
    public void BeginFalling(Block block, BaseTowerController controller)
    {
        _controller = controller;
        block.cycleTower = this;
        block.SetState(BlockState.Falling);
    }

    /// <summary>
    /// A falling block of this tower touched something: measure, let the controller bring the next block, then
    /// tell the listeners. Only the first landing of a block that was falling here counts.
    /// </summary>
    internal void Land(Block block)
    {
        UpdateHeight();
        _controller?.OnBlockLanded(block);
        BlockLanded?.Invoke(block);
    }

    /// <summary>
    /// A copy that is only shown never hears it start falling: it falls once its owner's stream has moved it away
    /// from where blocks wait (while it is still on the falling layer; past it, it stands).
    /// </summary>
    private static void CatchUp(Block block)
    {
        if (block.State != BlockState.Waiting || !block.gameObject.activeSelf) return;
        if (Vector2.Distance(block.transform.position, PlayerTower.HiddenBlockPosition) < 100f) return;
        block.SetState(block.gameObject.layer == GameLayers.FallingBlock ? BlockState.Falling : BlockState.Standing);
    }

    private IEnumerator MeasureForever()
    {
        while (true)
        {
            UpdateHeight();
            yield return new WaitForSeconds(updateHeightDeltaTime);
        }
    }
}
