using Towerstack.Engine.Physics;
using Towerstack.Engine.Scenes;
using Towerstack.Game.Core;

namespace Towerstack.Game.Tower;

/// <summary>
/// Decides on each client whether a newly created block keeps its falling behaviour and body (only where its tower
/// is simulated) or loses both and is only shown. A block a card created names its tower in its creation data and
/// joins that tower here; one naming no tower this client knows is taken away.
/// </summary>
public sealed class OnCreatedBlock : Component, IRoomObjectCreated
{
    public void OnRoomObjectCreated(RemoteCallInfo info)
    {
        if (info.view.InstantiationData is { Length: > 0 })
        {
            // Only a card's block carries creation data: the tower it was dropped on.
            var target = Abilities.SummonedObjects.TargetOf(info);
            if (target?.tower is null)
            {
                Abilities.SummonedObjects.RemoveQuietly(gameObject);
                return;
            }
            // Appended after the tower's hidden next block: it is the tower's from now on, counted and frozen with it.
            transform.SetParent(target.tower.transform, worldPositionStays: true);
            Abilities.CreatedBlockReport.Follow(GetComponent<Block>(), Abilities.SummonedObjects.Report(info, nameof(Abilities.CreateBlockAbility), target, Abilities.CreatedBlockReport.Falling));
            if (Abilities.SummonedObjects.SimulatedHere(target))
            {
                GetComponent<Block>()?.SetState(BlockState.Falling);
                return;
            }
        }
        else if (info.view.IsMine)
        {
            return;
        }
        ShowOnly();
    }

    /// <summary>This client only shows the block: no falling behaviour, no body; the owner's stream moves it.</summary>
    private void ShowOnly()
    {
        var falling = GetComponent<FallingBlock>();
        if (falling is not null)
        {
            falling.SetColliderOffset(System.Numerics.Vector2.Zero);
            // Gone now rather than at the end of the frame, so no physics step drives the shown copy.
            DestroyImmediate(falling);
        }
        var rb = GetComponent<Rigidbody2D>();
        if (rb is not null) DestroyImmediate(rb);
        var block = GetComponent<Block>();
        if (block is not null)
        {
            block.falling = null;
            block.rb = null;
        }
    }
}
