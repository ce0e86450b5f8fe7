using Towerstack.Engine.Physics;
using Towerstack.Engine.Scenes;
using Towerstack.Game.Core;

namespace Towerstack.Game.Tower;

/// <summary>
/// Decides on each client whether a newly created block keeps its falling behaviour and body (only where its tower
/// is simulated) or loses both and is only shown.
/// </summary>
public sealed class OnCreatedBlock : Component, IRoomObjectCreated
{
    public void OnRoomObjectCreated(RemoteCallInfo info)
    {
        var data = info.view.InstantiationData;
        if (data is { Length: > 0 } && data[0] is int towerViewId)
        {
            var target = RoomNetwork.service?.FindView(towerViewId)?.GetComponent<PlayerTower>();
            if (target?.tower is not null)
            {
                transform.SetParent(target.tower.transform, worldPositionStays: true);
                var rooms = RoomNetwork.service;
                bool local = PlayerController.instance?.myPlayerTower == target;
                bool botHere = rooms is { IsMasterClient: true } && BotTowerController.TowerBelongToBot(target);
                if (local || botHere) return;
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
