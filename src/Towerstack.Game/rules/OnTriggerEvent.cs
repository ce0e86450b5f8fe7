using Towerstack.Engine.Physics;
using Towerstack.Engine.Scenes;
using Towerstack.Game.Core;

namespace Towerstack.Game.Rules;

/// <summary>
/// The relay of one trigger zone: runs the zone's handler on the client that simulates the entering block and
/// forwards the event to the other clients, where a second handler runs on the block's shown copy.
/// </summary>
public class OnTriggerEvent : Component
{
    public Action<Collider2D> OnTrigger = _ => { };
    public Action<GameObject> OnTriggerOtherPlayer = _ => { };
    public NetworkView? networkView;
    public bool isTriggered;
    public string[] ignoreTags = Array.Empty<string>();
}
