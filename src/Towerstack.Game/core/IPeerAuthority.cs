using Towerstack.Engine.Scenes;

namespace Towerstack.Game.Core;

/// <summary>
/// Decides whether what a peer sent may take effect here: a remote call, or an object it created through the room.
/// A relay passes on whatever a peer sends, so every receiver asks before it runs or creates anything.
/// </summary>
public interface IPeerAuthority
{
    /// <summary>Null when the call may run; otherwise why it is refused (for the log).</summary>
    string? CallRefusal(GameObject target, string method, object?[] args, RemoteCallInfo info);

    /// <summary>Null when a peer's object may be created here; otherwise why not.</summary>
    string? CreationRefusal(string path, object?[]? data, int creatorActor);

    /// <summary>
    /// Whether a peer's summoned object still counts against its creator's budget of live summons. One that has
    /// become part of a tower acts no more, so it stops counting.
    /// </summary>
    bool HoldsSummonBudget(GameObject summon) => true;
}
